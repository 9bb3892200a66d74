using SkiaSharp;
using static ArtGen.G;

namespace ArtGen;

/// <summary>The developer scenes' pictures: shaded spheres for the physics scene (100 px, one world
/// unit across) and the rotating square.</summary>
static class DevScenes
{
    public static void Write(string assets)
    {
        string P(string name) => Path.Combine(assets, "Pictures", "DevScenes", name + ".png");
        Sphere(P("Proton"), C("#D9534F"));
        Sphere(P("Neutron"), C("#6C7BD9"));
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
            new[] { Lighter(body, 0.75f), Lighter(body, 0.2f), body, Darker(body, 0.45f) },
            new[] { 0f, 0.3f, 0.65f, 1f }, SKShaderTileMode.Clamp);
        FillShader(cv, Circle(50, 50, 48), shader);
    }, 0);
}
