/*
 * Builds the UI icon set and writes each picture as a PNG below the assets folder. Write holds a
 * table from icon name to drawing action; nothing is painted until its closing loop hands each
 * action to Render, which supplies a fresh transparent canvas and saves the result. Inside an
 * action, shapes are combined as paths first, so a Diff leaves real transparency, and are then
 * painted in order, later fills covering earlier ones. The helpers above Write only build paths
 * and never touch a canvas. Two tintable white pictures, a soft disc and a plain square, are
 * rendered separately after the table.
 */
using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>UI icons, 128 x 128 on transparent: one main colour and one accent, no outline, holes cut
/// out (not painted white) so an icon reads on any background and stays legible at 64 units.</summary>
static class Icons
{
    /// <summary>
    /// Canvas side in pixels. The drawings use literal coordinates for a 128 grid, so changing S
    /// alone would resize the canvas without scaling the artwork.
    /// </summary>
    const int S = 128;
    /// <summary>
    /// Six-digit hex gives opaque colours, and Darker and Lighter keep the alpha, so overlapping
    /// parts of an icon replace each other instead of blending.
    /// </summary>
    static readonly SKColor M = C("#2F6FDE"), A = C("#F39C2D"), D = C("#323232"),
        Good = C("#3BAA5C"), Bad = C("#D9534F"), Gold = C("#E8B43A"), Sleep = C("#6C7BD9"), Food = C("#E88A3C"),
        Soft = C("#8FB4F0"),
        // the accent deep enough for a whole icon on white (3:1): the video mark and the rating star
        AIcon = C("#CF7A22");

    /// <summary>
    /// Turns a line into the filled area its stroke would cover. Union and Diff work on a path's
    /// enclosed area, so an open Line has to pass through here before it can be joined or cut out.
    /// </summary>
    static SKPath StrokeShape(SKPath p, float w, bool butt = false) => StrokeToFill(p, w, butt);

    /// <summary>
    /// A bust whose head starts at top and whose shoulders end flat at top + 76 * scale. Person(48,
    /// 30, 1.1f) puts the head at y 30 to 69.6 and the shoulders at y 76.2 to 113.6, x 10.6 to
    /// 85.4.
    /// </summary>
    static SKPath Person(float cx, float top, float scale)
    {
        var head = Circle(cx, top + 18 * scale, 18 * scale);
        // Intersecting with everything above the oval's centre line keeps only its upper half,
        // which gives the flat lower edge.
        var body = Inter(Oval(cx, top + 76 * scale, 34 * scale, 34 * scale), Rect(0, 0, S, top + 76 * scale));
        return Union(head, body);
    }

    /// <summary>
    /// Teeth are added to a disc and the hub hole is cut last. For (64, 64, 38, 8) the teeth stand
    /// 45 degrees apart, reach 52 from the centre, and the hole's radius is about 16.
    /// </summary>
    static SKPath Gear(float cx, float cy, float r, int teeth)
    {
        var g = Circle(cx, cy, r);
        // Each tooth is built at the top, reaching 14 inside and 14 outside the rim so that it
        // fuses with the disc, and is then turned about the centre. The float 360f keeps the step
        // exact for counts that do not divide 360.
        for (int i = 0; i < teeth; i++)
            g = Union(g, Rotated(Rect(cx - 9, cy - r - 14, 18, 28, 4), i * 360f / teeth, cx, cy));
        return Diff(g, Circle(cx, cy, r * 0.42f));
    }

    static SKPath Arrow(bool up)
    {
        var a = Union(Poly(64, 14, 108, 62, 82, 62, 82, 114, 46, 114, 46, 62, 20, 62), Rect(46, 56, 36, 58, 6));
        // Flips vertically with y' = 128 - y, so the tip moves from y 14 to 114 and the picture
        // stays within the same bounds.
        return up ? a : Transformed(a, new SKMatrix(1, 0, 0, 0, -1, 128, 0, 0, 1));
    }

