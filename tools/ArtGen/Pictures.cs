/*
 * Draws the larger pictures with Skia and hands each one to Render together with its PNG path
 * under the assets folder. Write is the way in: it pairs an address with a drawing method, and
 * Render calls that method back with a canvas. The methods keep no state between calls and paint
 * from back to front, so the order of statements inside them is part of the picture. The charts
 * share a card and differ in data and colour, the houses share ground, windows and trees, and the
 * two large scenes share gradient, clouds and skyline. Coordinates are absolute pixels with y
 * growing downwards.
 */
using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>Asset types, investments, the renting list's houses, the title illustration and the
/// story background. 256 x 256 pictures carry a 3-pixel outline (2 units at their card size).</summary>
static class Pictures
{
    /// <summary>
    /// The shapes below are written for a 256-pixel side, so changing this number alone changes the
    /// canvas and leaves the drawings at their old size.
    /// </summary>
    const int S = 256;
    /// <summary>
    /// Shares its name with the Line(...) path helper. C# skips members that cannot be invoked when
    /// it resolves a call, so Line(1, 2, 3, 4) still reaches the helper while a bare Line means
    /// this width. Giving it a delegate type would break those calls.
    /// </summary>
    const float Line = 3f;
    static readonly SKColor Backdrop = C("#EFE8DA");
    static readonly SKColor Glass = C("#CFE6F7");
    /// <summary>
    /// Good and Bad carry the rising and falling colours of the charts, but Bad is also the car's
    /// body, so a new shade of it reaches further than the investments.
    /// </summary>
    static readonly SKColor Primary = C("#2F6FDE"), Accent = C("#F39C2D"), Good = C("#3BAA5C"), Bad = C("#D9534F"), Gold = C("#E8B43A");

    /// <summary>
    /// A drawing method produces a file only when it is listed here. Addresses are relative to the
    /// assets folder and carry no extension, which Pic adds.
    /// </summary>
    public static void Write(string assets)
    {
        void Pic(string address, Action<SKCanvas> draw, bool backdrop = true) =>
            Render(Path.Combine(assets, address + ".png"), S, S, cv =>
            {
                // The disc is painted before the picture so that it lies behind it. It spans x 16
                // to 240 and y 24 to 248.
                if (backdrop) FillOnly(cv, Circle(128, 136, 112), Backdrop);
                draw(cv);
            }, Line);

        Pic("Pictures/AssetType/1", Devices);
        Pic("Pictures/AssetType/2", Car);
        Pic("Pictures/AssetType/3", SmallBuilding);
        Pic("Pictures/AssetType/4", Gem);

        Pic("Pictures/Investment/0", IndexChart);
        Pic("Pictures/Investment/1", CandleChart);
        // the same charts falling, for a day in the red
        Pic("Pictures/Investment/0_down", FallingIndexChart);
        Pic("Pictures/Investment/1_down", FallingCandleChart);
        Pic("Pictures/Investment/2", GoldBars);
        Pic("Pictures/Investment/3", Bitcoin);

        Pic("Pictures/House/0", Cottage);
        Pic("Pictures/House/1", Apartments);
        Pic("Pictures/House/2", Townhouses);
        Pic("Pictures/House/3", Tower);
        Pic("Pictures/House/4", Villa);

        // The width and height here must agree with the W and H constants inside Title and
        // StoryBg, which place everything by their own numbers and do not ask the canvas for its
        // size.
        Render(Path.Combine(assets, "Pictures/Title.png"), 1080, 900, Title, 2.5f);
        Render(Path.Combine(assets, "Pictures/StoryBg.png"), 1080, 1920, StoryBg, 2.5f);
    }

    /// <summary>
    /// With the default y the strip covers 214 to 228. The main walls of the buildings end at 216,
    /// two pixels into it, so no gap shows beneath them; callers draw the ground first and the
    /// walls in front.
    /// </summary>
    static void Ground(SKCanvas cv, float y = 214) => Fill(cv, Rect(22, y, 212, 14, 7), C("#9CCB86"));

