using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Per-engine UI state: the enabled canvases and world sprites, and the layout pass (phase Late).
/// Lives as a frame system so a fresh engine starts with a fresh registry.
/// </summary>
internal sealed class UIState : IFrameSystem
{
    static UIState? cached;
    static Runtime cachedFor = null!;

    public static UIState Current
    {
        get
        {
            var rt = Runtime.Current;
            if (cachedFor != rt || cached == null)
            {
                cached = rt.GetOrAddSystem(() => new UIState());
                cachedFor = rt;
                rt.GetOrAddSystem(() => new EventSystem());
            }
            return cached;
        }
    }

    // Registered with every fresh engine up front: adding frame systems while another system runs
    // (a layout instantiated by the asset loader) would reorder the list mid-phase.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install() => Runtime.ResetHooks += () => _ = Current;
#pragma warning restore CA2255

    /// <summary>The state of the running engine if its UI was ever used, else null.</summary>
    public static UIState? Existing => cachedFor == Runtime.Current ? cached : null;

    internal readonly List<Canvas> canvases = new(32);
    internal readonly List<World.SpriteRenderer> sprites = new(64);
    internal readonly List<World.WorldText> worldTexts = new(16);
    internal readonly List<World.Camera> cameras = new(2);
    internal readonly LayoutPass layout = new();
    readonly List<Canvas> ordered = new(32);
    Vector2 lastScreen;

    public int Order => 900;

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.Late) return;
        DriveRootCanvases();
        layout.Run();
    }

    /// <summary>Sizes every root canvas from the screen and its scaler.</summary>
    public void DriveRootCanvases()
    {
        var s = Screen.Size;
        if (s != lastScreen) { lastScreen = s; layout.MarkAllDirty(); }
        for (int i = 0; i < canvases.Count; i++) canvases[i].Drive();
    }

    /// <summary>Canvases that draw on their own (roots and nested ones with their own sorting),
    /// by sorting order, stable by creation.</summary>
    public List<Canvas> OrderedRoots()
    {
        DriveRootCanvases();
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsDrawRoot || c.HiddenByParentCanvas()) continue;
            // insertion keeps equal orders in creation order
            int j = ordered.Count;
            ordered.Add(c);
            while (j > 0 && Compare(ordered[j - 1], c) > 0) { ordered[j] = ordered[j - 1]; j--; }
            ordered[j] = c;
        }
        return ordered;
    }

    static int Compare(Canvas a, Canvas b)
    {
        int d = a.SortingOrder.CompareTo(b.SortingOrder);
        return d != 0 ? d : a.order.CompareTo(b.order);
    }
}

public enum RenderMode : byte { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its rectangle is the screen divided by the
/// scaler's factor, so children lay out in reference units while the world is screen pixels.
/// A nested canvas with <see cref="OverrideSorting"/> draws and takes input in its own order.
/// </summary>
public sealed class Canvas : Component
{
    int sortingOrder;
    bool overrideSorting;
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }
    public bool OverrideSorting { get => overrideSorting; set { overrideSorting = value; } }

    /// <summary>Screen pixels per canvas unit of this canvas' tree.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Root: no enabled canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform?.parentRef; t != null; t = t.parentRef)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }

    internal bool IsDrawRoot => overrideSorting || IsRootCanvas;

    /// <summary>A nested canvas under a switched-off canvas stays hidden.</summary>
    internal bool HiddenByParentCanvas()
    {
        for (var t = Transform.parentRef; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c.destroyed && !c.Enabled) return true;
        }
        return false;
    }

    /// <summary>The nearest canvas at or above an object.</summary>
    public static Canvas? Of(Transform? t)
    {
        for (; t != null; t = t.parentRef)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        var st = UIState.Current;
        if (!st.canvases.Contains(this)) st.canvases.Add(this);
        Drive();
        st.layout.MarkDirty(RectTransform);
    }

    // a switched-off root keeps its last rectangle, so its children do not jump
    protected internal override void OnDisable() => UIState.Current.canvases.Remove(this);

    internal void Drive()
    {
        var rt = RectTransform;
        if (rt == null) return;
        if (!IsRootCanvas)
        {
            if (rt.driven) { rt.driven = false; Transform.MarkChanged(); }
            ScaleFactor = Of(rt.parentRef)?.ScaleFactor ?? 1f;
            return;
        }
        var screen = Screen.Size;
        var scaler = GameObject.GetComponent<CanvasScaler>();
        float scale = scaler != null && scaler.Enabled ? scaler.ComputeScale(screen) : 1f;
        if (scale <= 0) scale = 1f;
        ScaleFactor = scale;
        var size = screen / scale;
        var p = rt.Pivot * screen;
        rt.SetDriven(size, new Vector3(p.X, p.Y, 0), scale);
    }
}

/// <summary>Scales a root canvas so the reference resolution fits the screen (the smaller ratio wins).</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The screen size the layouts are made for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    public float ComputeScale(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
    }

    protected internal override void OnEnable() => GameObject.GetComponent<Canvas>()?.Drive();
    protected internal override void OnDisable() => GameObject.GetComponent<Canvas>()?.Drive();
}

/// <summary>
/// Alpha and input switches for a subtree. Alpha multiplies down the tree; <see cref="Interactable"/>
/// false keeps the subtree from taking input (it still covers what lies below);
/// <see cref="BlocksRaycasts"/> false lets the pointer through to what lies below.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>Whether every group at or above <paramref name="t"/> lets its subtree take input.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && !g.destroyed && g.Enabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }
}

/// <summary>The per-canvas input switch: a canvas takes pointer input only while this is enabled.</summary>
public sealed class GraphicRaycaster : Component
{
}

/// <summary>Clips drawing and input of its subtree to its own rectangle.</summary>
public sealed class RectMask2D : Component
{
}
