/*
 * Gives the UI and world tests a clean engine, quick canvas elements, pointer gestures and access
 * to the draw list. A test calls Reset first, builds its objects, and then advances the one shared
 * Runtime through Step or through the gestures, which step it themselves. Positions from Centre
 * can be fed straight back in as pointer positions.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small helpers to build canvases and drive the pointer frame by frame.</summary>
internal static class UiKit
{
    public const float Dt = 1f / 60f;

    public static void Reset(int w = 1080, int h = 1920)
    {
        Runtime.Reset();
        // A new folder per reset keeps data saved by one test out of the next.
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "vorn-ui-tests", Guid.NewGuid().ToString("N"));
        Screen.SetSize(w, h);
        // Parks the pointer far off the screen so that it rests on no element when the test
        // begins.
        Input.FeedPointerMove(new Vector2(-1000, -1000));
        Step();
    }

    public static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Current.Step(Dt);
    }

    public static Canvas Canvas(string name = "Canvas", int order = 0, bool raycaster = true)
    {
        var go = new GameObject(name, ui: true);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        go.AddComponent<CanvasScaler>();
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A child rectangle with the given centre (relative to the parent's centre) and size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent);
        var rt = go.RectTransform;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        // With the anchors on the parent's corners, a zero size delta means exactly the parent's
        // size.
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, Action onClick = null)
    {
        var rt = Rect(name, parent, pos, size);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public static Vector2 Centre(Component c) => c.RectTransform.WorldRect.Center;

    /// <summary>
    /// The pointer helpers feed one event and run one frame, so the UI has handled it on return.
    /// Click therefore takes two frames, with press and release in separate ones.
    /// </summary>
    public static void Press(Vector2 p) { Input.FeedPointerButton(0, true, p); Step(); }
    public static void Release(Vector2 p) { Input.FeedPointerButton(0, false, p); Step(); }
    public static void MoveTo(Vector2 p) { Input.FeedPointerMove(p); Step(); }

    public static void Click(Vector2 p) { Press(p); Release(p); }
    public static void Click(Component c) => Click(Centre(c));

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> and releases there.</summary>
    public static void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        // Starts at 1 because Press has already covered the start point. From 0 to 100 in 4 frames
        // the pointer visits 25, 50, 75 and 100; with the press and the release that makes 6
        // frames. The cast avoids integer division, which would give 0 until the last move.
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        Release(to);
    }

    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Builds a new list from the current state without running a frame, so a property changed just
    /// before the call already shows.
    /// </summary>
    public static List<DrawCommand> Draw()
    {
        var list = new DrawList();
        UIRenderer.BuildDrawList(list);
        return list.AsSpan().ToArray().ToList();
    }
}
