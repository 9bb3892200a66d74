/*
 * Gives engine tests a clean runtime, helpers to load layouts and advance frames, and small
 * components for layouts to fill in. Reset comes first in a test, since it creates the runtime
 * that Step drives and routes the log into the static Errors and Warnings lists. These lists are
 * shared, so tests using them cannot run in parallel.
 */
using System.Numerics;
using Engine.Anim;

namespace Engine.Tests.Assets;

/// <summary>A fresh engine reading the test fixtures, and small components for layouts.</summary>
static class AssetKit
{
    public static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>The repository's assets/ folder (the shipped controllers and style sheet).</summary>
    public static string RepoAssets
    {
        get
        {
            // Walks up from the test binaries to the first folder holding assets/fonts; a folder
            // named assets without fonts is passed over.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets");
            throw new DirectoryNotFoundException("assets");
        }
    }

    public static readonly List<string> Errors = new();
    public static readonly List<string> Warnings = new();

    /// <summary>
    /// Without an argument the test fixtures are used. Each call gets its own persistent data
    /// folder, so saved data does not carry over between tests.
    /// </summary>
    public static Runtime Reset(string assets = null)
    {
        var rt = Runtime.Reset();
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "vorn-assets-" + Guid.NewGuid().ToString("N"));
        Application.AssetsPath = assets ?? Fixtures;
        Engine.Assets.Reset();
        // Cleared after the engine resets, so messages logged by the reset do not count against
        // the test.
        Errors.Clear();
        Warnings.Clear();
        Log.Sink = (level, msg) =>
        {
            if (level == LogLevel.Error) Errors.Add(msg);
            if (level == LogLevel.Warning) Warnings.Add(msg);
        };
        return rt;
    }

    public static void Step(int frames = 1, float dt = 1f / 60f)
    {
        // Looks up the current runtime each time, so it follows the latest Reset. Elapsed time is
        // frames * dt.
        for (int i = 0; i < frames; i++) Runtime.Current.Step(dt);
    }

    public static LayoutAsset Parse(string xml, string name = "UI/Test") => LayoutAsset.Parse(xml, name);

    public static LayoutAsset Load(string address)
    {
        var t = Engine.Assets.LoadAsync<LayoutAsset>(address);
        Step();
        // Checked before Result is read, so a load that needs more than one frame fails here
        // instead of blocking.
        Assert.True(t.IsCompletedSuccessfully);
        return t.Result;
    }
}

public enum TAlign { UpperLeft, MiddleCenter }

public sealed class TLabel : Component, ITextTarget
{
    public string Content { get; set; } = "";
    public float FontSize = 10;
    public Color Color = Color.White;
    public bool Bold;
    public float LineSpacing = 1;
    public TAlign Alignment;
}

/// <summary>Records when it woke and what it saw then.</summary>
public sealed class TProbe : Component
{
    /// <summary>
    /// Static and not cleared by Reset, so a test that checks the order has to clear it first.
    /// </summary>
    public static readonly List<string> AwakeOrder = new();
    public bool Awoken;
    public int Counter;
    protected override void Awake()
    {
        Awoken = true;
        AwakeOrder.Add(GameObject.Name);
    }
}

public class TSlots : Component, ISlotOwner
{
    public readonly List<(string name, GameObject obj)> Slots = new();
    /// <summary>
    /// Stays -1 until Awake runs, which tells "not woken yet" from "woken with no slots".
    /// </summary>
    public int SlotsAtAwake = -1;
    public void AddSlot(string name, GameObject obj) => Slots.Add((name, obj));
    protected override void Awake() => SlotsAtAwake = Slots.Count;
}

public sealed class TPanel : TSlots { }
public sealed class TWidget : TSlots { }

/// <summary>
/// One field for each kind of reference or value a layout may assign: objects, components, assets,
/// lists, arrays and plain values.
/// </summary>
public sealed class TRefs : Component
{
    public GameObject Target;
    public Transform T;
    public TLabel Label;
    public RectTransform Rt;
    public GameObject Self;
    public LayoutAsset Cell;
    public GameObject CellPrefab;
    public TLabel RowLabel;
    public List<GameObject> Items;
    public TLabel[] Labels;
    public Sprite Icon;
    public Vector2 V;
    public int Count;
    public Color Tint;
    public bool FieldsSetAtAwake;
    /// <summary>
    /// True only if the references and Count were assigned before Awake; the layout must set Count
    /// to 7 for this.
    /// </summary>
    protected override void Awake() => FieldsSetAtAwake = Target != null && Label != null && Count == 7;
}
