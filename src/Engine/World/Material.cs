namespace Engine.World;

/// <summary>A shader by name. The desktop host draws every picture the same way; the name tells
/// which look a material asks for.</summary>
public sealed class Shader
{
    public string Name { get; }
    public Shader(string name) { Name = name ?? ""; }
    public override string ToString() => Name;
}

/// <summary>A material: a name and the shader it uses (none when it has lost its shader).</summary>
public sealed class Material
{
    public string Name;
    public Shader Shader;

    public Material(Shader shader, string name = "")
    {
        Shader = shader;
        Name = name ?? "";
    }
}
