/*
 * Draws a set of racing pictures and writes each one as a PNG into the Racing folder under the
 * given assets path. Write is the entry point: for each picture it gives Render a path, a pixel
 * size and a callback that paints on the canvas. The painters work from back to front in pixel
 * coordinates, so the order of calls decides what covers what. They share the colour fields and
 * change none of them, so the pictures do not depend on each other. Most coordinates are fixed
 * numbers that must agree with the size given in Write.
 */
using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>The car runner's pictures: the road tile, the cars seen from above (front at the top), road
/// blocks, the coin, the crash and coin flashes, and the pieces of its screen (countdown ring, gift box,
/// sunburst, small icons). World pictures are 100 pixels a world unit.</summary>
static class Runner
{
    /// <summary>
    /// Kerb and Bad hold the same red, and some painters repeat these hex values as literals, so
    /// changing a field does not recolour every matching shape.
    /// </summary>
    static readonly SKColor Asphalt = C("#6B6F78"), Grass = C("#8CC56A"), Kerb = C("#D9534F"), White = C("#FFFFFF"),
        Line = C("#F4F1EA"), Primary = C("#2F6FDE"), Accent = C("#F39C2D"), Gold = C("#E8B43A"), Bad = C("#D9534F"),
        Glass = C("#BFD8F5"), Tyre = C("#323232");

    public static void Write(string assets)
    {
        string dir = Path.Combine(assets, "Racing");
        Render(Path.Combine(dir, "Road.png"), 1080, 480, Road, 4);
        // The size appears twice, once for the image and once for Car, which places its parts from
        // w and h; the two must stay equal.
        Render(Path.Combine(dir, "PlayerCar.png"), 140, 250, cv => Car(cv, 140, 250, Primary, true), 4);
        Render(Path.Combine(dir, "Car1.png"), 140, 250, cv => Car(cv, 140, 250, C("#D9534F"), false), 4);
        Render(Path.Combine(dir, "Car2.png"), 140, 250, cv => Car(cv, 140, 250, C("#3BAA5C"), false), 4);
        Render(Path.Combine(dir, "Car3.png"), 140, 250, cv => Car(cv, 140, 250, C("#E8B43A"), false), 4);
        Render(Path.Combine(dir, "Van.png"), 160, 300, Van, 4);
        Render(Path.Combine(dir, "Barrier.png"), 210, 110, Barrier, 4);
        Render(Path.Combine(dir, "Cones.png"), 200, 150, Cones, 4);
        Render(Path.Combine(dir, "Coin.png"), 80, 80, cv => Coin(cv, 80), 3);
        Render(Path.Combine(dir, "Crash.png"), 360, 360, Crash, 4);
        Render(Path.Combine(dir, "Sparkle.png"), 160, 160, Sparkle, 3);
        // Radius 218 about the centre 220 leaves 2 pixels free at each edge, and the band is 218 -
        // 176 = 42 pixels wide.
        Render(Path.Combine(dir, "Ring.png"), 440, 440, cv => FillOnly(cv, Ring(220, 220, 218, 176), White), 4);
        Render(Path.Combine(dir, "Gift.png"), 420, 420, Gift, 6);
        Render(Path.Combine(dir, "Sunburst.png"), 1000, 1000, Sunburst, 4);
        Render(Path.Combine(dir, "IconPause.png"), 128, 128, cv =>
        {
            FillOnly(cv, Rect(30, 22, 24, 84, 8), Primary);
            FillOnly(cv, Rect(74, 22, 24, 84, 8), Primary);
        }, 4);
        Render(Path.Combine(dir, "IconPlay.png"), 128, 128, cv => FillOnly(cv, Poly(36, 18, 110, 64, 36, 110), White), 4);
        // The gift is laid out on a 420 square, so 128 / 420 (about 0.305) fits the same drawing
        // into the icon.
        Render(Path.Combine(dir, "IconGift.png"), 128, 128, cv => Gift(cv, 128f / 420f), 3);
    }

