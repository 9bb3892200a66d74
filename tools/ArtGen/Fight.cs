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
        // the fireball: red rim, orange body, yellow heart, a white-hot core
        Render(P("Fireball"), 128, 128, cv =>
        {
            var tongues = new SKPath();
            for (int i = 0; i < 8; i++)
                tongues = Union(tongues, Rotated(Poly(64, 2, 76, 40, 52, 40), i * 45 + 22, 64, 64));
            Fill(cv, Union(Circle(64, 64, 46), tongues), Ember);
            FillOnly(cv, Circle(64, 64, 40), Flame);
            FillOnly(cv, Circle(62, 60, 27), Hot);
            FillOnly(cv, Circle(58, 54, 13), Core);
        }, 4);
        // the explosion: a starburst in three layers
        Render(P("Explosion"), S, S, cv =>
        {
            Fill(cv, Star(128, 128, 124, 78, 12, -90), Ember);
            FillOnly(cv, Star(128, 128, 98, 62, 12, -75), Flame);
            FillOnly(cv, Circle(128, 128, 52), Hot);
            FillOnly(cv, Circle(122, 120, 26), Core);
        }, 6);
        // a spark for particle bursts (tinted)
        Render(P("Spark"), 32, 32, cv => FillOnly(cv, Circle(16, 16, 15), White), 0);
    }
}
