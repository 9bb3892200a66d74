namespace Engine;

/// <summary>
/// The shared style sheet assets/UI/_styles.xml: named palette colours and named attribute sets
/// (text styles) that a component element picks with style="name".
/// </summary>
public static class LayoutStyles
{
    public const string File = "UI/_styles.xml";

    sealed class Sheet
    {
        public string Root = null!;
        public readonly Dictionary<string, Color> Palette = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, (string attr, string value, int line)[]> Styles = new(StringComparer.OrdinalIgnoreCase);
    }

    static Sheet? sheet;

    internal static void Reset() => sheet = null;

    static Sheet Current
    {
        get
        {
            var root = Application.AssetsPath;
            // The sheet belongs to one assets path, so a changed path forces a reload. A missing
            // file gives an empty sheet, which is cached too. If Read throws, nothing is stored
            // and the next lookup tries again.
            if (sheet != null && sheet.Root == root) return sheet;
            var s = new Sheet { Root = root };
            var path = Path.Combine(root, File);
            if (System.IO.File.Exists(path)) Read(s, path);
            sheet = s;
            return s;
        }
    }

    static void Read(Sheet s, string path)
    {
        XmlElem root;
        try { root = XmlTree.Parse(LayoutAsset.ReadFile(path, File)); }
        catch (XmlTreeException e) { throw new LayoutException(File, e.Line, "Styles", e.Reason, e); }
        foreach (var el in root.Children)
        {
            int line = el.Line;
            var name = el.Get("name");
            if (string.IsNullOrEmpty(name)) throw new LayoutException(File, line, el.Name, "missing name");
            switch (el.Name)
            {
                case "Color":
                    if (!Color.TryParse(el.Get("value"), out var c))
                        throw new LayoutException(File, line, "Color", $"bad colour value for {name}");
                    s.Palette[name] = c;
                    break;
                case "Style":
                    var set = new (string attr, string value, int line)[el.Attributes.Length - 1];
                    int n = 0;
                    foreach (var a in el.Attributes)
                        if (a.Name != "name") set[n++] = (a.Name, a.Value, line);
                    s.Styles[name] = set;
                    break;
                default:
                    throw new LayoutException(File, line, el.Name, "unknown style sheet entry");
            }
        }
    }

    /// <summary>A palette colour by name ("primary", "dim"...).</summary>
    public static bool TryGetColor(string name, out Color c) => Current.Palette.TryGetValue(name, out c);

    internal static (string attr, string value, int line)[]? GetStyle(string name) =>
        Current.Styles.TryGetValue(name, out var s) ? s : null;
}

/// <summary>The palette of the style sheet, for code that colours things at run time.</summary>
public static class Palette
{
    /// <summary>The named colour, or white (with an error line) when the palette lacks it.</summary>
    public static Color Get(string name)
    {
        if (LayoutStyles.TryGetColor(name, out var c)) return c;
        Log.Error($"unknown palette colour: {name}");
        return Color.White;
    }

    public static bool TryGet(string name, out Color c) => LayoutStyles.TryGetColor(name, out c);
}
