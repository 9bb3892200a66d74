/*
 * Keeps four things in step: the table of panel rows, the id constants, the text file of bound
 * names and the base classes that bind them. Bindings reads the file, while BaseOf and BoundFields
 * find the matching class and its fields by reflection, so a panel added to the file is checked
 * without touching the tests. Binding itself is tried twice, on layouts generated by LayoutFor and
 * on the XML layouts in the game's assets. Names are the link throughout, so renaming a panel or
 * field has to be done in all these places.
 */
using System.Reflection;
using System.Text;
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.UI;

/// <summary>The panel table, the list of bound names, the generated bases and every panel layout.</summary>
public class PanelRegistryTests
{
    /// <summary>
    /// The list is read from the source tree and not from the build output, so the tests need the
    /// repository around them.
    /// </summary>
    static readonly string BindingsFile = Path.Combine(UiEnv.RepoRoot, "src", "Game", "screens", "registry", "panel-bindings.txt");

    /// <summary>(panel, bound names) from the list file.</summary>
    static List<(string panel, string[] names)> Bindings() =>
        File.ReadAllLines(BindingsFile)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => (l[..l.IndexOf(':')].Trim(), l[(l.IndexOf(':') + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            .ToList();

    /// <summary>
    /// Gives null when there is no such class, and callers use that as the answer to whether a
    /// panel has a base.
    /// </summary>
    static Type BaseOf(string panel) => typeof(QelUIPanel).Assembly.GetType("Vorn." + panel + "Base");

    /// <summary>
    /// DeclaredOnly leaves out what the base inherits, so fields of QelUIPanel never count as bound
    /// names.
    /// </summary>
    static FieldInfo[] BoundFields(Type baseType) =>
        baseType.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => f.Name.StartsWith("R_", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(25, "UI/UIDailyPanel", UILayer.Panel)]
    [InlineData(22, "UI/UIPopupMsgPanel", UILayer.Highest)]
    [InlineData(42, "UI/UIUpgradePanel", UILayer.Popup)]
    [InlineData(24, "UI/UISplashPanel", UILayer.Popup)]
    [InlineData(16, "UI/UIAcceptOfferPanel", UILayer.Panel)]
    public void Rows_give_address_and_layer(int id, string address, UILayer layer)
    {
        var row = UIConfigs.GetUIConfig(id);
        Assert.Equal((id, address, layer), (row.uiKey, row.uiResName, row.uiLayer));
    }

    [Fact]
    public void The_table_has_38_rows_named_by_the_ids_and_none_for_the_gaps()
    {
        Assert.Equal(38, UIConfigs.dataDict.Count);
        foreach (var id in new[] { 17, 43, 50, 9 }) Assert.Null(UIConfigs.GetUIConfig(id));
        // Each public field of UIEnums must be a static int, as the cast and the null target would
        // fail on anything else.
        var ids = typeof(UIEnums).GetFields().ToDictionary(f => f.Name, f => (int)f.GetValue(null));
        Assert.Equal(38, ids.Count);
        // With 38 names and 38 rows this makes the match one to one: two names sharing an id would
        // need one row to carry two addresses.
        foreach (var (name, id) in ids) Assert.Equal("UI/" + name, UIConfigs.GetUIConfig(id).uiResName);
        Assert.DoesNotContain(UIConfigs.dataDict.Values, r => r.uiLayer == UILayer.Constant);
        foreach (var classless in new[] { "UIAcceptOfferPanel", "UIRentalContractPanel", "UIStayHousePanel" })
            Assert.Null(BaseOf(classless));
    }

    [Fact]
    public void Adding_a_second_row_of_an_id_is_refused()
    {
        using var env = new UiEnv(fixtures: true);
        var before = UIConfigs.GetUIConfig(25);
        UIConfigs.AddUIConfig(new UIConfig(25, "UI/Other", UILayer.Popup));
        // The first row wins and the same object stays in place, so the static table is unchanged
        // for other tests.
        Assert.Same(before, UIConfigs.GetUIConfig(25));
        Assert.Contains(env.Lines, l => l.StartsWith("error:") && l.Contains("25"));
    }

    [Fact]
    public void Every_base_declares_exactly_the_listed_names_in_order_with_their_kinds()
    {
        var list = Bindings();
        Assert.Equal(36, list.Count);
        foreach (var (panel, names) in list)
        {
            var baseType = BaseOf(panel);
            Assert.True(baseType != null, $"no {panel}Base");
            Assert.Equal(typeof(QelUIPanel), baseType.BaseType);
            var fields = BoundFields(baseType);
            // Compares the order as well as the names, so it relies on reflection giving the
            // fields in the order they are declared.
            Assert.Equal(names, fields.Select(f => f.Name));
            foreach (var f in fields)
            {
                // The kind is the part after the last underscore: R_Back_Button gives Button,
                // which must be the name of the field's type. A plain GameObject field may end in
                // anything but the five component names listed.
                var kind = f.Name[(f.Name.LastIndexOf('_') + 1)..];
                if (f.FieldType == typeof(GameObject)) Assert.DoesNotContain(kind, new[] { "Text", "Button", "Image", "Toggle", "Slider" });
                else Assert.Equal(kind, f.FieldType.Name);
            }
            // pure binding: nothing but the fields and the binding hook
            var own = baseType.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(m => m is not ConstructorInfo).Select(m => m.Name).ToHashSet();
            // Once the bound names are taken out, OnInitCompos is all that may remain, and a panel
            // with no names must not declare even that. Any helper added to a base fails here.
            own.ExceptWith(names);
            Assert.Equal(names.Length == 0 ? new string[0] : new[] { "OnInitCompos" }, own);
        }
    }

    /// <summary>A layout for a base carrying every bound name (all but <paramref name="skip"/>),
    /// each object with the component of its kind.</summary>
    static string LayoutFor(string panel, string[] names, string skip)
    {
        // The root carries the Canvas and the base, and the named objects are its direct children.
        // GameObject and RectTransform fields get no component element, because the object alone
        // is enough to bind them. A null skip matches no name, so nothing is left out.
        var sb = new StringBuilder($"<Layout><Object name=\"{panel}\" anchor=\"stretch\"><Canvas/><{panel}Base/>");
        foreach (var n in names.Where(n => n != skip))
        {
            var f = BaseOf(panel).GetField(n);
            var comp = f.FieldType == typeof(GameObject) || f.FieldType == typeof(RectTransform) ? "" : $"<{f.FieldType.Name}/>";
            sb.Append($"<Object name=\"{n}\">{comp}</Object>");
        }
        return sb.Append("</Object></Layout>").ToString();
    }

    [Fact]
    public void A_base_binds_every_name_its_layout_carries_and_leaves_only_a_missing_one_empty()
    {
        using var host = new HeadlessHost();
        foreach (var (panel, names) in Bindings().Where(b => b.names.Length > 0))
        {
            var root = LayoutAsset.Parse(LayoutFor(panel, names, null), "UI/" + panel).Instantiate();
            var comp = root.GetComponent(BaseOf(panel));
            foreach (var f in BoundFields(BaseOf(panel)))
                Assert.True(f.GetValue(comp) is EngineObject o && o, $"{panel}.{f.Name} is empty");
            // Destroyed at once, so that objects of one panel are not around while the next is
            // checked.
            EngineObject.DestroyImmediate(root);
        }

        var cookNames = Bindings().Single(b => b.panel == "UICookPanel").names;
        Assert.Equal(19, cookNames.Length);
        // One name is left out of the 19, and the other 18 must still bind: a missing object must
        // not stop the binding of those after it.
        var cook = LayoutAsset.Parse(LayoutFor("UICookPanel", cookNames, "R_NoMaterial"), "UI/UICookPanel").Instantiate();
        var cb = cook.GetComponent<UICookPanelBase>();
        Assert.Null(cb.R_NoMaterial);
        Assert.All(BoundFields(typeof(UICookPanelBase)).Where(f => f.Name != "R_NoMaterial"),
            f => Assert.True(f.GetValue(cb) is EngineObject o && o, f.Name));
    }

    /// <summary>The check every panel layout must pass, now and later: each bound name of its base
    /// is an object of the layout that the panel binds, carrying the component of its kind.</summary>
    [Fact]
    public void Every_panel_layout_in_the_assets_carries_the_names_of_its_base()
    {
        using var host = new HeadlessHost();
        var checkedLayouts = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(UiEnv.GameAssets, "UI"), "*.xml").OrderBy(f => f))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var baseType = BaseOf(name);
            // Layouts with no base class are passed over, as there are no bound names to check.
            if (baseType == null) continue;
            var asset = host.Await(Engine.Assets.LoadAsync<LayoutAsset>("UI/" + name));
            Assert.True(asset != null, $"{name}.xml does not load");
            var root = asset.Instantiate();
            var panel = root.GetComponent(baseType);
            Assert.True(panel != null, $"the root of {name}.xml has no {name}Base");
            Assert.True(root.GetComponent<Engine.UI.Canvas>() != null, $"the root of {name}.xml has no Canvas");
            // Collects every empty field first, so that one failure names all the objects a layout
            // lacks.
            var missing = BoundFields(baseType).Where(f => !(f.GetValue(panel) is EngineObject o && o)).Select(f => f.Name).ToList();
            Assert.True(missing.Count == 0, $"{name}.xml lacks {string.Join(", ", missing)}");
            EngineObject.DestroyImmediate(root);
            checkedLayouts.Add(name);
        }
        // These guard against a loop that checked nothing, for example because the layouts had
        // moved or lost their base classes.
        Assert.Contains("UIMessageBoxPanel", checkedLayouts);
        Assert.Contains("UIPopupMsgPanel", checkedLayouts);
        Assert.Contains("UITinySelectionPanel", checkedLayouts);
        Assert.Contains("UISplashPanel", checkedLayouts);
    }
}
