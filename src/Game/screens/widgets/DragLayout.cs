using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// A vertical list whose rows can be reordered by dragging. The rows are copies of <see cref="raw"/>
/// (itself the first row), laid out by the object's vertical layout group; half a second later the
/// group and its fitter are switched off and each slot's position is recorded, and from then on
/// this component places the rows. Rows are anchored at the list's top, so slot y values are 0 or
/// below and fall with the slot number. The list must not sit inside a scroll area, which would take
/// the drag over.
/// </summary>
public class DragLayout : Component
{
    public const float FreezeDelay = 0.5f;
    public const float HeldScale = 1.1f;

    public GameObject? raw;
    public float spaceY;
    public Action<int, GameObject>? OnFill;
    public Action? OnOrderChanged;
    public bool dragable { get; set; } = true;
    /// <summary>Lock flag of the owning screen; the list itself does not consult it.</summary>
    public bool block { get; set; }
    public bool inited;
    public readonly List<DragLayoutItem> itemList = new();
    public readonly Queue<GameObject> pool = new();
    public readonly List<Vector2> rawAnchorPosList = new();
    public DragLayoutItem? dragItem;
    public float minAnchorY, maxAnchorY;
    public int iPrevOffset;

    readonly List<GameObject> rows = new();
    Coroutine? freezeRoutine;
    Action<DragLayoutItem>? onDown, onUp;

    public bool dragging => dragItem != null;

    public void InitData(int count)
    {
        onDown ??= OnItemPointerDown;
        onUp ??= OnItemPointerUp;
        if (freezeRoutine != null) StopCoroutine(freezeRoutine);
        freezeRoutine = null;
        ReleaseHeld();
        // a second fill starts again from the layout group's arrangement
        SetLayoutControllers(true);
        inited = false;
        itemList.Clear();
        rawAnchorPosList.Clear();
        pool.Clear();
        if (raw == null) { Log.Error("DragLayout {0} has no row template", Name); return; }
        pool.Enqueue(raw);
        foreach (var r in rows) if (r != null && r != raw) pool.Enqueue(r);

        for (int i = 0; i < count; i++)
        {
            var row = GetItem();
            if (!row.ActiveSelf) row.SetActive(true);
            row.Transform.SetSiblingIndex(i);
            var item = row.GetComponent<DragLayoutItem>();
            if (item == null) { Log.Error("DragLayout {0}: the row template has no DragLayoutItem", Name); return; }
            item.EnsureRects();
            item.scalRectTrans.LocalScale = Vector3.One;
            item.dragable = false;
            OnFill?.Invoke(i, row);
            item.onPointerDownCallback = onDown;
            item.onPointerUpCallback = onUp;
            item.InitItem(i);
            itemList.Add(item);
        }
        // rows left over from a longer fill are hidden
        while (pool.Count > 0)
        {
            var spare = pool.Dequeue();
            if (spare != null) spare.SetActive(false);
        }
        if (GameObject.ActiveInHierarchy) freezeRoutine = StartCoroutine(Freeze());
    }

    GameObject GetItem()
    {
        if (pool.Count > 0) return pool.Dequeue();
        var row = Instantiate(raw!, raw!.Transform.Parent); // InitData fills only with a template
        rows.Add(row);
        return row;
    }

    IEnumerator Freeze()
    {
        yield return new WaitForSeconds(FreezeDelay);
        freezeRoutine = null;
        var rt = RectTransform!; // a UI list has one
        var size = rt.Rect.Size;
        SetLayoutControllers(false);
        rt.SetSizeWithCurrentAnchors(0, size.X);
        rt.SetSizeWithCurrentAnchors(1, size.Y);
        rawAnchorPosList.Clear();
        minAnchorY = float.MaxValue;
        maxAnchorY = float.MinValue;
        foreach (var item in itemList)
        {
            var p = item.rectTrans.AnchoredPosition;
            rawAnchorPosList.Add(p);
            minAnchorY = MathF.Min(minAnchorY, p.Y);
            maxAnchorY = MathF.Max(maxAnchorY, p.Y);
        }
        if (itemList.Count == 0) minAnchorY = maxAnchorY = 0;
        inited = true;
    }

    void SetLayoutControllers(bool on)
    {
        var group = GetComponent<VerticalLayoutGroup>();
        if (group != null) group.Enabled = on;
        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter != null) fitter.Enabled = on;
    }

    void OnItemPointerDown(DragLayoutItem item)
    {
        if (!dragable || dragItem != null || !inited) return;
        dragItem = item;
        item.dragable = true;
        iPrevOffset = 0;
        item.scalRectTrans.LocalScale = new Vector3(HeldScale, HeldScale, 1);
        item.Transform.SetAsLastSibling();
    }

    void OnItemPointerUp(DragLayoutItem item)
    {
        if (!dragable || item != dragItem) return;
        Drop(item);
        OnOrderChanged?.Invoke();
    }

    void Drop(DragLayoutItem item)
    {
        item.dragable = false;
        if (item.index >= 0 && item.index < rawAnchorPosList.Count)
            item.SmoothTo(item.index, rawAnchorPosList[item.index], null);
        dragItem = null;
        item.scalRectTrans.LocalScale = Vector3.One;
    }

    /// <summary>A row held when the list is filled again is let go where it is.</summary>
    void ReleaseHeld()
    {
        if (dragItem == null) return;
        dragItem.dragable = false;
        dragItem.scalRectTrans.LocalScale = Vector3.One;
        dragItem = null;
    }

    protected override void Update()
    {
        if (dragItem == null) return;
        if (!dragItem || !dragItem.IsActiveAndEnabled) { dragItem = null; return; }
        MoveHeld(Input.MousePosition.Y - dragItem.startPointerPos.Y);
    }

    /// <summary>Applies a pointer offset (screen pixels since the press) to the held row.</summary>
    public void MoveHeld(float screenOffset)
    {
        if (dragItem == null) return;
        // Screen pixels become list units, so the row stays under the pointer at any window size.
        float offset = screenOffset / UnitsScale();
        int whole = (int)offset;
        if (whole == iPrevOffset) return;
        iPrevOffset = whole;
        var rt = dragItem.rectTrans;
        float y = Math.Clamp(dragItem.startAnchorPos.Y + offset, minAnchorY, maxAnchorY);
        if (Log.Enabled) Log.Info("NewPos: {0}", y);
        int target = TargetSlot(y, rt.Rect.Height, spaceY, itemList.Count);
        if (target != dragItem.index)
        {
            itemList.Remove(dragItem);
            itemList.Insert(target, dragItem);
            for (int i = 0; i < itemList.Count; i++)
            {
                var other = itemList[i];
                if (other != dragItem && other.index != i) other.SmoothTo(i, rawAnchorPosList[i], dragItem);
            }
        }
        dragItem.index = target;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    /// <summary>The slot under a row whose anchored y is <paramref name="y"/>: whole rows of
    /// (height + gap) from the top, never beyond the last slot.</summary>
    public static int TargetSlot(float y, float rowHeight, float space, int count)
    {
        float unit = rowHeight + space;
        int slot = unit > 0 ? (int)MathF.Abs(y / unit) : 0;
        return Math.Clamp(slot, 0, Math.Max(0, count - 1));
    }

    /// <summary>Screen pixels per list unit.</summary>
    float UnitsScale()
    {
        var p = dragItem!.rectTrans.Parent; // measured while a row is dragged
        if (p == null) return 1;
        var m = p.LocalToWorld;
        float s = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return s > 1e-4f ? s : 1;
    }
}