    public static void Write(string assets)
    {
        // Keys become file names. The indexer form means a repeated key silently replaces the
        // earlier drawing instead of throwing.
        var icons = new Dictionary<string, Action<SKCanvas>>
        {
            ["home"] = cv =>
            {
                var house = Union(StrokeShape(Line(16, 62, 64, 20, 112, 62), 16), Rect(30, 58, 68, 56, 8));
                // The doorway is 4 px wider than the door on each side and runs past the wall's
                // lower edge at 114, leaving a transparent gap around the door and an open bottom.
                FillOnly(cv, Diff(house, Rect(52, 78, 24, 40, 5)), M);
                FillOnly(cv, Rect(56, 82, 16, 32, 4), A);
            },
            ["company"] = cv =>
            {
                var b = Rect(26, 14, 76, 102, 8);
                // Windows start at x 36, 57 and 78 and y 26, 46 and 66; the last row ends at 78,
                // clear of the doorway at 88.
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 3; c++) b = Diff(b, Rect(36 + c * 21, 26 + r * 20, 14, 12, 3));
                b = Diff(b, Rect(50, 88, 28, 30, 4));
                FillOnly(cv, b, M);
                FillOnly(cv, Rect(54, 92, 20, 24, 3), A);
            },
            ["money"] = cv =>
            {
                FillOnly(cv, Rect(24, 26, 96, 58, 10), Darker(Good, 0.2f));
                // Only the front note is cut, so where the rear note lies behind a hole its dark
                // green shows instead of transparency.
                var note = Diff(Rect(8, 46, 96, 58, 10), Circle(56, 75, 17), Circle(24, 62, 5), Circle(88, 88, 5));
                FillOnly(cv, note, Good);
                FillOnly(cv, Circle(56, 75, 9), A);
            },
            ["coin"] = cv =>
            {
                FillOnly(cv, Circle(64, 64, 52), Gold);
                FillOnly(cv, Circle(64, 64, 38), Darker(Gold, 0.15f));
                FillOnly(cv, Star(64, 66, 24, 10), Lighter(Gold, 0.55f));
                // From 200 to 260 degrees is the upper left. At radius 44 and width 6 the
                // highlight covers 41 to 47, inside the rim between 38 and 52.
                Stroke(cv, Arc(64, 64, 44, 44, 200, 60), Lighter(Gold, 0.6f), 6);
            },
            ["exp"] = cv =>
            {
                FillOnly(cv, Star(56, 68, 48, 14, 4, -90), M);
                FillOnly(cv, Star(102, 28, 20, 6, 4, -90), A);
                FillOnly(cv, Star(104, 98, 12, 4, 4, -90), A);
            },
            ["level"] = cv =>
            {
                var shield = new SKPath();
                shield.MoveTo(64, 10); shield.LineTo(110, 26); shield.LineTo(106, 70);
                shield.QuadTo(100, 100, 64, 120); shield.QuadTo(28, 100, 22, 70); shield.LineTo(18, 26); shield.Close();
                // The second chevron is the first moved down by 24, leaving a strip of shield
                // between the two cuts.
                var cut = Union(StrokeShape(Line(40, 72, 64, 50, 88, 72), 13), StrokeShape(Line(40, 96, 64, 74, 88, 96), 13));
                FillOnly(cv, Diff(shield, cut), M);
                FillOnly(cv, Star(64, 34, 12, 5), A);
            },
            ["sleep"] = cv =>
            {
                // The bite faces the upper right and is large enough to hold both stars, so they
                // never touch the crescent.
                FillOnly(cv, Diff(Circle(56, 70, 46), Circle(84, 52, 40)), Sleep);
                FillOnly(cv, Star(96, 30, 14, 5), A);
                FillOnly(cv, Star(112, 64, 8, 3), A);
            },
            ["food"] = cv =>
            {
                Stroke(cv, Line(70, 14, 106, 50), D, 7);
                Stroke(cv, Line(84, 10, 114, 46), D, 7);
                // The bowl, painted next, starts at y 64 and hides the lower half of this oval,
                // leaving a mound above the rim.
                FillOnly(cv, Oval(64, 64, 46, 22), Lighter(Food, 0.7f));
                var bowl = new SKPath();
                bowl.MoveTo(12, 64); bowl.LineTo(116, 64); bowl.QuadTo(112, 112, 64, 114); bowl.QuadTo(16, 112, 12, 64); bowl.Close();
                FillOnly(cv, bowl, Food);
                FillOnly(cv, Rect(44, 110, 40, 10, 4), Darker(Food, 0.2f));
            },
            ["clock"] = cv =>
            {
                FillOnly(cv, Ring(64, 64, 54, 40), M);
                Stroke(cv, Line(64, 36, 64, 66, 84, 78), A, 10);
                FillOnly(cv, Circle(64, 64, 8), A);
            },
            ["video"] = cv =>
            {
                FillOnly(cv, Diff(Rect(10, 24, 108, 80, 22), Poly(52, 44, 88, 64, 52, 84)), AIcon);
            },
            ["star"] = cv => FillOnly(cv, Star(64, 68, 56, 24), AIcon),
            ["star_empty"] = cv => FillOnly(cv, Diff(Star(64, 68, 56, 24), Star(64, 68, 36, 15)), C("#C9C2B5")),
            ["back"] = cv => Stroke(cv, Line(80, 20, 38, 64, 80, 108), D, 16),
            ["close"] = cv => { Stroke(cv, Line(28, 28, 100, 100), D, 16); Stroke(cv, Line(100, 28, 28, 100), D, 16); },
            ["settings"] = cv => FillOnly(cv, Gear(64, 64, 38, 8), D),
            ["rank"] = cv =>
            {
                // The three columns share the base line y 116; the middle one is the tallest and
                // carries the star.
                FillOnly(cv, Rect(10, 70, 34, 46, 6), Soft);
                FillOnly(cv, Rect(47, 46, 34, 70, 6), M);
                FillOnly(cv, Rect(84, 84, 34, 32, 6), Soft);
                FillOnly(cv, Star(64, 22, 18, 8), A);
            },
            ["invest"] = cv =>
            {
                // Bars stand on y 116 and grow by 18 each. The trend line is painted over them,
                // and the disc then covers the line's start.
                FillOnly(cv, Rect(14, 80, 22, 36, 4), Soft);
                FillOnly(cv, Rect(46, 62, 22, 54, 4), Soft);
                FillOnly(cv, Rect(78, 44, 22, 72, 4), Soft);
                Stroke(cv, Line(14, 66, 46, 40, 70, 50, 100, 22), M, 10);
                FillOnly(cv, Poly(90, 12, 118, 12, 114, 40), M);
                FillOnly(cv, Circle(14, 66, 9), A);
            },
            ["assets"] = cv =>
            {
                var top = Poly(36, 22, 92, 22, 118, 50, 10, 50);
                var gem = Union(top, Poly(10, 50, 118, 50, 64, 116));
                // The facet lines become filled strips so that Diff can turn them into 5 px
                // transparent gaps.
                var cuts = Union(StrokeShape(Line(50, 22, 40, 50, 64, 112), 5), StrokeShape(Line(78, 22, 88, 50, 64, 112), 5), StrokeShape(Line(10, 50, 118, 50), 5));
                FillOnly(cv, Diff(gem, cuts), M);
                FillOnly(cv, Star(108, 16, 12, 4, 4, 0), A);
            },
            ["colleague"] = cv =>
            {
                // The rear figure goes first so that the larger front one overlaps it.
                FillOnly(cv, Person(84, 18, 1.0f), Soft);
                var front = Person(48, 30, 1.1f);
                FillOnly(cv, Diff(front, Rect(0, 120, 128, 20)), M);
            },
            ["task"] = cv =>
            {
                var board = Diff(Rect(20, 18, 88, 100, 12), StrokeShape(Line(42, 70, 58, 86, 88, 52), 12));
                FillOnly(cv, board, M);
                FillOnly(cv, Rect(42, 8, 44, 22, 8), A);
            },
            ["learn"] = cv =>
            {
                // The square upper corners at y 58 disappear under the board, which reaches down
                // to about y 61 at both of those x positions.
                FillOnly(cv, Rect4(34, 58, 60, 38, 0, 18), Darker(M, 0.15f));
                FillOnly(cv, Poly(64, 20, 122, 48, 64, 76, 6, 48), M);
                Stroke(cv, Line(104, 56, 104, 88), A, 6);
                FillOnly(cv, Circle(104, 94, 9), A);
            },
            ["cook"] = cv =>
            {
                FillOnly(cv, Rect4(22, 54, 84, 58, 4, 18), M);
                FillOnly(cv, Rect(14, 44, 100, 12, 6), Darker(M, 0.15f));
                FillOnly(cv, Rect(56, 34, 16, 12, 4), Darker(M, 0.15f));
                // The handles reach 4 px into the pot's sides, so no gap shows at the joint.
                FillOnly(cv, Rect(6, 62, 20, 10, 5), Darker(M, 0.15f));
                FillOnly(cv, Rect(102, 62, 20, 10, 5), Darker(M, 0.15f));
                Stroke(cv, Quad(40, 28, 32, 18, 42, 8), A, 7);
                Stroke(cv, Quad(90, 28, 82, 18, 92, 8), A, 7);
            },
            ["takeout"] = cv =>
            {
                // Sweeping 180 degrees from 180 draws the upper half, ending at (38, 44) and (90,
                // 44); the flap painted later covers both feet.
                Stroke(cv, Arc(64, 44, 26, 30, 180, 180), D, 7);
                var box = Poly(18, 44, 110, 44, 96, 116, 32, 116);
                FillOnly(cv, box, M);
                FillOnly(cv, Poly(18, 44, 40, 30, 88, 30, 110, 44), Darker(M, 0.18f));
                FillOnly(cv, Circle(64, 80, 14), A);
            },
            ["taxi"] = cv =>
            {
                FillOnly(cv, Rect(44, 12, 40, 16, 5), D);
                // The cabin reaches 2 px into the lower body so that the union is one solid piece;
                // the window stops at y 54, above that joint.
                var body = Union(Rect(14, 56, 100, 44, 14), Poly(30, 58, 40, 30, 88, 30, 98, 58));
                body = Diff(body, Poly(42, 54, 48, 38, 80, 38, 86, 54), Circle(32, 76, 8), Circle(96, 76, 8));
                FillOnly(cv, body, Gold);
                FillOnly(cv, Rect(20, 96, 22, 20, 6), D);
                FillOnly(cv, Rect(86, 96, 22, 20, 6), D);
            },
            ["bus"] = cv =>
            {
                var bus = Diff(Rect(20, 10, 88, 96, 16), Rect(30, 24, 68, 38, 6), Circle(38, 80, 8), Circle(90, 80, 8), Rect(44, 14, 40, 5, 2));
                FillOnly(cv, bus, M);
                // Radius 5 inside a hole of radius 8 leaves a 3 px transparent ring around each
                // lamp.
                FillOnly(cv, Circle(38, 80, 5), A);
                FillOnly(cv, Circle(90, 80, 5), A);
                FillOnly(cv, Rect(26, 104, 20, 16, 5), D);
                FillOnly(cv, Rect(82, 104, 20, 16, 5), D);
            },
            ["lock"] = cv =>
            {
                Stroke(cv, Arc(64, 52, 26, 30, 180, 180), Darker(M, 0.2f), 12, true);
                // The legs continue the arc from its ends down to y 62, and the body painted last
                // starts at 56, hiding their ends.
                Stroke(cv, Line(38, 52, 38, 62), Darker(M, 0.2f), 12, true);
                Stroke(cv, Line(90, 52, 90, 62), Darker(M, 0.2f), 12, true);
                var body = Diff(Rect(22, 56, 84, 62, 12), Circle(64, 80, 9), Rect(60, 84, 8, 20, 3));
                FillOnly(cv, body, M);
            },
            ["check"] = cv => FillOnly(cv, Diff(Circle(64, 64, 56), StrokeShape(Line(36, 66, 56, 86, 94, 46), 14)), Good),
            ["cross"] = cv => FillOnly(cv, Diff(Circle(64, 64, 56), StrokeShape(Line(42, 42, 86, 86), 14), StrokeShape(Line(86, 42, 42, 86), 14)), Bad),
            ["refresh"] = cv =>
            {
                // Runs clockwise from -60 to 230 degrees, leaving a 70 degree gap at the top; the
                // arrowhead covers the arc's start near (84, 31).
                Stroke(cv, Arc(64, 66, 40, 40, -60, 290), M, 13, true);
                FillOnly(cv, Poly(78, 8, 112, 34, 72, 48), M);
            },
            ["game"] = cv =>
            {
                var pad = Union(Rect(10, 40, 108, 56, 28), Circle(34, 86, 22), Circle(94, 86, 22));
                // Two bars centred on (38, 67) cross to cut out a direction pad.
                pad = Diff(pad, Rect(24, 62, 28, 10, 3), Rect(33, 53, 10, 28, 3));
                FillOnly(cv, pad, M);
                FillOnly(cv, Circle(86, 60, 7), A);
                FillOnly(cv, Circle(100, 74, 7), A);
            },
            ["story"] = cv =>
            {
                var left = new SKPath(); left.MoveTo(62, 30); left.QuadTo(36, 18, 8, 24); left.LineTo(8, 104); left.QuadTo(36, 98, 62, 110); left.Close();
                // The left page mirrored about x 64, so 62 becomes 66 and a 4 px spine stays
                // transparent.
                var right = new SKPath(); right.MoveTo(66, 30); right.QuadTo(92, 18, 120, 24); right.LineTo(120, 104); right.QuadTo(92, 98, 66, 110); right.Close();
                FillOnly(cv, left, M);
                FillOnly(cv, right, Darker(M, 0.12f));
                FillOnly(cv, Poly(88, 22, 104, 22, 104, 58, 96, 50, 88, 58), A);
            },
            ["house"] = cv =>
            {
                FillOnly(cv, Rect(84, 18, 14, 30, 3), D);
                FillOnly(cv, Diff(Rect(24, 58, 80, 58, 6), Rect(36, 70, 22, 20, 3), Rect(70, 78, 22, 38, 4)), M);
                // The roof goes last so that the chimney seems to rise from behind it.
                FillOnly(cv, StrokeShape(Line(14, 62, 64, 20, 114, 62), 14), A);
            },
            ["calendar"] = cv =>
            {
                var page = Rect(12, 22, 104, 96, 14);
                FillOnly(cv, Diff(page, Rect(22, 52, 84, 56, 6)), M);
                // This hole is filled again with a pale tint, so the day cells have the same
                // backing on any background.
                FillOnly(cv, Rect(22, 52, 84, 56, 6), C("#DCE7FB"));
                for (int r = 0; r < 2; r++)
                    for (int c = 0; c < 4; c++)
                        FillOnly(cv, Rect(28 + c * 20, 60 + r * 22, 14, 14, 3), (r == 1 && c == 2) ? A : Soft);
                FillOnly(cv, Rect(34, 10, 12, 24, 6), D);
                FillOnly(cv, Rect(82, 10, 12, 24, 6), D);
            },
            ["crown"] = cv =>
            {
                var crown = Poly(14, 40, 40, 66, 64, 24, 88, 66, 114, 40, 104, 100, 24, 100);
                FillOnly(cv, Union(crown, Rect(24, 96, 80, 18, 5)), Gold);
                // Each ball sits 4 px above a crown point with radius 8, so it overlaps the tip
                // and looks attached.
                foreach (var (x, y) in new[] { (14f, 36f), (64f, 20f), (114f, 36f) }) FillOnly(cv, Circle(x, y, 8), Gold);
                FillOnly(cv, Circle(64, 80, 8), Bad);
                FillOnly(cv, Circle(40, 84, 5), A);
                FillOnly(cv, Circle(88, 84, 5), A);
            },
            ["arrow_up"] = cv => FillOnly(cv, Arrow(true), Good),
            ["arrow_down"] = cv => FillOnly(cv, Arrow(false), Bad),
            ["fire"] = cv =>
            {
                var outer = new SKPath();
                outer.MoveTo(64, 8); outer.CubicTo(80, 36, 110, 52, 108, 82); outer.CubicTo(106, 106, 88, 120, 64, 120);
                outer.CubicTo(40, 120, 20, 106, 20, 82); outer.CubicTo(20, 62, 34, 52, 40, 36); outer.CubicTo(46, 50, 50, 56, 56, 58);
                outer.CubicTo(56, 40, 58, 24, 64, 8); outer.Close();
                FillOnly(cv, outer, C("#E8613C"));
                var inner = new SKPath();
                inner.MoveTo(64, 56); inner.CubicTo(74, 74, 88, 84, 86, 98); inner.CubicTo(84, 110, 74, 116, 64, 116);
                inner.CubicTo(54, 116, 42, 110, 42, 96); inner.CubicTo(42, 82, 58, 74, 64, 56); inner.Close();
                // Painted over the outer flame, not cut from it; its base at 116 leaves a 4 px rim
                // above 120.
                FillOnly(cv, inner, C("#F8C572"));
            },
        };
        // Outline 0 does not switch outlines off, because Skia draws a zero-width stroke as a
        // hairline. Icons therefore use FillOnly, or Stroke with its own width.
        foreach (var (name, draw) in icons)
            Render(Path.Combine(assets, $"UI/Icons/{name}.png"), S, S, draw, 0);

        // a soft white disc (tinted by whoever uses it) and a tiny white square for plain fills
        Render(Path.Combine(assets, "UI/Icons/dot.png"), S, S, cv =>
        {
            // Solid white up to radius 37.2 (0.6 * 62), then fading to nothing at 62. The end stop
            // is transparent white, so the fade does not darken.
            using var sh = SKShader.CreateRadialGradient(new SKPoint(64, 64), 62,
                new[] { SKColors.White, SKColors.White, SKColors.White.WithAlpha(0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            // The circle is 1 px larger than the gradient, so its edge falls where the disc is
            // already clear. FillShader leaves the paint's colour alone and Skia applies that
            // colour's alpha to a shader, so full strength relies on the preceding fill being
            // opaque.
            FillShader(cv, Circle(64, 64, 63), sh);
        }, 0);
        // The rectangle matches the canvas exactly, so no edge is antialiased and each pixel is
        // solid white.
        Render(Path.Combine(assets, "UI/Icons/white.png"), 4, 4, cv => FillOnly(cv, Rect(0, 0, 4, 4), SKColors.White), 0);
    }
}