    // ---------------- asset types ----------------
    static void Devices(SKCanvas cv)
    {
        var frame = C("#3B4656");
        Fill(cv, Rect(38, 62, 150, 102, 10), frame);
        // The display is inset 10 pixels from the frame on all four sides, which leaves an even
        // bezel.
        FillOnly(cv, Rect(48, 72, 130, 82, 4), C("#8DBDF2"));
        FillOnly(cv, Rect(58, 84, 56, 10, 4), SKColors.White);
        FillOnly(cv, Rect(58, 102, 90, 8, 4), C("#D7E8FB"));
        FillOnly(cv, Rect(58, 118, 70, 8, 4), C("#D7E8FB"));
        // The base widens by 16 pixels on each side, from 26..200 at the top to 10..216 lower
        // down, and the two curves round its bottom corners.
        var b = new SKPath();
        b.MoveTo(26, 166); b.LineTo(200, 166); b.LineTo(216, 182); b.QuadTo(216, 190, 206, 190);
        b.LineTo(20, 190); b.QuadTo(10, 190, 10, 182); b.Close();
        Fill(cv, b, C("#C9CED8"));
        FillOnly(cv, Rect(94, 168, 38, 6, 3), C("#A7AEBB"));
        // The phone comes last because it stands in front of the laptop: it starts at x 178, while
        // the screen frame runs to 188 and the base to 216.
        Fill(cv, Rect(178, 96, 58, 110, 12), C("#2B2F3A"));
        FillOnly(cv, Rect(184, 106, 46, 86, 5), C("#FFD08A"));
        FillOnly(cv, Circle(207, 136, 12), Accent);
        FillOnly(cv, Rect(196, 198, 22, 4, 2), C("#8A90A0"));
    }

    static void Car(SKCanvas cv)
    {
        var body = Bad;
        var cabin = new SKPath();
        cabin.MoveTo(66, 134); cabin.LineTo(94, 90); cabin.QuadTo(98, 84, 106, 84);
        cabin.LineTo(166, 84); cabin.QuadTo(174, 84, 178, 90); cabin.LineTo(208, 134); cabin.Close();
        // The cabin and its glass go down to y 134 and 130, and the body painted afterwards starts
        // at 126. The body therefore hides their lower edges and the cabin seems to grow out of
        // it.
        Fill(cv, cabin, body);
        FillOnly(cv, Poly(82, 130, 102, 96, 132, 96, 132, 130), Glass);
        // The panes end at 132 and start again at 142, so the 10 pixels of cabin colour between
        // them read as the door pillar.
        FillOnly(cv, Poly(142, 96, 170, 96, 192, 130, 142, 130), Glass);
        Fill(cv, Rect(18, 126, 220, 60, 24), body);
        Stroke(cv, Line(138, 140, 138, 176), Darker(body, 0.25f), 3);
        FillOnly(cv, Rect(114, 148, 16, 5, 2), Darker(body, 0.3f));
        FillOnly(cv, Rect(150, 148, 16, 5, 2), Darker(body, 0.3f));
        Fill(cv, Rect(220, 140, 16, 14, 6), C("#FFE08A"));
        Fill(cv, Rect(18, 142, 12, 12, 5), C("#F6B7A8"));
        // Wheels are drawn after the body because they reach up to y 164 and must cover its lower
        // edge at 186.
        foreach (var x in new[] { 68f, 190f })
        {
            Fill(cv, Circle(x, 188, 24), C("#323232"));
            Fill(cv, Circle(x, 188, 10), C("#C9CED8"));
        }
    }

    static void SmallBuilding(SKCanvas cv)
    {
        Ground(cv);
        var wall = C("#F2D3A2");
        // The chimney goes before the roof. Its foot at y 100 lies below the slope, which passes y
        // 75 at x 160 and y 89 at x 178, so the roof hides the foot and leaves a slanted join.
        Fill(cv, Rect(160, 60, 18, 40, 3), C("#B0574A"));
        Fill(cv, Rect(58, 112, 140, 104, 6), wall);
        // The curves at both ends round the eaves. The roof's base at 128 overlaps the wall's top
        // at 112, so it has to follow the wall.
        var roof = new SKPath();
        roof.MoveTo(38, 120); roof.LineTo(128, 50); roof.LineTo(218, 120); roof.QuadTo(222, 128, 212, 128);
        roof.LineTo(44, 128); roof.QuadTo(34, 128, 38, 120); roof.Close();
        Fill(cv, roof, C("#C0594A"));
        Fill(cv, Rect(112, 160, 34, 56, 6), Primary);
        FillOnly(cv, Circle(138, 190, 3), Accent);
        foreach (var x in new[] { 72f, 160f })
        {
            Fill(cv, Rect(x, 144, 26, 26, 4), Glass);
            // The bar sits at half of the 26-pixel width and stops 2 pixels short of the frame at
            // both ends.
            Stroke(cv, Line(x + 13, 146, x + 13, 168), Darker(Glass, 0.35f), 2.5f);
        }
        Fill(cv, Circle(128, 100, 10), Glass);
    }

