/*
 * Checks what EngineObject.Instantiate does with a live object tree: references to objects inside
 * the tree must land on the copy's own objects, references to objects outside must stay the same.
 * TRow carries the different kinds of member the cloner meets, and TRecord and TEvent are the
 * plain classes it holds. The first test fills a TRow by hand and compares sample and copy. The
 * other two clone from a component and from a tree built by a layout asset. Reset runs first in
 * each test, before any object is made.
 */
using System.Numerics;
using Engine.Tests.Assets;
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Layout;

[Serializable]
public sealed class TRecord
{
    public int Value;
    /// <summary>
    /// A reference inside a plain object needs remapping as well: the sample's record points at its
    /// icon, the copy's record at the copied icon.
    /// </summary>
    public GameObject Where;
}

public sealed class TEvent
{
    public readonly List<Action> Listeners = new();
}

public sealed class TRow : Component
{
    public GameObject Icon;
    public TLabel Label;
    public Transform Outside;
    public List<GameObject> Parts = new();
    public TLabel[] Labels;
    public List<int> Numbers = new();
    public TRecord Record;
    public TEvent OnClick = new();
    public Action Callback;
    /// <summary>
    /// Has no attribute and is reached only through Secret, so the test can tell that private
    /// fields are copied.
    /// </summary>
    Sprite secret;
    public int Hits;
    public bool SawLabelAtAwake;
    public Sprite Secret { get => secret; set => secret = value; }
    public void Hit() => Hits++;
    /// <summary>
    /// Ends up true only if the cloner fills Label before it wakes the copy.
    /// </summary>
    protected override void Awake() => SawLabelAtAwake = Label != null;
}

public class ClonerTests
{
    [Fact]
    public void A_copy_points_inside_at_its_own_objects_and_outside_at_the_same_ones()
    {
        Reset();
        // A root of its own, not a child of sample, so references to it must survive the copy
        // unchanged.
        var outside = new GameObject("Outside", true);
        var list = new GameObject("List", true);
        var sample = new GameObject("Sample", true, list.Transform);
        var rt = sample.RectTransform;
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(5, -7); rt.SizeDelta = new Vector2(-20, 160);
        var icon = new GameObject("Icon", true, sample.Transform);
        var hidden = new GameObject("Hidden", true, sample.Transform);
        hidden.SetActive(false);
        var label = hidden.AddComponent<TLabel>();
        label.Content = "x";
        var row = sample.AddComponent<TRow>();
        row.Icon = icon;
        row.Label = label;
        row.Outside = outside.Transform;
        // One object inside the tree and one outside, so each element has to be mapped by itself,
        // not the list as a whole.
        row.Parts.Add(icon); row.Parts.Add(outside);
        row.Labels = new[] { label };
        row.Numbers.Add(3);
        row.Record = new TRecord { Value = 9, Where = icon };
        row.OnClick.Listeners.Add(() => { });
        // The delegate's target is the sample row. The clone has to bind it to the copied row, or
        // c.Callback() would raise row.Hits instead of c.Hits.
        row.Callback = row.Hit;
        var sprite = new Sprite { Address = "s" };
        row.Secret = sprite;

        var copy = EngineObject.Instantiate(sample, list.Transform);
        var c = copy.GetComponent<TRow>();
        var copyIcon = copy.Transform.Find("Icon").GameObject;
        var copyHidden = copy.Transform.Find("Hidden").GameObject;

        Assert.Equal(("Sample", 2), (copy.Name, list.Transform.ChildCount));
        Assert.False(copyHidden.ActiveSelf);
        var crt = copy.RectTransform;
        Assert.Equal((rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta),
            (crt.AnchorMin, crt.AnchorMax, crt.Pivot, crt.AnchoredPosition, crt.SizeDelta));
        Assert.Same(copyIcon, c.Icon);
        Assert.Same(copyHidden.GetComponent<TLabel>(), c.Label);
        Assert.Equal("x", c.Label.Content);
        Assert.Same(outside.Transform, c.Outside);
        Assert.Equal(new[] { copyIcon, outside }, c.Parts);
        Assert.NotSame(row.Parts, c.Parts);
        Assert.Same(c.Label, c.Labels[0]);
        c.Numbers.Add(4);
        Assert.Equal(new[] { 3 }, row.Numbers);
        Assert.NotSame(row.Record, c.Record);
        Assert.Equal((9, copyIcon), (c.Record.Value, c.Record.Where));
        Assert.Empty(c.OnClick.Listeners);      // its own event, not the sample's
        Assert.Same(sprite, c.Secret);          // private fields too; assets are shared
        c.Callback();
        Assert.Equal((0, 1), (row.Hits, c.Hits)); // a callback on the sample now calls the copy
        Assert.True(c.SawLabelAtAwake);
    }

    [Fact]
    public void Instantiating_a_component_gives_the_matching_component_of_the_copy()
    {
        Reset();
        var sample = new GameObject("S", true);
        var child = new GameObject("C", true, sample.Transform);
        var label = child.AddComponent<TLabel>();
        label.Content = "mine";
        // Passing a component clones the whole object it sits on, so S goes from one child to two.
        var copy = EngineObject.Instantiate(label, sample.Transform);
        Assert.NotSame(label, copy);
        Assert.Equal(("C", "mine"), (copy.GameObject.Name, copy.Content));
        Assert.Same(sample.Transform, copy.Transform.Parent);
        Assert.Equal(2, sample.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_of_a_layout_instance_keeps_its_slots_of_the_copied_tree()
    {
        Reset();
        var panel = Load("UI/Panel").Instantiate();
        var copy = EngineObject.Instantiate(panel);
        var slots = copy.GetComponent<TPanel>().Slots;
        // The slots must survive the second copy in order: index 3 is R_Last, and its object has
        // to come from the new tree, not from panel.
        Assert.Equal(4, slots.Count);
        Assert.Same(copy.Transform.Find("R_Last").GameObject, slots[3].obj);
        Assert.Same(copy.Transform.Find("Box").GameObject, copy.GetComponent<TRefs>().Target);
    }
}
