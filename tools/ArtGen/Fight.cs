using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>The fight's pictures: node parts drawn white so a node's colour tints them, the miss
/// mark, the fireball, its explosion, a spark for particle bursts and the arena backdrop.</summary>
static class Fight
{
    const int S = 256;
    static readonly SKColor White = C("#FFFFFF"), Bad = C("#D9534F"),
        Flame = C("#F39C2D"), Hot = C("#FFD34D"), Core = C("#FFF6D8"), Ember = C("#D9534F");

    public static void Write(string assets)
    {
        string P(string name) => Path.Combine(assets, "Pictures", "Fight", name + ".png");

        // the target ring of a node: the filler has to reach it
        Render(P("Ring"), S, S, cv => FillOnly(cv, Ring(128, 128, 124, 110), White), 0);
        // the filler disc, slightly lighter in the middle so a flat tint still reads as a ball
        Render(P("Disc"), S, S, cv =>
        {
            FillOnly(cv, Circle(128, 128, 124), WithAlpha(White, 235));
            FillOnly(cv, Circle(112, 108, 60), WithAlpha(White, 255));
        }, 0);
        // the hit wave: a soft ring that fades outwards
        Render(P("Wave"), S, S, cv =>
        {
            for (int i = 0; i < 6; i++)
                FillOnly(cv, Ring(128, 128, 124 - i * 4, 120 - i * 4), WithAlpha(White, (byte)(60 + i * 35)));
            FillOnly(cv, Ring(128, 128, 100, 88), WithAlpha(White, 255));
        }, 0);
        // the miss mark: a red cross with a darker outline
        Render(P("Miss"), S, S, cv =>
        {
            var a = Rotated(Rect(108, 28, 40, 200, 20), 45, 128, 128);
            var b = Rotated(Rect(108, 28, 40, 200, 20), -45, 128, 128);
            Fill(cv, Union(a, b), Bad);
        }, 6);
        // the fireball: a round hot ball with a few flame licks, its head up; the trail behind it is a picture
        // of its own, so the ball can point where it flies
        Render(P("Fireball"), 128, 128, cv =>
        {
            var licks = Union(Circle(64, 68, 44),
                Poly(30, 60, 38, 18, 54, 40), Poly(52, 34, 66, 4, 78, 34), Poly(76, 40, 92, 16, 100, 60));
            Fill(cv, licks, Ember);
            FillOnly(cv, Union(Circle(64, 70, 36), Poly(46, 50, 58, 22, 70, 44), Poly(68, 46, 84, 28, 88, 62)), Flame);
            FillOnly(cv, Circle(64, 74, 24), Hot);
            FillOnly(cv, Circle(60, 70, 11), Core);
        }, 4);
        // the trail: a flame tail that narrows away from the ball (the ball sits at its top), in the
        // ball's three colours
        Render(P("FireTrail"), 128, 384, cv =>
        {
            SKPath Tail(float halfW, float len, float top)
            {
                var p = new SKPath();
                p.MoveTo(64 - halfW, top);
                p.CubicTo(64 - halfW, top + len * 0.45f, 64 - halfW * 0.25f, top + len * 0.8f, 64, top + len);
                p.CubicTo(64 + halfW * 0.25f, top + len * 0.8f, 64 + halfW, top + len * 0.45f, 64 + halfW, top);
                p.ArcTo(new SKRect(64 - halfW, top - halfW, 64 + halfW, top + halfW), 0, -180, false);
                p.Close();
                return p;
            }
            FillOnly(cv, Tail(46, 330, 50), WithAlpha(Ember, 150));
            FillOnly(cv, Tail(34, 240, 50), WithAlpha(Flame, 215));
            FillOnly(cv, Tail(20, 150, 50), WithAlpha(Hot, 235));
        }, 0);
        // the explosion: a round puff of flame with a white-hot middle and a few sparks flying off
        Render(P("Explosion"), S, S, cv =>
        {
            var puff = Union(Circle(128, 128, 84), Circle(70, 110, 44), Circle(186, 112, 46), Circle(96, 184, 46),
                Circle(166, 184, 44), Circle(128, 58, 42));
            Fill(cv, puff, Ember);
            FillOnly(cv, Union(Circle(128, 126, 66), Circle(88, 114, 32), Circle(170, 116, 32), Circle(128, 78, 30)), Flame);
            FillOnly(cv, Circle(128, 128, 44), Hot);
            FillOnly(cv, Circle(122, 120, 22), Core);
            for (int i = 0; i < 6; i++)
            {
                var spark = Rotated(Rect(124, 4, 8, 26, 4), i * 60 + 30, 128, 128);
                FillOnly(cv, spark, Hot);
            }
        }, 6);
        // a spark for particle bursts (tinted)
        Render(P("Spark"), 32, 32, cv => FillOnly(cv, Circle(16, 16, 15), White), 0);

        // the arena: the rival's warm half above the centre line, the player's cool half below it
        Render(P("ArenaRival"), 1080, RivalH, cv => Half(cv, RivalH, C("#F9E7E0"), C("#F3D3C7"), C("#E8B7A6"), 218, true), 0);
        Render(P("ArenaMine"), 1080, MineH, cv => Half(cv, MineH, C("#E6EDF9"), C("#D3E0F4"), C("#A9C0E6"), MineH - 218, false), 0);

        // the results: a cup for a win, two fireballs meeting for a draw, a rain cloud for a loss
        Render(P("Win"), S, S, Win, 6);
        Render(P("Draw"), S, S, Draw, 6);
        Render(P("Lose"), S, S, Lose, 6);
    }