    static void Gem(SKCanvas cv)
    {
        var c = C("#5BC0EB");
        var top = Poly(72, 82, 184, 82, 220, 118, 36, 118);
        var bottom = Poly(36, 118, 220, 118, 128, 222);
        // Joining the two halves gives one contour without the seam at y 118. The facets are
        // filled without outlines, and this contour is stroked after them so that it covers the
        // ends of the facet lines.
        var outline = Union(top, bottom);
        FillOnly(cv, top, Lighter(c, 0.35f));
        FillOnly(cv, bottom, c);
        FillOnly(cv, Poly(100, 118, 156, 118, 128, 222), Lighter(c, 0.15f));
        var d = Darker(c, 0.25f);
        Stroke(cv, Line(100, 82, 86, 118, 128, 222), d, 2.5f);
        Stroke(cv, Line(156, 82, 170, 118, 128, 222), d, 2.5f);
        Stroke(cv, Line(128, 82, 100, 118), d, 2.5f);
        Stroke(cv, Line(128, 82, 156, 118), d, 2.5f);
        // Line is the width constant here, not the path helper.
        Stroke(cv, outline, Darker(c), Line);
        FillOnly(cv, Star(206, 60, 14, 4, 4, 0), Accent);
        FillOnly(cv, Star(44, 80, 9, 3, 4, 0), Accent);
    }

    // ---------------- investments ----------------
    static void ChartCard(SKCanvas cv)
    {
        Fill(cv, Rect(26, 46, 204, 166, 18), SKColors.White, C("#C9C2B5"));
        // Four grid lines, at y 80, 114, 148 and 182.
        for (int i = 0; i < 4; i++) Stroke(cv, Line(44, 80 + i * 34, 212, 80 + i * 34), C("#ECE7DD"), 2.5f);
    }

    /// <summary>
    /// The numbers are x, y pairs. A smaller y is higher on the card, so going from 176 to 78 is a
    /// rise although the numbers fall.
    /// </summary>
    static void IndexChart(SKCanvas cv) =>
        IndexLine(cv, new float[] { 44, 176, 72, 160, 98, 168, 124, 132, 150, 142, 176, 104, 206, 78 }, Good);

    static void FallingIndexChart(SKCanvas cv) =>
        IndexLine(cv, new float[] { 44, 86, 72, 104, 98, 94, 124, 132, 150, 122, 176, 158, 206, 180 }, Bad);

    // a line chart with the area under it shaded; its last point is marked
    static void IndexLine(SKCanvas cv, float[] pts, SKColor colour)
    {
        // The array must hold whole x, y pairs, at least one: an odd length runs past the end in
        // the loop below, and an empty array fails when the last point is read.
        ChartCard(cv);
        var area = new SKPath();
        // The shaded area drops to a floor at y 196 at x 44 and x 206. These are fixed numbers, so
        // the first and last points must have those x values or the sides of the area turn
        // slanted.
        area.MoveTo(44, 196);
        for (int i = 0; i < pts.Length; i += 2) area.LineTo(pts[i], pts[i + 1]);
        area.LineTo(206, 196); area.Close();
        FillOnly(cv, area, colour.WithAlpha(50));
        Stroke(cv, Line(pts), colour, 7);
        // The last two numbers of the array are the final point. The dot goes on after the line so
        // that it covers the line's end.
        Fill(cv, Circle(pts[^2], pts[^1], 9), colour);
    }

    /// <summary>
    /// Each tuple is x, open, close, high and low, given as y positions. The falling chart holds
    /// the same values taken from 252, with high and low trading places: open 160 becomes 92, and
    /// the high of 130 becomes the low of 122. The trend curve is mirrored the same way, so edit
    /// both charts together.
    /// </summary>
    static void CandleChart(SKCanvas cv) => Candles(cv, new (float, float, float, float, float)[]
    {
        (56, 160, 140, 130, 172), (84, 142, 150, 132, 160), (112, 150, 120, 110, 158),
        (140, 122, 132, 112, 146), (168, 130, 100, 90, 140), (196, 102, 82, 72, 112),
    }, Quad(44, 176, 130, 150, 212, 70));

