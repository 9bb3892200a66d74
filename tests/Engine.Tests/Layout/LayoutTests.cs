/*
 * Follows layouts from XML text to live objects: Parse or Load gives an asset, Instantiate builds
 * a tree from it, and the tests read that tree back through Transform.Find and GetComponent.
 * LayoutTests works on small test components, much of it on the UI/Panel layout, and covers
 * rectangles, slots, wake order, references, styles and errors. LayoutWithCanvasUITests builds a
 * message box from the canvas components and the repo's own assets. The Errors log and
 * TProbe.AwakeOrder are static, so tests share them, and Reset has to come before anything is
 * loaded.
 */
using System.Numerics;
using Engine.Tests.Assets;
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Layout;

public class LayoutTests
{
    /// <summary>
    /// Makes a new tree on each call from the asset at the same address. Call it after Reset, since
    /// it loads through the current asset setup.
    /// </summary>
    static GameObject Panel(Transform parent = null)
    {
        var asset = Load("UI/Panel");
        return asset.Instantiate(parent);
    }

    [Fact]
    public void Instantiating_twice_gives_two_independent_trees_with_the_rectangles_of_the_file()
    {
        Reset();
        var asset = Load("UI/Panel");
        var a = asset.Instantiate();
        var b = asset.Instantiate();
        Assert.NotSame(a, b);
        var boxA = a.Transform.Find("Box").GameObject;
        var boxB = b.Transform.Find("Box").GameObject;
        Assert.NotSame(boxA, boxB);
        // Renaming in one tree and reading the other shows that the two hold separate objects and
        // not two views of one.
        boxA.Name = "Changed";
        Assert.Equal("Box", boxB.Name);
        Assert.NotSame(a.GetComponent<TRefs>().Items, b.GetComponent<TRefs>().Items);

        var root = a.RectTransform;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (root.AnchorMin, root.AnchorMax, root.SizeDelta));
        // Rectangles below are read from b, the second tree, so an asset altered by its first use
        // would show up here.
        var box = (RectTransform)b.Transform.Find("Box");
        Assert.Equal(new Vector2(900, 560), box.SizeDelta);
        Assert.Equal(new Vector2(10, 20), box.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f), box.LocalScale);
        // The last argument is a number of decimals: the angle may differ from 90 by rounding.
        Assert.Equal(90f, box.LocalEulerAngles.Z, 3);
        var title = (RectTransform)b.Transform.Find("Box/R_Title");
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)), (title.AnchorMin, title.AnchorMax, title.Pivot));
        Assert.Equal((new Vector2(0, -60), new Vector2(-96, 300)), (title.AnchoredPosition, title.SizeDelta));
        var nested = (RectTransform)b.Transform.Find("R_Nested");
        Assert.Equal((new Vector2(10, 20), new Vector2(-30, -40)), (nested.OffsetMin, nested.OffsetMax));
        Assert.False(nested.GameObject.ActiveSelf);
        var last = (RectTransform)b.Transform.Find("R_Last");
        Assert.Equal((Vector2.Zero, Vector2.Zero), (last.AnchorMin, last.Pivot));
    }

    [Fact]
    public void Slots_reach_the_nearest_owner_in_document_order_before_it_wakes_duplicates_included()
    {
        Reset();
        var root = Panel();
        var panel = root.GetComponent<TPanel>();
        // R_Inner is missing here because the TWidget on R_Nested is nearer to it and takes it.
        // R_Nested itself still goes to the panel, not to the widget it carries.
        Assert.Equal(new[] { "R_Title", "R_Title", "R_Nested", "R_Last" }, panel.Slots.Select(s => s.name));
        // The two R_Title objects share a name, so they are told apart by child index; Find could
        // not single out the second.
        Assert.Same(root.Transform.Find("Box").GetChild(0).GameObject, panel.Slots[0].obj);
        Assert.Same(root.Transform.Find("Box").GetChild(1).GameObject, panel.Slots[1].obj);
        // The count was taken in Awake, so 4 means that the slots were complete before the panel
        // woke.
        Assert.Equal(4, panel.SlotsAtAwake);

        var widget = root.Transform.Find("R_Nested").GameObject.GetComponent<TWidget>();
        Assert.Equal(new[] { "R_Inner" }, widget.Slots.Select(s => s.name));
        Assert.Equal(-1, widget.SlotsAtAwake); // its object starts inactive: no Awake yet
        // Activating the object wakes its components within the call, so the count can be checked
        // without a step.
        widget.GameObject.SetActive(true);
        Assert.Equal(1, widget.SlotsAtAwake);
    }

    [Fact]
    public void Components_wake_in_document_order_after_all_fields_are_set_under_the_given_parent()
    {
        Reset();
        // The list is static and would otherwise still hold names from trees built by other tests.
        TProbe.AwakeOrder.Clear();
        var parent = new GameObject("Parent", true);
        var root = Panel(parent.Transform);
        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.Equal(new[] { "Box" }, TProbe.AwakeOrder); // R_Nested is inactive
        Assert.True(root.GetComponent<TRefs>().FieldsSetAtAwake);
        root.Transform.Find("R_Nested").GameObject.SetActive(true);
        // R_Nested is appended and Box is not repeated: activating a child does not wake again
        // what is already awake.
        Assert.Equal(new[] { "Box", "R_Nested" }, TProbe.AwakeOrder);
    }

    [Fact]
    public void References_by_name_path_dot_and_to_other_layouts_resolve_inside_each_copy()
    {
        Reset();
        var root = Panel();
        var r = root.GetComponent<TRefs>();
        var box = root.Transform.Find("Box");
        var title = box.Find("R_Title");
        Assert.Same(box.GameObject, r.Target);
        Assert.Same(title, r.T);
        Assert.Same(title.GameObject.GetComponent<TLabel>(), r.Label);
        Assert.Same(root.RectTransform, r.Rt);
        Assert.Same(root, r.Self);
        Assert.Equal(new[] { box.GameObject, title.GameObject, root }, r.Items);
        // The second label lies under the inactive R_Nested, so resolving a reference must not
        // depend on the target being active.
        Assert.Equal(new[] { title.GameObject.GetComponent<TLabel>(), root.Transform.Find("R_Nested/R_Inner").GameObject.GetComponent<TLabel>() }, r.Labels);
        Assert.Equal("two\nlines", r.Labels[1].Content);
        Assert.Equal((new Vector2(3, 4), 7), (r.V, r.Count));
        Assert.Equal(Color.Hex("#2F6FDE"), r.Tint);
        Assert.Equal(8, r.Icon.Width);

        // another layout: the kept asset, and a template object whose components never wake
        var row = AssetKit.Load("UI/Cells/Row");
        // Loading the address again returns the very asset the field holds, so references and
        // direct loads share one instance.
        Assert.Same(row, r.Cell);
        Assert.Equal("Row", r.CellPrefab.Name);
        Assert.False(r.CellPrefab.GetComponent<TProbe>().Awoken);
        Assert.Same(r.CellPrefab.GetComponent<TLabel>(), r.RowLabel);
        // Cloning the template under a live parent is what wakes the components; the template
        // itself had not woken.
        var copy = EngineObject.Instantiate(r.CellPrefab, root.Transform);
        Assert.True(copy.GetComponent<TProbe>().Awoken);
        Assert.Equal("row", copy.GetComponent<TLabel>().Content);
        var second = Panel();
        // Two panels hold the same template object, so a change made to it through one panel is
        // seen by the other. Clone it before changing anything.
        Assert.Same(r.CellPrefab, second.GetComponent<TRefs>().CellPrefab);
    }

    [Fact]
    public void Style_sheet_values_apply_first_and_the_element_overrides_them()
    {
        Reset();
        var label = Panel().Transform.Find("Box/R_Title").GameObject.GetComponent<TLabel>();
        Assert.Equal(44f, label.FontSize);          // element wins
        Assert.Equal(Color.Hex("#323232"), label.Color); // palette name from the style
        Assert.True(label.Bold);
        Assert.Equal(1.25f, label.LineSpacing);
        Assert.Equal(TAlign.MiddleCenter, label.Alignment);
        Assert.Equal("hi", label.Content);
    }

    [Fact]
    public void A_missing_picture_logs_its_file_and_line_and_stays_empty()
    {
        Reset();
        var asset = Parse("<Layout>\n<Object name=\"A\">\n<TRefs icon=\"Pics/none\"/>\n</Object>\n</Layout>", "UI/Pic");
        Assert.Null(asset.Instantiate().GetComponent<TRefs>().Icon);
        Assert.Contains(Errors, e => e.StartsWith("UI/Pic.xml:3: <TRefs>") && e.Contains("Pics/none"));
    }

    [Fact]
    public void A_world_layout_has_plain_transforms()
    {
        Reset();
        // Only the outer object says world="true"; the child C has to take it over and get a plain
        // transform too.
        var go = Parse("<Layout><Object name=\"W\" world=\"true\" pos=\"1,2,3\"><Object name=\"C\"/></Object></Layout>").Instantiate();
        Assert.Null(go.RectTransform);
        Assert.Null(go.Transform.GetChild(0).GameObject.RectTransform);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("<Nope/>", 3, "Nope", "unknown component type")]
    [InlineData("<TLabel size=\"3\"/>", 3, "TLabel", "no field size")]
    [InlineData("<TLabel fontSize=\"big\"/>", 3, "TLabel", "bad value 'big'")]
    [InlineData("<TRefs tint=\"nocolour\"/>", 3, "TRefs", "bad value")]
    [InlineData("<TRefs target=\"Ghost\"/>", 3, "TRefs", "no object 'Ghost'")]
    [InlineData("<TRefs label=\"B\"/>", 3, "TRefs", "has no TLabel")]
    [InlineData("<TRefs cell=\"@UI/Missing\"/>", 3, "TRefs", "not found")]
    [InlineData("<TLabel style=\"shouty\"/>", 3, "TLabel", "unknown style")]
    [InlineData("<TLabel>", 5, "Layout", "malformed")]
    [InlineData("<Object name=\"B\" anchor=\"sideways\"/>", 3, "Object", "bad anchor")]
    public void A_broken_file_names_its_file_line_and_element(string inner, int line, string element, string what)
    {
        Reset();
        var xml = "<Layout>\n<Object name=\"A\">\n" + inner + "\n<Object name=\"B\"/>\n</Object>\n</Layout>";
        var e = Assert.Throws<LayoutException>(() => Parse(xml, "UI/Broken"));
        Assert.Equal(("UI/Broken.xml", line, element), (e.File, e.Line, e.Element));
        Assert.Contains(what, e.Message);
        Assert.StartsWith($"UI/Broken.xml:{line}: <{element}>", e.Message);
    }

    [Fact]
    public void A_broken_layout_loaded_by_address_fails_its_load_with_the_message_logged()
    {
        Reset();
        var dir = Path.Combine(Application.PersistentDataPath, "assets", "UI");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Bad.xml"), "<Layout>\n<Object>\n<Nope/>\n</Object>\n</Layout>");
        // The assets root must be the folder above UI, because the address UI/Bad already contains
        // the UI part.
        Application.AssetsPath = Path.GetDirectoryName(dir);
        var t = Engine.Assets.LoadAsync<LayoutAsset>("UI/Bad");
        // The load finishes during a step, so the task's exception can be read only after this
        // call.
        Step();
        // A task wraps its failure in an AggregateException, hence the look at InnerException.
        Assert.IsType<LayoutException>(t.Exception!.InnerException);
        Assert.Contains(Errors, e => e.StartsWith("UI/Bad.xml:3: <Nope>"));
    }
}

