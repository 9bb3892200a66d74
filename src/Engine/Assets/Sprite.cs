using System.Numerics;

namespace Engine;

/// <summary>
/// A picture loaded by address. The engine knows its size (read from the PNG header) and
/// its nine-slice border; the host keeps its GPU texture in <see cref="HostData"/>.
/// </summary>
public sealed class Sprite
{
    public string Address = "";
    public string FilePath = "";
    public int Width;
    public int Height;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border;
    /// <summary>Pixels per canvas unit (1 for UI pictures) and per world unit (100) for world sprites.</summary>
    public float PixelsPerUnit = 100f;
    /// <summary>Decoded pixels when a module of the game made them in memory (RGBA, premultiplied not).</summary>
    public byte[] Pixels = null!;
    /// <summary>Slot for the host's texture; the engine never touches it.</summary>
    public object? HostData;

    public Vector2 Size => new(Width, Height);
    public override string ToString() => $"Sprite({Address} {Width}x{Height})";

    /// <summary>A whole PNG file: its signature, a sized header chunk and the end chunk last (a file
    /// cut short lacks it).</summary>
    internal static bool IsPng(ReadOnlySpan<byte> b)
    {
        if (b.Length < 8 + 25 + 12) return false;
        if (!b[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 })) return false;
        if (!b.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        int h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return w > 0 && h > 0 && b[^12..^8].SequenceEqual(new byte[4]) && b[^8..^4].SequenceEqual("IEND"u8);
    }

    /// <summary>Reads the width and height from a PNG file's header.</summary>
    public static bool TryReadPngSize(string path, out int w, out int h)
    {
        w = h = 0;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> b = stackalloc byte[24];
            if (f.Read(b) < 24) return false;
            if (b[0] != 0x89 || b[1] != (byte)'P' || b[2] != (byte)'N' || b[3] != (byte)'G') return false;
            w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
            h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
            return w > 0 && h > 0;
        }
        catch (IOException) { return false; }
    }
}