    // the rising candles mirrored top to bottom: each opening and close swapped about the middle
    static void FallingCandleChart(SKCanvas cv) => Candles(cv, new (float, float, float, float, float)[]
    {
        (56, 92, 112, 80, 122), (84, 110, 102, 92, 120), (112, 102, 132, 94, 142),
        (140, 130, 120, 106, 140), (168, 122, 152, 112, 162), (196, 150, 170, 140, 180),
    }, Quad(44, 76, 130, 102, 212, 182));

    static void Candles(SKCanvas cv, (float x, float o, float c, float hi, float lo)[] candles, SKPath trend)
    {
        ChartCard(cv);
        foreach (var k in candles)
        {
            // A smaller y is a higher price, so a close above its open is Good. The first rising
            // candle goes from 160 to 140 and is green; an equal open and close would count as
            // Bad.
            var col = k.c < k.o ? Good : Bad;
            // The wick is drawn before the body, which covers its middle and leaves the two ends
            // showing.
            Stroke(cv, Line(k.x, k.hi, k.x, k.lo), Darker(col, 0.2f), 3);
            // The body starts at whichever of open and close is higher on the card. Its height is
            // at least 6, so a candle that barely moves stays visible: 142 to 150 gives 8, and a
            // difference of 2 would still give 6.
            Fill(cv, Rect(k.x - 9, Math.Min(k.o, k.c), 18, Math.Max(6, Math.Abs(k.o - k.c)), 3), col);
        }
        Stroke(cv, trend, Primary.WithAlpha(200), 4);
    }

    static void GoldBars(SKCanvas cv)
    {
        void Bar(float x, float y)
        {
            // A bar is 98 wide at the foot and 66 at the top, 16 pixels narrower on each side.
            Fill(cv, Poly(x, y + 40, x + 16, y, x + 82, y, x + 98, y + 40), Gold);
            FillOnly(cv, Poly(x + 20, y + 8, x + 78, y + 8, x + 82, y + 16, x + 16, y + 16), Lighter(Gold, 0.45f));
        }
        // The lower bars touch at x 128, since 30 + 98 = 128. The third is shifted by half a
        // width, 49, to rest across the seam, and its foot at 168 meets their tops at 170.
        Bar(30, 170); Bar(128, 170); Bar(79, 128);
        FillOnly(cv, Star(196, 110, 14, 4, 4, 0), SKColors.White);
        Stroke(cv, Star(196, 110, 14, 4, 4, 0), Darker(Gold, 0.2f), 2);
        Fill(cv, Rect(20, 212, 216, 8, 4), C("#D8CDB8"));
    }

    static void Bitcoin(SKCanvas cv)
    {
        var c = C("#F7931A");
        Fill(cv, Circle(128, 134, 92), c);
        Stroke(cv, Circle(128, 134, 78), Darker(c, 0.15f), 4);
        // Moves the whole glyph without touching its parts; every rectangle below must include
        // both offsets to stay in step.
        float ox = -8, oy = 6;
        var stem = Rect(100 + ox, 74 + oy, 22, 112);
        // The counters of the letter are cut out before the parts are joined. They begin at 122,
        // where the stem ends, so the union does not fill them again; a wider stem would.
        var upper = Diff(Rect(100 + ox, 74 + oy, 64, 54, 26), Rect(122 + ox, 92 + oy, 26, 18, 9));
        var lower = Diff(Rect(100 + ox, 122 + oy, 72, 64, 30), Rect(122 + ox, 140 + oy, 32, 28, 12));
        var b = Union(stem, upper, lower,
            Rect(108 + ox, 60 + oy, 10, 20, 3), Rect(130 + ox, 60 + oy, 10, 20, 3),
            Rect(108 + ox, 180 + oy, 10, 20, 3), Rect(130 + ox, 180 + oy, 10, 20, 3),
            Rect(90 + ox, 74 + oy, 16, 14, 3), Rect(90 + ox, 172 + oy, 16, 14, 3));
        // Tilts the joined glyph 12 degrees around the centre of the coin. Joining comes first, so
        // the fill draws one contour around the letter instead of one around each piece.
        var rot = Rotated(b, 12, 128, 134);
        Fill(cv, rot, SKColors.White, Darker(c, 0.3f));
    }

