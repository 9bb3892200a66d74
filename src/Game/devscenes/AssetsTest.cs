using Engine;
using Engine.UI;
using Engine.World;

namespace Vorn;

/// <summary>Developer test of a material: tells in the GUI pass which shader it uses.</summary>
public class AssetsTest : Component
{
    public Material? mat;
    public GUIStyle gStyle = null!; // made in Start

    protected override void Start()
    {
        gStyle = new GUIStyle { FontSize = 40, TextColor = DevReadout.TextColor };
    }

    protected override void OnGUI()
    {
        DevReadout.BeginInCard();
        GUILayout.Label(Describe(), gStyle);
    }

    string shown = "";
    string? shownFor;

    string Describe()
    {
        if (mat == null) return "Mat is null";
        if (mat.Shader == null) return "Mat's Shader is NULL";
        var name = mat.Shader.Name;
        // The text is built again only when the shader's name changes, which spares a new string
        // in each GUI pass.
        if (shownFor != name) { shownFor = name; shown = "ShaderName: " + name; }
        return shown;
    }
}
