/*
 * Turns mouse state into handler calls, once per frame in the Early phase. OnFrame refreshes the
 * canvases and the shared PointerEventData, then runs Press, Move and Release, and finally handles
 * the wheel. Press, Release and the wheel raycast for the element hit and climb to the nearest
 * object with a fitting handler through FindUp; Move reuses the targets stored at the press. Send
 * delivers each event to the components of the chosen object. The press state lives in fields
 * until Release clears it, so the steps rely on running in that order.
 */
using System.Numerics;

namespace Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>
/// Sent at the press itself, before any movement, to the object found through IDragHandler. A
/// component on an object without an enabled IDragHandler is not reached.
/// </summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>The pointer as the handlers see it; one instance, reused every frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position;
    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    public int Button;
    /// <summary>The object that got the pointer down (or will get the click).</summary>
    public GameObject? PointerPress;
    /// <summary>The object that receives the drag of this press.</summary>
    public GameObject? PointerDrag;
    /// <summary>The object under the pointer at the last press or release.</summary>
    public GameObject? Hit;
    public bool IsDragging;
    /// <summary>
    /// Set at each press and cleared once the pointer has moved PixelDragThreshold away. Move also
    /// uses it as a latch, so that a drag begins only once per press.
    /// </summary>
    public bool EligibleForClick;
    /// <summary>Mouse wheel movement (y, positive away from the user) for scroll handlers.</summary>
    public Vector2 ScrollDelta;
}

