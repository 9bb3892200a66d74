/*
 * Draws the shop's asset icons from vector shapes and writes each one as a PNG. Write walks the
 * lazy sequence from All, so an icon is rendered and saved before the next one is asked for. The
 * delegates paint from back to front on one canvas: a later shape covers an earlier one, so the
 * order of the statements is part of the picture. Coordinates are absolute within the 128 unit
 * square, with y growing downwards, and the shape helpers come from G.
 */
using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>One icon per asset of the shop (128 x 128, the icon style of the row icons: flat fills,
/// no outline, a small palette each), so that no two assets look alike. Which asset shows which
/// icon is chosen in assets/Resources/RowPictures.json.</summary>
static class AssetIcons
{
    const int S = 128;
    static readonly SKColor M = C("#2F6FDE"), A = C("#F39C2D"), D = C("#323232"), Soft = C("#8FB4F0"),
        Good = C("#3BAA5C"), Bad = C("#D9534F"), Gold = C("#E8B43A"), Grey = C("#B5AE9F"), Light = C("#E9EEF5"),
        Brown = C("#9A5B2E"), Wall = C("#F6E3C0"), Roof = C("#C8553D"), Glass = C("#BFD8F6"), Teal = C("#2AA39A"),
        Purple = C("#8A5CC9"), Pink = C("#E77FA6");

    /// <summary>
    /// Turns a line drawn w wide into a shape of its own, so that open lines and arcs can be
    /// painted with FillOnly like the solid shapes.
    /// </summary>
    static SKPath S_(SKPath p, float w) => StrokeToFill(p, w);

    public static void Write(string assets)
    {
        // The icon's name becomes its file name, so "sedan" ends up as UI/Icons/Asset/sedan.png
        // below the assets folder.
        foreach (var (name, draw) in All())
            Render(Path.Combine(assets, "UI/Icons/Asset/" + name + ".png"), S, S, draw, 0);
    }

    /// <summary>
    /// The hub scales with the tyre: r = 20 gives a grey disc of radius 9. Callers draw wheels
    /// after the body so that the tyres lie over its lower edge.
    /// </summary>
    static void Wheel(SKCanvas cv, float cx, float cy, float r)
    {
        FillOnly(cv, Circle(cx, cy, r), D);
        FillOnly(cv, Circle(cx, cy, r * 0.45f), Grey);
    }

    static void Window(SKCanvas cv, float x, float y, float w, float h)
    {
        FillOnly(cv, Rect(x, y, w, h, 3), Glass);
        // The bar is 3 wide and centred by stepping back half of that: x = 50 and w = 26 put it
        // from 61.5 to 64.5, around the middle at 63.
        FillOnly(cv, Rect(x + w / 2 - 1.5f, y, 3, h), Lighter(Glass, 0.6f));
    }

    // a named drawing; a call keeps the lambda's braces where the house style puts them
    static (string, Action<SKCanvas>) Icon(string name, Action<SKCanvas> draw) => (name, draw);

    /// <summary>
    /// Names must be unique, because a second icon of the same name would overwrite the first one's
    /// PNG.
    /// </summary>
    static IEnumerable<(string, Action<SKCanvas>)> All()
    {
        yield return Icon("earbuds", cv =>
        {
            FillOnly(cv, Rect(18, 70, 92, 48, 24), C("#C9CED8"));
            FillOnly(cv, Rect(18, 70, 92, 10, 5), Grey);
            foreach (float x in new[] { 40f, 88f })
            {
                FillOnly(cv, Circle(x, 38, 18), D);
                FillOnly(cv, Circle(x, 38, 8), Grey);
                FillOnly(cv, Rect(x - 6, 48, 12, 28, 6), D);
            }
            FillOnly(cv, Circle(64, 96, 4), Good);
        });
        yield return Icon("keyboard", cv =>
        {
            FillOnly(cv, Rect(6, 34, 116, 64, 12), D);
            // Keys start at x = 14 and step by 17.5, so the sixth ends at 115.5, inside the body's
            // right edge at 122. Rows start at 42, 57 and 72; the last ends at 84, which leaves 3
            // units before the space bar at 87. Only the top right key takes the accent colour.
            for (int row = 0; row < 3; row++)
                for (int k = 0; k < 6; k++)
                    FillOnly(cv, Rect(14 + k * 17.5f, 42 + row * 15, 14, 12, 3), k == 5 && row == 0 ? A : Light);
            FillOnly(cv, Rect(32, 87, 64, 8, 3), Light);
            FillOnly(cv, S_(Quad(64, 34, 60, 18, 80, 10), 4), Grey);
        });
        yield return Icon("tablet", cv =>
        {
            FillOnly(cv, Rect(22, 8, 84, 112, 14), D);
            FillOnly(cv, Rect(30, 18, 68, 88, 6), Glass);
            FillOnly(cv, Circle(48, 40, 10), A);
            FillOnly(cv, Poly(32, 104, 58, 66, 80, 90, 90, 78, 96, 104), Good);
            FillOnly(cv, Circle(64, 113, 3.5f), Grey);
        });
        yield return Icon("console", cv =>
        {
            var pad = new SKPath();
            // SKRect takes left, top, right and bottom, unlike the Rect helper, which takes x, y,
            // width and height. The pad is therefore 104 wide and 52 high, and the circles joined
            // to it reach down to y = 112 to form the grips.
            pad.AddRoundRect(new SKRect(12, 44, 116, 96), 26, 26);
            FillOnly(cv, Union(pad, Circle(30, 92, 20), Circle(98, 92, 20)), Purple);
            FillOnly(cv, Rect(26, 64, 24, 8, 2), SKColors.White);
            FillOnly(cv, Rect(34, 56, 8, 24, 2), SKColors.White);
            FillOnly(cv, Circle(90, 60, 6), Gold);
            FillOnly(cv, Circle(102, 72, 6), Good);
            FillOnly(cv, Circle(78, 72, 6), Soft);
            FillOnly(cv, Circle(90, 84, 6), Bad);
        });
        yield return Icon("laptop", cv =>
        {
            FillOnly(cv, Rect(20, 22, 88, 62, 8), C("#5A6270"));
            FillOnly(cv, Rect(26, 28, 76, 50, 4), M);
            FillOnly(cv, Rect(34, 38, 40, 6, 3), Soft);
            FillOnly(cv, Rect(34, 50, 56, 6, 3), Soft);
            FillOnly(cv, Rect(34, 62, 30, 6, 3), A);
            FillOnly(cv, Rect4(6, 86, 116, 16, 2, 8), Grey);
            FillOnly(cv, Rect(52, 86, 24, 5, 2), Darker(Grey, 0.25f));
        });
        yield return Icon("bicycle", cv =>
        {
            foreach (float x in new[] { 30f, 98f })
            {
                // A ring rather than a disc, so the background shows through between tyre and hub;
                // the frame is drawn later and lies over both wheels.
                FillOnly(cv, Ring(x, 86, 24, 18), D);
                FillOnly(cv, Circle(x, 86, 4), Grey);
            }
            FillOnly(cv, S_(Line(30, 86, 56, 86, 84, 52, 50, 52, 30, 86), 6), Good);
            FillOnly(cv, S_(Line(56, 86, 46, 42), 6), Good);
            FillOnly(cv, S_(Line(98, 86, 84, 40, 96, 36), 6), Good);
            FillOnly(cv, Rect(36, 36, 22, 8, 4), D);
        });
        yield return Icon("ebike", cv =>
        {
            Wheel(cv, 28, 90, 20);
            Wheel(cv, 100, 90, 20);
            var body = new SKPath();
            // The body is one closed outline, so the dip between seat and front stays a single
            // fill without seams.
            body.MoveTo(40, 90); body.LineTo(88, 90); body.QuadTo(96, 62, 80, 58); body.LineTo(56, 70); body.QuadTo(40, 72, 40, 90); body.Close();
            FillOnly(cv, body, Teal);
            FillOnly(cv, Rect(40, 52, 34, 12, 6), D);
            FillOnly(cv, S_(Line(88, 62, 96, 28, 108, 28), 6), Teal);
            FillOnly(cv, Poly(60, 78, 70, 64, 66, 76, 76, 76, 64, 92, 68, 80), Gold);
        });
        yield return Icon("hatchback", cv =>
        {
            var body = new SKPath();
            body.MoveTo(8, 92); body.LineTo(8, 70); body.LineTo(30, 64); body.LineTo(46, 40); body.LineTo(98, 40);
            body.LineTo(118, 68); body.LineTo(120, 92); body.Close();
            FillOnly(cv, body, C("#8AA07A"));
            Window(cv, 50, 46, 26, 20);
            FillOnly(cv, Poly(80, 46, 96, 46, 110, 66, 80, 66), Glass);
            FillOnly(cv, Rect(10, 72, 10, 6, 3), Gold);
            Wheel(cv, 34, 94, 14);
            Wheel(cv, 96, 94, 14);
        });
        yield return Icon("sedan", cv =>
        {
            var body = new SKPath();
            body.MoveTo(4, 92); body.LineTo(6, 70); body.LineTo(32, 64); body.LineTo(46, 42); body.LineTo(86, 42);
            body.LineTo(100, 64); body.LineTo(122, 70); body.LineTo(124, 92); body.Close();
            FillOnly(cv, body, C("#6E8FD8"));
            // Cutting away all of the body above y = 88 leaves only its lowest 4 units, 88 to 92,
            // as a dark sill. It follows the body's slanted ends by itself if the outline is
            // changed.
            FillOnly(cv, Diff(body, Rect(0, 0, 128, 88)), D);
            FillOnly(cv, Poly(50, 48, 64, 48, 64, 64, 40, 64), Glass);
            FillOnly(cv, Poly(68, 48, 82, 48, 94, 64, 68, 64), Glass);
            Wheel(cv, 32, 94, 14);
            Wheel(cv, 96, 94, 14);
            FillOnly(cv, Rect(54, 18, 20, 20, 6), Good);
            FillOnly(cv, Poly(66, 20, 58, 29, 64, 29, 60, 36, 70, 26, 64, 26), SKColors.White);
        });
        yield return Icon("suv", cv =>
        {
            var body = new SKPath();
            body.AddRoundRect(new SKRect(6, 34, 122, 96), 12, 12);
            FillOnly(cv, body, D);
            Window(cv, 16, 42, 42, 22);
            FillOnly(cv, Rect(62, 42, 44, 22, 3), Glass);
            FillOnly(cv, Rect(12, 26, 104, 6, 3), Grey);
            FillOnly(cv, Rect(108, 70, 12, 8, 3), Gold);
            FillOnly(cv, Rect(6, 78, 116, 4), Gold);
            Wheel(cv, 34, 98, 16);
            Wheel(cv, 94, 98, 16);
        });
        yield return Icon("parking", cv =>
        {
            FillOnly(cv, Rect(6, 76, 116, 46, 8), Grey);
            FillOnly(cv, Rect(24, 80, 4, 38), SKColors.White);
            FillOnly(cv, Rect(100, 80, 4, 38), SKColors.White);
            FillOnly(cv, Rect(30, 6, 68, 68, 14), M);
            // The letter is a stem (x 46 to 58) joined to a bowl (x 46 to 76), less a hole that
            // starts at x = 58. The hole begins exactly at the stem's right edge, so the stem
            // keeps its full width.
            var p = Diff(Union(Rect(46, 18, 12, 46, 3), Rect(46, 18, 30, 28, 14)), Rect(58, 28, 12, 8, 4));
            FillOnly(cv, p, SKColors.White);
        });
        yield return Icon("studio", cv =>
        {
            FillOnly(cv, Rect(34, 20, 60, 100, 4), C("#C9B79C"));
            // Columns start at x = 44 and 68, rows at y = 30, 50, 70 and 90. The last row ends at
            // 102, just above the door at 104; the one lit window is in the third row on the
            // right.
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 2; c++)
                    FillOnly(cv, Rect(44 + c * 24, 30 + r * 20, 16, 12, 2), r == 2 && c == 1 ? Gold : Glass);
            FillOnly(cv, Rect(56, 104, 16, 16, 2), Brown);
            FillOnly(cv, Oval(18, 110, 16, 12), Good);
            FillOnly(cv, Oval(110, 110, 16, 12), Good);
            // Drawn last so that the ground covers the foot of the building and the lower edge of
            // both bushes.
            FillOnly(cv, Rect(0, 118, 128, 6, 3), C("#7FB36B"));
        });
        yield return Icon("old_flat", cv =>
        {
            FillOnly(cv, Rect(14, 40, 100, 80, 2), C("#D7A27A"));
            FillOnly(cv, Poly(6, 44, 64, 12, 122, 44), Roof);
            // The middle cell of the lower row would sit at x = 54, y = 82, where the door stands
            // from y = 86, so it is left out.
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                    if (!(r == 1 && c == 1)) FillOnly(cv, Rect(24 + c * 30, 52 + r * 30, 20, 18, 2), Glass);
            FillOnly(cv, Rect(54, 86, 20, 34, 2), Brown);
            FillOnly(cv, Rect(20, 72, 28, 4, 2), D);
        });
        yield return Icon("school_flat", cv =>
        {
            FillOnly(cv, Rect(8, 40, 56, 80, 4), Wall);
            for (int r = 0; r < 3; r++) FillOnly(cv, Rect(18, 50 + r * 22, 36, 12, 2), Glass);
            FillOnly(cv, Rect(70, 64, 50, 56, 4), C("#E4ECF8"));
            FillOnly(cv, Poly(66, 66, 95, 46, 124, 66), M);
            FillOnly(cv, Rect(88, 92, 14, 28, 2), M);
            // the mortarboard of the school
            FillOnly(cv, Poly(62, 22, 96, 8, 128, 22, 96, 36), D);
            FillOnly(cv, Rect(84, 26, 24, 14, 4), D);
            FillOnly(cv, S_(Line(122, 24, 122, 42), 3), Gold);
        });
        yield return Icon("penthouse", cv =>
        {
            FillOnly(cv, Rect(28, 10, 72, 92, 6), C("#3E4A61"));
            // Bands start at y = 18 and step by 16, so the fifth ends at 92. The water painted
            // next starts at 100 and hides the tower's last 2 units.
            for (int r = 0; r < 5; r++)
                FillOnly(cv, Rect(36, 18 + r * 16, 56, 10, 2), r == 0 ? Gold : Glass);
            FillOnly(cv, Rect(0, 100, 128, 28), C("#4A90D9"));
            // Three waves start at x = 8, 48 and 88. A control point at y = 106 lifts the middle
            // of the curve only halfway, to y = 109.
            for (int i = 0; i < 3; i++)
                FillOnly(cv, S_(Quad(8 + i * 40, 112, 18 + i * 40, 106, 28 + i * 40, 112), 3), SKColors.White);
            FillOnly(cv, Star(112, 18, 10, 4), A);
        });
        yield return Icon("figure", cv =>
        {
            FillOnly(cv, Rect(28, 102, 72, 18, 6), D);
            FillOnly(cv, Rect4(44, 62, 40, 42, 12, 2), Bad);
            FillOnly(cv, Circle(64, 40, 24), C("#F3C9A5"));
            // Starting at 180 and sweeping 180 gives the upper half of the ellipse; filling it
            // closes the shape along y = 36. It rises to y = 12, 4 units above the head.
            FillOnly(cv, Arc(64, 36, 26, 24, 180, 180), D);
            FillOnly(cv, Poly(40, 36, 30, 20, 50, 26), D);
            FillOnly(cv, Poly(88, 36, 98, 20, 78, 26), D);
            FillOnly(cv, Circle(56, 44, 4), D);
            FillOnly(cv, Circle(72, 44, 4), D);
            FillOnly(cv, S_(Line(84, 70, 104, 50), 8), C("#F3C9A5"));
            FillOnly(cv, Star(108, 46, 10, 4), Gold);
        });
        yield return Icon("jersey", cv =>
        {
            var shirt = Poly(40, 12, 24, 18, 4, 42, 20, 58, 30, 50, 30, 118, 98, 118, 98, 50, 108, 58, 124, 42, 104, 18, 88, 12, 76, 22, 52, 22);
            FillOnly(cv, shirt, Bad);
            // The rectangle removes all of the shirt from y = 30 down, so only the shoulders and
            // collar are painted white over the red.
            FillOnly(cv, Diff(shirt, Rect(0, 30, 128, 98)), SKColors.White);
            FillOnly(cv, Rect(48, 46, 12, 40, 3), SKColors.White);
            // Taking a box 4 units smaller on every side out of the digit leaves a hollow frame 4
            // thick, and the red shirt shows inside it.
            FillOnly(cv, Diff(Rect(66, 46, 22, 40, 3), Rect(70, 50, 14, 32, 3)), SKColors.White);
            FillOnly(cv, S_(Line(38, 104, 50, 94, 58, 104, 70, 94, 80, 104, 92, 96), 4), D);
        });
        yield return Icon("handbag", cv =>
        {
            FillOnly(cv, S_(Arc(64, 52, 28, 30, 180, 180), 8), Brown);
            var bag = new SKPath();
            bag.MoveTo(20, 52); bag.LineTo(108, 52); bag.LineTo(118, 118); bag.LineTo(10, 118); bag.Close();
            FillOnly(cv, bag, Pink);
            // The flap's lower corners lie on the bag's slanted sides: the left side runs from x =
            // 20 at y = 52 to x = 10 at y = 118, which is about 16 at y = 78.
            FillOnly(cv, Poly(20, 52, 108, 52, 112, 78, 16, 78), Darker(Pink, 0.15f));
            FillOnly(cv, Rect(54, 70, 20, 16, 4), Gold);
            FillOnly(cv, Rect(60, 76, 8, 6, 2), Darker(Gold, 0.3f));
        });
        yield return Icon("watch", cv =>
        {
            FillOnly(cv, Rect(46, 2, 36, 124, 10), Brown);
            FillOnly(cv, Circle(64, 64, 36), Gold);
            FillOnly(cv, Circle(64, 64, 29), SKColors.White);
            // Each mark is drawn at twelve o'clock, centred on x = 64, and turned by 30 degrees
            // per step around the dial's centre. Steps 0, 3, 6 and 9 get the long mark of 8, the
            // others 4.
            for (int i = 0; i < 12; i++)
                FillOnly(cv, Rotated(Rect(62.5f, 38, 3, i % 3 == 0 ? 8 : 4, 1), i * 30, 64, 64), D);
            FillOnly(cv, S_(Line(64, 64, 64, 44), 4), D);
            FillOnly(cv, S_(Line(64, 64, 78, 70), 4), D);
            FillOnly(cv, Circle(64, 64, 4), Bad);
            FillOnly(cv, Rect(98, 58, 8, 12, 3), Gold);
        });
        yield return Icon("vase", cv =>
        {
            var v = new SKPath();
            v.MoveTo(50, 8); v.LineTo(78, 8); v.LineTo(74, 28); v.CubicTo(120, 46, 112, 104, 84, 120);
            v.LineTo(44, 120); v.CubicTo(16, 104, 8, 46, 54, 28); v.Close();
            FillOnly(cv, v, C("#D5DEEC"));
            // Intersecting with the vase trims the band to its curved sides, so the stripes follow
            // the outline if it is reshaped. The thin stripes at 50 to 54 and 92 to 96 leave a gap
            // of 2 on either side of the band.
            var band = Inter(v, Rect(0, 56, 128, 34));
            FillOnly(cv, band, M);
            FillOnly(cv, Inter(v, Rect(0, 50, 128, 4)), M);
            FillOnly(cv, Inter(v, Rect(0, 92, 128, 4)), M);
            FillOnly(cv, Circle(64, 73, 9), SKColors.White);
            FillOnly(cv, Circle(40, 73, 5), SKColors.White);
            FillOnly(cv, Circle(88, 73, 5), SKColors.White);
            FillOnly(cv, Rect(50, 8, 28, 6, 3), M);
            FillOnly(cv, Rect(44, 116, 40, 6, 3), M);
        });
    }
}