    // ---------------- houses ----------------
    static void Windows(SKCanvas cv, float x0, float y0, int cols, int rows, float w, float h, float gx, float gy)
    {
        // The step is size plus gap. Four columns from x 70 with width 20 and gap 12 start at 70,
        // 102, 134 and 166. Zero rows or columns draw nothing.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                Fill(cv, Rect(x0 + c * (w + gx), y0 + r * (h + gy), w, h, 3), Glass);
    }

    static void Tree(SKCanvas cv, float x, float y, float r)
    {
        // The trunk starts at y and is r + 10 long, so a tree at y 188 with r 16 reaches the
        // ground at 214. The crown is painted afterwards and hides the trunk's top.
        Fill(cv, Rect(x - 5, y, 10, r + 10, 3), C("#8A5A3C"));
        Fill(cv, Circle(x, y - r * 0.3f, r), C("#6DB37B"));
    }

    static void Cottage(SKCanvas cv)
    {
        Ground(cv);
        Tree(cv, 206, 176, 22);
        Fill(cv, Rect(62, 120, 120, 96, 6), C("#F6EBDD"));
        var roof = Poly(46, 128, 122, 62, 198, 128);
        Fill(cv, roof, C("#5F7FA8"));
        Fill(cv, Rect(102, 166, 30, 50, 5), C("#C0594A"));
        Fill(cv, Rect(74, 144, 22, 22, 4), Glass);
        Fill(cv, Rect(146, 144, 22, 22, 4), Glass);
    }

    static void Apartments(SKCanvas cv)
    {
        Ground(cv);
        var wall = C("#E9C99A");
        Fill(cv, Rect(54, 58, 148, 158, 8), wall);
        // The parapet overhangs the wall by 6 pixels on both sides and covers its top edge.
        Fill(cv, Rect(48, 50, 160, 16, 5), Darker(wall, 0.18f));
        Windows(cv, 70, 78, 4, 4, 20, 20, 12, 12);
        // The bottom row of windows reaches y 194 and the door starts at 190, so the door must
        // come after the windows.
        Fill(cv, Rect(110, 190, 36, 26, 4), Primary);
        Tree(cv, 36, 188, 16);
        Tree(cv, 222, 188, 16);
    }

    static void Townhouses(SKCanvas cv)
    {
        Ground(cv);
        (float x, string wall, string roof)[] hs = { (36, "#F4D6D0", "#B0574A"), (98, "#D6E6D2", "#4E8A5F"), (160, "#D9E2F2", "#4A6FA8") };
        foreach (var h in hs)
        {
            Fill(cv, Rect(h.x, 110, 62, 106, 4), C(h.wall));
            // Houses are 62 wide and stand wall to wall, while each roof sticks out 6 pixels on
            // both sides. A roof therefore overlaps the neighbour, and the house drawn later lies
            // on top.
            Fill(cv, Poly(h.x - 6, 114, h.x + 31, 72, h.x + 68, 114), C(h.roof));
            Fill(cv, Rect(h.x + 20, 174, 22, 42, 4), Darker(C(h.wall), 0.35f));
            Fill(cv, Rect(h.x + 12, 126, 16, 18, 3), Glass);
            Fill(cv, Rect(h.x + 34, 126, 16, 18, 3), Glass);
        }
    }

    static void Tower(SKCanvas cv)
    {
        Ground(cv);
        var blue = C("#7FA6D9");
        Fill(cv, Rect(40, 110, 64, 106, 6), C("#C7D3E3"));
        Windows(cv, 50, 122, 3, 5, 12, 12, 7, 8);
        // The tower follows the low block because it overlaps the block's last 4 pixels, from x
        // 100 to 104.
        Fill(cv, Rect(100, 36, 92, 180, 8), blue);
        Fill(cv, Rect(136, 22, 20, 16, 3), Darker(blue, 0.15f));
        for (int r = 0; r < 8; r++) FillOnly(cv, Rect(112, 52 + r * 20, 68, 10, 3), Lighter(blue, 0.55f));
        // The lowest floor strip spans y 192 to 202, so the door is painted over it.
        Fill(cv, Rect(132, 190, 28, 26, 4), Darker(blue, 0.3f));
        Tree(cv, 214, 190, 16);
    }

