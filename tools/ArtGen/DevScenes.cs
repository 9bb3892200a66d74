using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>The developer scenes' pictures: a shaded sphere for the physics scene (100 px, one world
/// unit across; white, so that one picture tinted per kind draws every nucleon in one batch) and the
/// rotating square.</summary>
static class DevScenes
{
    public static void Write(string assets)
    {
        string P(string name) => Path.Combine(assets, "Pictures", "DevScenes", name + ".png");
        Sphere(P("Nucleon"), C("#FFFFFF"));
        Render(P("Square"), 128, 128, cv =>
        {
            Fill(cv, Rect(6, 6, 116, 116, 20), C("#2F6FDE"));
            FillOnly(cv, Rect(30, 30, 68, 68, 12), C("#F39C2D"));
        }, 4);
    }

    // lit from the upper left: a light spot, the body colour, a dark rim
    static void Sphere(string path, SKColor body) => Render(path, 100, 100, cv =>
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(36, 34), 66,
            new[] { body, Darker(body, 0.06f), Darker(body, 0.2f), Darker(body, 0.5f) },
            new[] { 0f, 0.25f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        FillShader(cv, Circle(50, 50, 48), shader);
    }, 0);
}