    static void Road(SKCanvas cv)
    {
        // grass verges with a few bushes, kerbs, three lanes with dashed lines (the pattern repeats every 480)
        FillOnly(cv, Rect(0, 0, 1080, 480), Grass);
        var bush = C("#6FAE4F");
        // Each bush stays clear of the top and bottom edges, so none is cut where one tile meets
        // the next.
        foreach (var (x, y, r) in new[] { (70f, 90f, 34f), (110f, 330f, 26f), (40f, 420f, 20f), (1000f, 150f, 30f), (960f, 380f, 36f), (1040f, 300f, 18f) })
            Fill(cv, Circle(x, y, r), bush);
        FillOnly(cv, Rect(180, 0, 720, 480), Asphalt);
        // Eight blocks of 60 fill the 480 height. The even count ends on white, so the next tile's
        // red block carries on the pattern.
        for (int i = 0; i < 8; i++)
        {
            var c = i % 2 == 0 ? Kerb : White;
            FillOnly(cv, Rect(164, i * 60, 16, 60), c);
            FillOnly(cv, Rect(900, i * 60, 16, 60), c);
        }
        FillOnly(cv, Rect(196, 0, 8, 480), Line);
        FillOnly(cv, Rect(876, 0, 8, 480), Line);
        // The lines at 420 and 660 split the asphalt, 180 to 900, into three lanes of 240. Dashes
        // cover 60 to 180 and 300 to 420; the 60 left at each end joins into the same 120 gap
        // across tiles.
        foreach (float x in new[] { 420f, 660f })
            for (int k = 0; k < 2; k++)
                FillOnly(cv, Rect(x - 8, 60 + k * 240, 16, 120, 6), Line);
        // a few darker patches so the scrolling reads
        FillOnly(cv, Oval(300, 140, 40, 18), Darker(Asphalt, 0.08f));
        FillOnly(cv, Oval(780, 370, 52, 20), Darker(Asphalt, 0.08f));
    }

    static void Car(SKCanvas cv, float w, float h, SKColor body, bool stripes)
    {
        float o = 10;
        // Tyres go down first so the body hides their inner part. At width 140 they span 6 to 24
        // and 116 to 134 against a body of 10 to 130, which leaves 4 pixels showing on each side.
        foreach (var (x, y) in new[] { (o - 4, 40f), (w - o - 14, 40f), (o - 4, h - 82), (w - o - 14, h - 82) })
            FillOnly(cv, Rect(x, y, 18, 44, 6), Tyre);
        Fill(cv, Rect(o, 8, w - 2 * o, h - 16, 36), body);
        // The stripes must come before the glass and roof, which then cover them in the middle of
        // the car.
        if (stripes)
        {
            FillOnly(cv, Rect(w / 2 - 16, 12, 10, h - 24, 4), Lighter(body, 0.75f));
            FillOnly(cv, Rect(w / 2 + 6, 12, 10, h - 24, 4), Lighter(body, 0.75f));
        }
        // windscreen, roof, rear window
        Fill(cv, Rect(o + 14, 62, w - 2 * o - 28, 44, 12), Glass);
        // The roof has a fixed height and ends at 174, while the rear window starts at h - 72, or
        // 178 for a height of 250. A shorter car would make them overlap.
        FillOnly(cv, Rect(o + 16, 110, w - 2 * o - 32, 64, 10), Darker(body, 0.12f));
        Fill(cv, Rect(o + 18, h - 72, w - 2 * o - 36, 30, 10), Glass);
        // headlights and tail lights
        FillOnly(cv, Oval(o + 22, 18, 12, 7), C("#FFF3C4"));
        FillOnly(cv, Oval(w - o - 22, 18, 12, 7), C("#FFF3C4"));
        FillOnly(cv, Rect(o + 10, h - 20, 24, 8, 3), C("#B03A36"));
        FillOnly(cv, Rect(w - o - 34, h - 20, 24, 8, 3), C("#B03A36"));
    }

    static void Van(SKCanvas cv)
    {
        // These repeat the 160 by 300 given in Write and have to change with it.
        float w = 160, h = 300, o = 10;
        foreach (var (x, y) in new[] { (o - 4, 44f), (w - o - 14, 44f), (o - 4, h - 90), (w - o - 14, h - 90) })
            FillOnly(cv, Rect(x, y, 18, 50, 6), Tyre);
        var body = C("#FFFFFF");
        Fill(cv, Rect(o, 8, w - 2 * o, h - 16, 30), body, C("#9A958A"));
        Fill(cv, Rect(o + 14, 36, w - 2 * o - 28, 40, 10), Glass);
        Fill(cv, Rect(o + 12, 96, w - 2 * o - 24, h - 120, 12), C("#ECE8DF"), C("#9A958A"));
        FillOnly(cv, Rect(o + 12, 140, w - 2 * o - 24, 26), Accent);
        FillOnly(cv, Oval(o + 22, 18, 12, 7), C("#FFF3C4"));
        FillOnly(cv, Oval(w - o - 22, 18, 12, 7), C("#FFF3C4"));
    }