    static void Villa(SKCanvas cv)
    {
        Ground(cv);
        Fill(cv, Rect(40, 98, 176, 10, 4), C("#4A5568"));
        Fill(cv, Rect(48, 106, 160, 110, 6), SKColors.White, C("#B8B1A4"));
        Fill(cv, Rect(116, 64, 92, 12, 4), C("#4A5568"));
        // The upper room reaches down to y 108 and covers part of the lower roof slab, so it looks
        // set on that roof. It has to follow both the slab and the lower wall.
        Fill(cv, Rect(124, 74, 78, 34, 4), C("#F2E6D4"));
        Fill(cv, Rect(62, 124, 84, 52, 4), Glass);
        Stroke(cv, Line(104, 126, 104, 174), Darker(Glass, 0.35f), 2.5f);
        Fill(cv, Rect(160, 146, 34, 70, 4), C("#8A5A3C"));
        Fill(cv, Rect(132, 82, 62, 18, 3), Glass);
        Fill(cv, Rect(26, 200, 60, 16, 8), C("#6DB37B"));
        FillOnly(cv, Circle(220, 206, 10), Accent);
        FillOnly(cv, Circle(30, 206, 8), C("#F28BA8"));
    }

    // ---------------- title and story ----------------
    static void Gradient(SKCanvas cv, int w, int h, SKColor top, SKColor bottom)
    {
        // Both ends have x 0, so the colour changes from top to bottom alone. The shader is
        // disposed when the method ends, after the fill has used it.
        using var sh = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { top, bottom }, SKShaderTileMode.Clamp);
        FillShader(cv, Rect(0, 0, w, h), sh);
    }

    static void Cloud(SKCanvas cv, float x, float y, float s, byte alpha)
    {
        // All measures are multiplied by s, which scales the cloud around x and y. The pieces are
        // joined before filling because the white is translucent, and separate fills would show
        // brighter patches where they overlap.
        var c = Union(Rect(x - 70 * s, y, 140 * s, 34 * s, 17 * s), Circle(x - 24 * s, y + 4 * s, 30 * s), Circle(x + 22 * s, y - 4 * s, 38 * s));
        FillOnly(cv, c, SKColors.White.WithAlpha(alpha));
    }

    static void Skyline(SKCanvas cv, float baseY, SKColor c, int seed, float minH, float maxH, int w, bool outline, bool windows)
    {
        // A fixed seed repeats the same street on a rerun with the same runtime. Each building
        // takes three draws, for width, height and gap, so adding or reordering a draw changes the
        // buildings that follow.
        var rng = new Random(seed);
        // Starting at -20 puts the first building partly off the left edge, and the loop runs
        // until the right edge is passed, so the row fills the width.
        float x = -20;
        while (x < w)
        {
            // Next excludes its upper bound, so widths are 70 to 149. Heights lie between minH and
            // maxH.
            float bw = 70 + rng.Next(0, 80), bh = minH + (float)rng.NextDouble() * (maxH - minH);
            // The box goes 40 pixels below baseY. In the front rows the ground is painted over
            // that part and hides the rounded bottom corners.
            var b = Rect(x, baseY - bh, bw, bh + 40, 10);
            if (outline) Fill(cv, b, c); else FillOnly(cv, b, c);
            if (windows)
            {
                var wc = Lighter(c, 0.45f);
                // Windows begin 22 below the roof and 14 in from the left, and the limits keep
                // them off the base and the right edge. A 70-wide building gets two columns, at
                // offsets 14 and 42. No random draws are used here, so the flag does not shift the
                // layout.
                for (float wy = baseY - bh + 22; wy < baseY - 24; wy += 34)
                    for (float wx = x + 14; wx < x + bw - 24; wx += 28)
                        FillOnly(cv, Rect(wx, wy, 14, 18, 3), wc);
            }
            x += bw + 8 + rng.Next(0, 20);
        }
    }

    static void Title(SKCanvas cv)
    {
        const int W = 1080, H = 900;
        Gradient(cv, W, H, C("#F6E3C8"), C("#FBF4EA"));
        FillOnly(cv, Circle(790, 250, 150), C("#FBE0B0").WithAlpha(140));
        FillOnly(cv, Circle(790, 250, 92), C("#F8C572"));
        Cloud(cv, 240, 170, 1.3f, 200);
        Cloud(cv, 600, 120, 0.9f, 170);
        Cloud(cv, 960, 330, 1.0f, 180);
        // The far row is plain and pale, and the near one has outlines and windows; that
        // difference makes the depth. Separate seeds keep the rows from matching.
        Skyline(cv, 690, C("#EAD9C3"), 7, 180, 360, W, false, false);
        Skyline(cv, 720, C("#C9D4E3"), 11, 120, 260, W, true, true);
        // the office in front: the place the game's days begin
        var office = C("#6E8FC9");
        // The office and its two neighbours end at y 760, and the ground laid later starts at 750,
        // so their bottom corners disappear beneath it.
        Fill(cv, Rect(380, 300, 320, 460, 14), office);
        Fill(cv, Rect(366, 286, 348, 28, 10), Darker(office, 0.15f));
        for (int r = 0; r < 7; r++)
            for (int c = 0; c < 5; c++)
            {
                // Numbers the windows row by row and lights every seventh from number 3: 3, 10,
                // 17, 24 and 31 of the 35. The lights look scattered but are the same on each run.
                var lit = (r * 5 + c) % 7 == 3;
                FillOnly(cv, Rect(408 + c * 56, 336 + r * 52, 36, 32, 5), lit ? C("#FFD98E") : Lighter(office, 0.6f));
            }
        Fill(cv, Rect(500, 690, 80, 70, 8), C("#2F4A7A"));
        Fill(cv, Rect(150, 520, 170, 240, 12), C("#E8B4A0"));
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 3; c++)
                FillOnly(cv, Rect(172 + c * 50, 548 + r * 50, 30, 28, 4), C("#FFF1E6"));
        Fill(cv, Rect(770, 470, 190, 290, 12), C("#9CC3B4"));
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 3; c++)
                FillOnly(cv, Rect(792 + c * 56, 496 + r * 50, 34, 28, 4), C("#E9F4EF"));
        // ground, road and trees
        FillOnly(cv, Rect(0, 750, W, 150), C("#E3DED3"));
        FillOnly(cv, Rect(0, 800, W, 60), C("#CFC8BA"));
        for (int x = 30; x < W; x += 120) FillOnly(cv, Rect(x, 826, 60, 8, 4), C("#F4F1EA"));
        // Trees follow the ground because their trunks end at y 760, just over its edge. The crown
        // is centred 0.4 r above y 690, low enough to cover the top of the trunk at 700.
        foreach (var (x, r) in new[] { (80f, 46f), (340f, 38f), (730f, 42f), (1010f, 48f) })
        {
            Fill(cv, Rect(x - 8, 700, 16, 60, 5), C("#8A5A3C"));
            Fill(cv, Circle(x, 690 - r * 0.4f, r), C("#7DBE8A"));
        }
    }

    // The city under the story card: sky and sun where the card sits, the skyline and the street in the
    // lower half, which the story's text leaves to the picture; softer than the title, so the card leads.
    static void StoryBg(SKCanvas cv)
    {
        const int W = 1080, H = 1920;
        Gradient(cv, W, H, C("#F7EBDA"), C("#FBF5EC"));
        FillOnly(cv, Circle(820, 820, 170), C("#FBE0B0").WithAlpha(110));
        FillOnly(cv, Circle(820, 820, 104), C("#F8C572").WithAlpha(220));
        Cloud(cv, 220, 760, 1.4f, 190);
        Cloud(cv, 560, 640, 0.9f, 160);
        Cloud(cv, 980, 990, 1.1f, 170);
        // The base lines sit well below the middle of the 1920-pixel height. The tallest possible
        // building here, 640, reaches up to y 860.
        Skyline(cv, 1500, C("#EAD9C3"), 5, 320, 640, W, false, false);
        Skyline(cv, 1560, C("#D3DCE8"), 13, 200, 420, W, true, true);
        // Must follow the skylines: the front row runs down to y 1600, and the ground from 1540
        // cuts it off.
        FillOnly(cv, Rect(0, 1540, W, 380), C("#E3DED3"));
        FillOnly(cv, Rect(0, 1660, W, 120), C("#CFC8BA"));
        for (int x = 30; x < W; x += 120) FillOnly(cv, Rect(x, 1714, 60, 10, 5), C("#F4F1EA"));
        // These trees use a paler green than the title's and are drawn after the ground, where
        // their trunks end at y 1564.
        foreach (var (x, r) in new[] { (70f, 50f), (330f, 40f), (600f, 46f), (860f, 42f), (1040f, 52f) })
        {
            Fill(cv, Rect(x - 9, 1500, 18, 64, 5), C("#8A5A3C"));
            Fill(cv, Circle(x, 1490 - r * 0.4f, r), C("#9CCB9F"));
        }
    }
}
