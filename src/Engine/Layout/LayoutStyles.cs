using System.Xml;
using System.Xml.Linq;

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
        public string Root;
        public readonly Dictionary<string, Color> Palette = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, List<(string attr, string value, int line)>> Styles = new(StringComparer.OrdinalIgnoreCase);
    }

    static Sheet sheet;

    internal static void Reset() => sheet = null;

    static Sheet Current
    {
        get
        {
            var root = Application.AssetsPath;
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
        XDocument doc;
        try { doc = XDocument.Load(path, LoadOptions.SetLineInfo); }
        catch (XmlException e) { throw new LayoutException(File, e.LineNumber, "Styles", e.Message, e); }
        foreach (var el in doc.Root!.Elements())
        {
            int line = ((IXmlLineInfo)el).LineNumber;
            var name = (string)el.Attribute("name");
            if (string.IsNullOrEmpty(name)) throw new LayoutException(File, line, el.Name.LocalName, "missing name");
            switch (el.Name.LocalName)
            {
                case "Color":
                    if (!Color.TryParse((string)el.Attribute("value"), out var c))
                        throw new LayoutException(File, line, "Color", $"bad colour value for {name}");
                    s.Palette[name] = c;
                    break;
                case "Style":
                    s.Styles[name] = el.Attributes().Where(a => a.Name.LocalName != "name")
                        .Select(a => (a.Name.LocalName, a.Value, line)).ToList();
                    break;
                default:
                    throw new LayoutException(File, line, el.Name.LocalName, "unknown style sheet entry");
            }
        }
    }

    /// <summary>A palette colour by name ("primary", "dim"...).</summary>
    public static bool TryGetColor(string name, out Color c) => Current.Palette.TryGetValue(name, out c);

    internal static List<(string attr, string value, int line)> GetStyle(string name) =>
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