    static void Barrier(SKCanvas cv)
    {
        FillOnly(cv, Rect(20, 76, 18, 30, 4), C("#7A7468"));
        FillOnly(cv, Rect(172, 76, 18, 30, 4), C("#7A7468"));
        var board = Rect(6, 10, 198, 72, 14);
        FillOnly(cv, board, White);
        // The slanted stripes run past the board on both sides, so the clip trims them to its
        // rounded shape. Restore must come before the outline, or the outer half of that stroke
        // would be cut away.
        cv.Save();
        cv.ClipPath(board, SKClipOperation.Intersect, true);
        for (int i = -2; i < 8; i++)
            FillOnly(cv, Poly(i * 40, 82, i * 40 + 20, 82, i * 40 + 60, 10, i * 40 + 40, 10), Bad);
        cv.Restore();
        Stroke(cv, board, Darker(Bad), Outline);
        FillOnly(cv, Circle(30, 10, 10), C("#FFD45A"));
        FillOnly(cv, Circle(180, 10, 10), C("#FFD45A"));
    }

    static void Cones(SKCanvas cv)
    {
        // Centres are 56 apart but bases are 72 wide, so each cone overlaps the one before it by
        // 16 pixels.
        foreach (float cx in new[] { 44f, 100f, 156f })
        {
            Fill(cv, Rect(cx - 36, 112, 72, 20, 6), Darker(Accent, 0.1f));
            Fill(cv, Poly(cx - 28, 116, cx - 8, 24, cx + 8, 24, cx + 28, 116), Accent);
            // The band follows the cone's slope slightly inside its edges (half width 20 at y 84,
            // where the cone has about 21), so it needs no clip.
            FillOnly(cv, Poly(cx - 20, 84, cx - 14, 60, cx + 14, 60, cx + 20, 84), White);
        }
    }

    static void Coin(SKCanvas cv, float s)
    {
        float c = s / 2;
        Fill(cv, Circle(c, c, s * 0.44f), Gold);
        FillOnly(cv, Circle(c, c, s * 0.32f), Darker(Gold, 0.12f));
        FillOnly(cv, Star(c, c + 1, s * 0.2f, s * 0.085f), Lighter(Gold, 0.6f));
        // The highlight's radius, 0.37 of the size, lies between the inner disc at 0.32 and the
        // rim at 0.44.
        Stroke(cv, Arc(c, c, s * 0.37f, s * 0.37f, 200, 60), Lighter(Gold, 0.65f), s * 0.05f);
    }

    static void Crash(SKCanvas cv)
    {
        Fill(cv, Star(180, 180, 170, 96, 11, -90), C("#F39C2D"));
        FillOnly(cv, Star(180, 180, 120, 70, 9, -70), C("#FFD45A"));
        FillOnly(cv, Circle(180, 180, 52), C("#FFF3C4"));
        foreach (var (x, y, r) in new[] { (70f, 80f, 16f), (300f, 100f, 12f), (290f, 290f, 18f), (60f, 280f, 10f) })
            FillOnly(cv, Circle(x, y, r), C("#7A7468"));
    }

    static void Sparkle(SKCanvas cv)
    {
        FillOnly(cv, Star(80, 80, 74, 14, 4, -90), C("#FFE48A"));
        // Turned 45 degrees from the larger star, so its four short points fall between the long
        // ones.
        FillOnly(cv, Star(80, 80, 44, 10, 4, -45), White);
        FillOnly(cv, Circle(80, 80, 14), White);
    }

    /// <summary>
    /// Lets Write pass Gift directly as a callback; an optional k on the other overload would not
    /// allow that.
    /// </summary>
    static void Gift(SKCanvas cv) => Gift(cv, 1f);

    static void Gift(SKCanvas cv, float k)
    {
        cv.Save();
        // Scaling the canvas shrinks everything drawn until Restore, stroke widths included.
        cv.Scale(k);
        SKColor box = C("#D9534F"), ribbon = C("#FFD45A");
        Fill(cv, Rect(60, 190, 300, 200, 20), box);
        Fill(cv, Rect(40, 130, 340, 80, 18), Lighter(box, 0.12f));
        FillOnly(cv, Rect(186, 130, 48, 260), ribbon);
        Fill(cv, Oval(160, 100, 58, 36), ribbon);
        Fill(cv, Oval(260, 100, 58, 36), ribbon);
        Fill(cv, Circle(210, 116, 26), Darker(ribbon, 0.1f));
        cv.Restore();
    }

    static void Sunburst(SKCanvas cv)
    {
        const int rays = 16;
        var col = C("#FFD45A").WithAlpha(150);
        for (int i = 0; i < rays; i++)
        {
            // Each ray is about 16 degrees wide and the step is 22.5, so gaps remain and the
            // translucent rays meet only at the centre. Many more rays would overlap and show
            // denser bands.
            var ray = Poly(500, 500, 500 - 70, 0, 500 + 70, 0);
            FillOnly(cv, Rotated(ray, i * 360f / rays, 500, 500), col);
        }
        FillOnly(cv, Circle(500, 500, 200), C("#FFF3C4").WithAlpha(120));
    }
}
