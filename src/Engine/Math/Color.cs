/*
 * Holds a float RGBA colour as a value type, with blending, exact equality and text parsing.
 * Neither construction nor multiplication clamps the channels, so keeping to [0, 1] is up to the
 * caller. TryParse reads both the hex and the comma form, and Hex wraps it for callers that want
 * an exception on bad input.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>RGBA colour with float channels in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between a and b: t = 1.5 gives b.
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Multiplies alpha as well, so tinting with White changes nothing and Clear gives all zeros.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or "r,g,b[,a]" (floats in 0..1).</summary>
    public static bool TryParse(string? s, out Color c)
    {
        // A false return leaves White in c, since c is replaced only just before returning true.
        c = White;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        if (s[0] == '#')
        {
            var h = s.Substring(1);
            // Doubles each short digit: "F80" becomes "FF8800".
            if (h.Length == 3) h = string.Concat(h[0], h[0], h[1], h[1], h[2], h[2]);
            if (h.Length != 6 && h.Length != 8) return false;
            if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits carry no alpha, so the value moves up one byte and opaque alpha fills the
            // low one: FF8800 becomes FF8800FF, split below into (1, 0.533, 0, 1).
            if (h.Length == 6) v = (v << 8) | 0xFF;
            c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        var parts = s.Split(',');
        if (parts.Length is < 3 or > 4) return false;
        // The fourth entry stays 1 when only three parts are given, which makes the colour opaque.
        var f = new float[4] { 1, 1, 1, 1 };
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i])) return false;
        c = new Color(f[0], f[1], f[2], f[3]);
        return true;
    }

    public static Color Hex(string s) => TryParse(s, out var c) ? c : throw new FormatException("bad colour: " + s);
}