    /// <summary>Heights of the two arena halves: the centre line lies 856 units below the top.</summary>
    const int RivalH = 856, MineH = 1064;

    /// <summary>One half of the arena: a paper-coloured tint, a soft spotlight behind the fighter's plate
    /// (at <paramref name="plateY"/>), wide slanted banners, and the floor band along the centre line
    /// with its edge.</summary>
    static void Half(SKCanvas cv, int h, SKColor baseC, SKColor band, SKColor edge, float plateY, bool centreBelow)
    {
        FillOnly(cv, Rect(0, 0, 1080, h), baseC);
        for (int i = -2; i < 6; i++)
        {
            var banner = Rotated(Rect(i * 300, -400, 130, h + 800), 24, 540, h / 2f);
            FillOnly(cv, banner, WithAlpha(band, 90));
        }
        FillOnly(cv, Circle(212, plateY, 360), WithAlpha(Lighter(baseC, 0.6f), 200));
        FillOnly(cv, Circle(212, plateY, 260), WithAlpha(Lighter(baseC, 0.8f), 170));
        // the floor: a band along the centre line, a line on its inner side, and small tiles
        float bandH = 150, y0 = centreBelow ? h - bandH : 0;
        FillOnly(cv, Rect(0, y0, 1080, bandH), band);
        float edgeY = centreBelow ? y0 : bandH - 6;
        FillOnly(cv, Rect(0, edgeY, 1080, 6), edge);
        for (int x = 30; x < 1080; x += 120)
            FillOnly(cv, Rect(x, y0 + (centreBelow ? 54 : 46), 60, 44, 12), WithAlpha(Lighter(band, 0.35f), 200));
        // the centre line itself
        FillOnly(cv, Rect(0, centreBelow ? h - 8 : 0, 1080, 8), Darker(edge, 0.1f));
    }

    static void Win(SKCanvas cv)
    {
        SKColor gold = C("#F3B52D"), goldDark = C("#D9912A"), star = C("#FFF6D8");
        // rays behind the cup
        for (int i = 0; i < 8; i++)
            FillOnly(cv, Rotated(Poly(128, 120, 116, 8, 140, 8), i * 45 + 22, 128, 120), WithAlpha(C("#F39C2D"), 70));
        // handles
        Stroke(cv, Arc(74, 92, 34, 38, 90, 180), Darker(gold), 18);
        Stroke(cv, Arc(182, 92, 34, 38, 270, 180), Darker(gold), 18);
        Stroke(cv, Arc(74, 92, 34, 38, 90, 180), gold, 11);
        Stroke(cv, Arc(182, 92, 34, 38, 270, 180), gold, 11);
        var cup = new SKPath();
        cup.MoveTo(66, 48); cup.LineTo(190, 48); cup.LineTo(186, 104);
        cup.CubicTo(182, 146, 156, 164, 128, 166); cup.CubicTo(100, 164, 74, 146, 70, 104); cup.Close();
        Fill(cv, cup, gold);
        FillOnly(cv, Rect(84, 58, 18, 70, 9), WithAlpha(star, 160));
        Fill(cv, Rect(116, 162, 24, 28, 4), goldDark);
        Fill(cv, Rect(82, 188, 92, 20, 8), goldDark);
        Fill(cv, Rect(70, 206, 116, 30, 10), C("#3B4656"));
        FillOnly(cv, Rect(104, 214, 48, 14, 5), C("#F3B52D"));
        Fill(cv, Star(128, 100, 30, 13, 5, -90), star);
    }

    static void Draw(SKCanvas cv)
    {
        // the player's blue ball from the left and the rival's red one from the right, meeting in a flash
        SKColor blue = C("#2F6FDE"), blueHot = C("#8DB4F2");
        Fill(cv, Star(128, 128, 70, 36, 8, -90), Hot);
        FillOnly(cv, Circle(128, 128, 26), Core);
        Fill(cv, Poly(20, 96, 70, 112, 20, 128), WithAlpha(blue, 150), false);
        Fill(cv, Poly(236, 128, 186, 144, 236, 160), WithAlpha(Ember, 150), false);
        Fill(cv, Circle(78, 122, 40), blue);
        FillOnly(cv, Circle(82, 118, 22), blueHot);
        Fill(cv, Circle(178, 134, 40), Ember);
        FillOnly(cv, Circle(174, 130, 22), Flame);
        // the equal sign under the meeting
        Fill(cv, Rect(92, 196, 72, 14, 7), C("#7A7468"));
        Fill(cv, Rect(92, 222, 72, 14, 7), C("#7A7468"));
    }

    static void Lose(SKCanvas cv)
    {
        SKColor cloud = C("#AEB6C4"), cloudLight = C("#C9CFD9"), drop = C("#6C7BD9");
        // a fireball gone out: a grey puff over a cold ember, rain falling
        Fill(cv, Oval(128, 200, 46, 14), C("#8A90A0"));
        FillOnly(cv, Oval(128, 196, 26, 7), C("#D9534F").WithAlpha(160));
        var c = Union(Circle(86, 108, 42), Circle(136, 86, 54), Circle(184, 112, 40), Rect(50, 104, 170, 46, 23));
        Fill(cv, c, cloud);
        FillOnly(cv, Union(Circle(126, 80, 30), Circle(90, 102, 22)), cloudLight);
        foreach (var (x, y) in new[] { (80f, 166f), (120f, 176f), (160f, 166f), (196f, 154f) })
            Fill(cv, Union(Circle(x, y + 14, 8), Poly(x - 7, y + 12, x, y - 4, x + 7, y + 12)), drop);
    }
}