public class LayoutWithCanvasUITests
{
    [Fact]
    public void The_shipped_style_sheet_and_the_canvas_components_build_a_message_box()
    {
        // Points the asset root at the repo's own assets, where the style names body and button,
        // the palette names such as dim and onPrimary, and the white sprite are looked up.
        Reset(RepoAssets);
        const string xml = """
            <Layout>
              <Object name="UIMessageBoxPanel" anchor="stretch">
                <Canvas/> <CanvasGroup/> <GraphicRaycaster/>
                <Object name="Dim" anchor="stretch"><Image color="dim"/></Object>
                <Object name="Box" size="900,560">
                  <Image sprite="UI/Icons/white" type="Sliced" cornerRadius="40"/>
                  <Object name="R_Msg_Text" anchor="top-stretch" pos="0,-60" size="-96,300">
                    <Text style="body" align="center" wrap="true" text="Hello"/>
                  </Object>
                  <Object name="R_Positive_Button" anchor="bottom" pos="210,60" size="360,120">
                    <Image color="primary"/> <Button/>
                    <Object name="R_Positive_Text" anchor="stretch"><Text style="button" color="onPrimary"/></Object>
                  </Object>
                </Object>
              </Object>
            </Layout>
            """;
        var root = Parse(xml, "UI/UIMessageBoxPanel").Instantiate();
        var text = root.Transform.Find("Box/R_Msg_Text").GameObject.GetComponent<Engine.UI.Text>();
        // The XML gives this text no font size or colour: 40 and #323232 come from the body style,
        // while alignment and wrap come from the element.
        Assert.Equal(("Hello", 40f, Engine.UI.TextAnchor.MiddleCenter, true), (text.Content, text.FontSize, text.Alignment, text.Wrap));
        Assert.Equal(Color.Hex("#323232"), text.Color);
        var label = root.Transform.Find("Box/R_Positive_Button/R_Positive_Text").GameObject.GetComponent<Engine.UI.Text>();
        Assert.Equal((44f, Color.White), (label.FontSize, label.Color));
        var dim = root.Transform.Find("Dim").GameObject.GetComponent<Engine.UI.Image>();
        Assert.Equal(Color.Hex("#00000073"), dim.Color);
        var card = root.Transform.Find("Box").GameObject.GetComponent<Engine.UI.Image>();
        Assert.Equal((Engine.UI.ImageType.Sliced, "UI/Icons/white"), (card.Type, card.Sprite.Address));
        // A missing sprite is logged and not thrown, so an empty log is needed to show that
        // nothing was lost on the way.
        Assert.Empty(Errors);
    }
}