/// <summary>
/// Turns the pointer into UI events at the start of every frame: raycasts the topmost element that
/// takes input (highest sorting order first, then the last drawn), and sends down, up, click and drag
/// to the nearest handler up the tree from the element hit.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>
    /// Selects the handler interface in Send. Select and deselect have no entry and go through the
    /// selectEvent argument instead.
    /// </summary>
    enum Ev : byte { Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

    public static EventSystem? Current
    {
        // Reading UIState.Current first matters: setting up the UI state for a runtime is also
        // what adds its EventSystem.
        get { _ = UIState.Current; return Runtime.Current.GetSystem<EventSystem>(); }
    }

    public int Order => -500;

    /// <summary>Pointer movement (screen pixels) after which a press becomes a drag and no longer clicks.</summary>
    public float PixelDragThreshold = 10f;

    readonly PointerEventData data = new();
    /// <summary>
    /// Click target found at the press, kept apart from PointerPress because that prefers a down
    /// handler and may be cleared when a drag starts.
    /// </summary>
    GameObject? pressClick;
    bool pressed;
    Vector2 lastPos;
    GameObject? selected;
    /// <summary>
    /// Frame of the cached IsPointerOverUI answer; -1 keeps the first query from matching frame 0.
    /// </summary>
    int overUiFrame = -1;
    bool overUi;
    /// <summary>
    /// Written by Walk only when it finds a graphic, so it is meaningful only right after a Raycast
    /// that returned one.
    /// </summary>
    bool hitInteractable;

    public GameObject? CurrentSelected => selected == null ? null : selected;
    public PointerEventData Pointer => data;

    /// <summary>Whether the pointer is over an element of a canvas that takes input.</summary>
    public static bool IsPointerOverUI()
    {
        var es = Current;
        int f = Time.FrameCount;
        // Raycasts at most once per frame and reuses the answer. Elements in a non-interactable
        // group count as well, since only a null hit means the pointer is off the UI.
        if (es!.overUiFrame != f)
        {
            es.overUiFrame = f;
            es.overUi = es.Raycast(Input.MousePosition) != null;
        }
        return es.overUi;
    }

    public void SetSelected(GameObject? obj)
    {
        if (obj == selected) return;
        var old = selected;
        // The field changes before any handler runs, so OnDeselect and OnSelect already see the
        // new selection, and selecting the same object again from inside them returns early.
        selected = obj;
        if (old != null) Send(old, Ev.Down, selectEvent: 2);
        if (obj != null) Send(obj, Ev.Down, selectEvent: 1);
    }

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.Early) return;
        var st = UIState.Current;
        st.DriveRootCanvases();
        var pos = Input.MousePosition;
        data.Delta = pos - lastPos;
        data.Position = pos;
        lastPos = pos;
        data.Button = 0;

        // Press comes first and Release last, so a press and release reported in the same frame
        // still produce both in the right order. Movement without a recorded press is ignored.
        if (Input.GetMouseButtonDown(0)) Press(pos);
        if (pressed && Input.GetMouseButton(0)) Move(pos);
        if (pressed && Input.GetMouseButtonUp(0)) Release(pos);

        float wheel = Input.MouseScrollDelta;
        if (wheel != 0)
        {
            var target = FindUp<IScrollHandler>(HitTarget(pos));
            if (target != null)
            {
                data.ScrollDelta = new Vector2(0, wheel);
                Send(target, Ev.Scroll);
                // The event data is shared by all events, so the wheel value is reset to keep it
                // out of later ones.
                data.ScrollDelta = default;
            }
        }
    }

    GameObject? HitTarget(Vector2 pos)
    {
        var g = Raycast(pos);
        // A hit that may not interact yields null rather than the next element below, so a
        // disabled panel still covers what lies under it.
        return g != null && hitInteractable ? g.GameObject : null;
    }

    void Press(Vector2 pos)
    {
        pressed = true;
        var hit = HitTarget(pos);
        data.Hit = hit;
        data.PressPosition = pos;
        data.IsDragging = false;
        data.EligibleForClick = true;
        // Passes null when nothing selectable was hit, so pressing elsewhere clears the selection.
        // This happens before the down event is sent.
        SetSelected(FindUp<ISelectHandler>(hit));
        var down = FindUp<IPointerDownHandler>(hit);
        pressClick = FindUp<IPointerClickHandler>(hit);
        // Falls back to the click target when there is no down handler, so that an object with
        // only click and up handlers still gets its up event.
        data.PointerPress = down ?? pressClick;
        data.PointerDrag = FindUp<IDragHandler>(hit);
        if (down != null) Send(down, Ev.Down);
        if (data.PointerDrag != null) Send(data.PointerDrag, Ev.InitDrag);
    }

    void Move(Vector2 pos)
    {
        // The distance is measured from the press point, not per frame: from (100, 100) to (106,
        // 108) is exactly 10 and meets the default threshold.
        if (data.EligibleForClick && (pos - data.PressPosition).Length() >= PixelDragThreshold)
        {
            data.EligibleForClick = false;
            if (data.PointerDrag != null && data.PointerDrag)
            {
                data.IsDragging = true;
                Send(data.PointerDrag, Ev.BeginDrag);
                // a drag taken by a parent (a scroll area) releases the pressed button
                if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
                {
                    Send(data.PointerPress, Ev.Up);
                    // Clearing this keeps Release from sending a second up event to the same
                    // object.
                    data.PointerPress = null;
                }
            }
        }
        // Runs in the same frame as the begin event too, so the movement that crossed the
        // threshold is not lost. A resting pointer sends nothing.
        if (data.IsDragging && data.Delta != Vector2.Zero && data.PointerDrag) Send(data.PointerDrag, Ev.Drag);
    }

    void Release(Vector2 pos)
    {
        pressed = false;
        // Checked again because Move runs only while the button is held and may not have seen the
        // final position.
        if ((pos - data.PressPosition).Length() >= PixelDragThreshold) data.EligibleForClick = false;
        if (data.PointerPress) Send(data.PointerPress, Ev.Up);
        var hit = HitTarget(pos);
        data.Hit = hit;
        var click = FindUp<IPointerClickHandler>(hit);
        // A click needs press and release to resolve to the same handler object, though the
        // elements hit may differ, such as two children of one button.
        if (data.EligibleForClick && click != null && click == pressClick) Send(click, Ev.Click);
        if (data.IsDragging && data.PointerDrag) Send(data.PointerDrag, Ev.EndDrag);
        // Cleared only after the up, click and end-drag events, so their handlers can still read
        // the drag state and targets.
        data.IsDragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        pressClick = null;
    }

    /// <summary>
    /// Returns the object, starting with go itself, that holds a live, enabled component of type T.
    /// Disabled handlers are passed over, and the search continues upwards.
    /// </summary>
    static GameObject? FindUp<T>(GameObject? go) where T : class
    {
        if (go == null) return null;
        for (var t = go.Transform; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && !comps[i].destroyed && comps[i].Enabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Calls each live, enabled component on go that implements the chosen interface. selectEvent 1
    /// means select and 2 means deselect; either one overrides ev. Inactive objects get nothing.
    /// </summary>
    void Send(GameObject go, Ev ev, int selectEvent = 0)
    {
        if (go == null || !go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.Enabled) continue;
            try
            {
                if (selectEvent == 1) { if (c is ISelectHandler s) s.OnSelect(); continue; }
                if (selectEvent == 2) { if (c is IDeselectHandler d) d.OnDeselect(); continue; }
                switch (ev)
                {
                    case Ev.Down: if (c is IPointerDownHandler a) a.OnPointerDown(data); break;
                    case Ev.Up: if (c is IPointerUpHandler b) b.OnPointerUp(data); break;
                    case Ev.Click: if (c is IPointerClickHandler k) k.OnPointerClick(data); break;
                    case Ev.InitDrag: if (c is IInitializePotentialDragHandler p) p.OnInitializePotentialDrag(data); break;
                    case Ev.BeginDrag: if (c is IBeginDragHandler bd) bd.OnBeginDrag(data); break;
                    case Ev.Drag: if (c is IDragHandler dr) dr.OnDrag(data); break;
                    case Ev.EndDrag: if (c is IEndDragHandler ed) ed.OnEndDrag(data); break;
                    case Ev.Scroll: if (c is IScrollHandler sc) sc.OnScroll(data); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // ---- raycasting ----

    /// <summary>The topmost graphic under a screen point that takes input, or null.
    /// Also reports through <see cref="hitInteractable"/> whether its canvas groups let it interact.</summary>
    internal Graphic? Raycast(Vector2 p)
    {
        var roots = UIState.Current.OrderedRoots();
        // OrderedRoots sorts from bottom to top, so going backwards makes the first hit the
        // topmost one.
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var c = roots[i];
            if (!InputEnabled(c)) continue;
            // Walk starts at the canvas itself, so the groups above a separately sorted nested
            // canvas have to be gathered here.
            InheritedGroups(c.Transform.parentRef, out bool blocks, out bool interact);
            var g = Walk(c.Transform, c, p, blocks, interact, true, false, default);
            if (g != null) return g;
        }
        return null;
    }

    /// <summary>Whether a draw-root canvas takes input: its own raycaster, or for a nested canvas
    /// without one, the nearest canvas above that has one.</summary>
    static bool InputEnabled(Canvas c)
    {
        for (var t = c.Transform; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            bool hasCanvas = false;
            GraphicRaycaster? gr = null;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].destroyed) continue;
                if (comps[i] is Canvas) hasCanvas = true;
                else if (comps[i] is GraphicRaycaster r) gr = r;
            }
            // The nearest raycaster going up decides even when it is disabled; finding none at all
            // means no input.
            if (gr != null) return gr.Enabled;
            if (!hasCanvas) continue;
        }
        return false;
    }

    internal static void InheritedGroups(Transform? above, out bool blocks, out bool interact)
    {
        blocks = true; interact = true;
        for (var t = above; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && !g.destroyed && g.Enabled)
                {
                    blocks &= g.BlocksRaycasts;
                    interact &= g.Interactable;
                    // The ignoring group itself has already been applied; only the groups above it
                    // are left out.
                    if (g.IgnoreParentGroups) return;
                }
        }
    }

    /// <summary>
    /// Searches a subtree in reverse drawing order, children before their parent and later siblings
    /// first. The switches and the clip are passed by value, so a change made here affects this
    /// subtree but not its siblings.
    /// </summary>
    Graphic? Walk(Transform t, Canvas root, Vector2 p, bool blocks, bool interact, bool inputOn, bool clipped, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return null;
        var comps = go.components;
        bool nestedCanvas = false;
        GraphicRaycaster? gr = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Canvas cv when cv != root:
                    if (!cv.Enabled || cv.OverrideSorting) return null; // hidden, or drawn on its own
                    nestedCanvas = true;
                    break;
                case GraphicRaycaster r: gr = r; break;
                case CanvasGroup g when g.Enabled:
                    // Replacing instead of combining lets a subtree take input again below a group
                    // that switched it off.
                    if (g.IgnoreParentGroups) { blocks = g.BlocksRaycasts; interact = g.Interactable; }
                    else { blocks &= g.BlocksRaycasts; interact &= g.Interactable; }
                    break;
                case RectMask2D m when m.Enabled && t is RectTransform mrt:
                    var r2 = mrt.WorldRect;
                    clip = clipped ? Rect.Intersect(clip, r2) : r2;
                    clipped = true;
                    // Everything below is clipped to this area as well, so the whole subtree can
                    // be skipped.
                    if (!clip.Contains(p)) return null;
                    break;
            }
        }
        // A nested canvas without a raycaster keeps the inherited setting. A raycaster on an
        // object without a nested canvas has no effect here.
        if (nestedCanvas && gr != null) inputOn = gr.Enabled;
        var kids = t.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var g = Walk(kids[i], root, p, blocks, interact, inputOn, clipped, clip);
            if (g != null) return g;
        }
        // Tested only after the children, because a nested raycaster or a group that ignores its
        // parents may have enabled input further down.
        if (!inputOn || !blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic g && !g.destroyed && g.Enabled && g.RaycastTarget && g.Hit(p))
            {
                hitInteractable = interact;
                return g;
            }
        return null;
    }
}
