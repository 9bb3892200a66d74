/*
 * Gathers picture addresses from three sources: table columns, the numbers 0 to 49 for full
 * avatars, and sprite attributes in the layout XML. Each address goes through Resolves, which maps
 * it to a .png path under assets/. The tests list the addresses that fail before asserting, so one
 * run names the missing pictures together.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Game.Tests.Data;

/// <summary>Every picture the tables and layouts name must exist as a file under assets/.</summary>
public class PictureAddressTests
{
    static readonly string Assets = Path.Combine(DesignerData.Root, "assets");

    /// <summary>
    /// Null and empty addresses count as missing, so a table row without the field fails like a
    /// wrong path does. "Avatar/Completed/7" is looked up as assets/Avatar/Completed/7.png.
    /// </summary>
    static bool Resolves(string address) =>
        !string.IsNullOrEmpty(address) && File.Exists(Path.Combine(Assets, address + ".png"));

    [Theory]
    [InlineData("AvatarConfig", "CombineAddress")]
    [InlineData("AvatarConfig", "PreviewAddress")]
    [InlineData("AssetsTypeConfig", "ImageAddress")]
    public void Table_picture_addresses_resolve(string table, string field)
    {
        var missing = DesignerData.Rows(table)
            .Select(r => r.TryGetProperty(field, out var v) ? v.GetString() : null)
            .Where(a => !Resolves(a))
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_fifty_full_avatars_exist()
    {
        var missing = Enumerable.Range(0, 50).Select(i => $"Avatar/Completed/{i}").Where(a => !Resolves(a)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Pictures_named_in_layouts_resolve()
    {
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, "UI"), "*.xml", SearchOption.AllDirectories))
        {
            // Line info has to be requested at load time, because the failure message reads the
            // line number of the element holding the attribute.
            var doc = XDocument.Load(file, LoadOptions.SetLineInfo);
            foreach (var attr in doc.Descendants().Attributes())
            {
                if (!Regex.IsMatch(attr.Name.LocalName, "^(sprite|Sprite)$")) continue;
                var value = attr.Value.Trim();
                // Resolves would report an empty value as missing, so a sprite attribute left
                // blank is skipped first.
                if (value.Length == 0) continue;
                if (!Resolves(value)) missing.Add($"{Path.GetFileName(file)}:{((System.Xml.IXmlLineInfo)attr.Parent).LineNumber} {value}");
            }
        }
        Assert.Empty(missing);
    }
}
