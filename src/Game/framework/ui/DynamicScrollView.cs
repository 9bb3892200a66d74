/*
 * Shows a long list through a small set of cells that are moved and refilled as the content
 * scrolls. InitData measures the view, derives the grid, sizes the content and parks the old
 * cells; it needs the content that Awake finds. The layout itself runs later, in LateUpdate or
 * Refresh, and only while isDirty is set. A layout pass parks the cells outside the wanted index
 * range, then takes cells from the pool for missing indices and hands them to OnFill. The ScrollTo
 * methods only move the content, and LateUpdate follows that movement.
 */
using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.UI;

namespace Qel;

/// <summary>Base of the cells of a <see cref="DynamicScrollView"/>.</summary>
public class DynamicScrollViewCell : Component
{
    public RectTransform? rectTrans;

    public void SetRectTrans(RectTransform rectTrans) => this.rectTrans = rectTrans;

    public void UpdatePosition(Vector3 anchorPosition3D)
    {
        // Falls back to the component's own rectangle when none was assigned; Z is dropped, as
        // anchored positions here are two-dimensional.
        var rt = rectTrans ?? RectTransform;
        if (rt != null) rt.AnchoredPosition = new Vector2(anchorPosition3D.X, anchorPosition3D.Y);
    }
}

/// <summary>
/// A virtualised grid list on a scroll area: any number of equally sized cells, of which only the
/// visible rows (columns) plus a margin have a cell; cells scrolled out are parked far away and reused.
/// Vertical scrolling fills rows left to right, top to bottom; horizontal fills columns top to bottom,
/// left to right. The content and the cells are placed from their top-left corner.
/// </summary>
public class DynamicScrollView : Component
{
    /// <summary>
    /// Parked cells stay active and are merely moved out of sight, so reusing one needs only a new
    /// position and a fill.
    /// </summary>
    static readonly Vector3 ParkedPosition = new(20000, 0, 0);
    /// <summary>
    /// Lets OnFill be called without a null check before an owner has set it.
    /// </summary>
    static readonly Action<int, GameObject> NoFill = (_, _) => { };

    public GameObject? cellSample;
    public float itemWidth, itemHeight;
    public float ySpacing, xSpacing;
    public float xStartOffset;
    public bool alignCenter;
    public int AddWidth;
    /// <summary>
    /// Extra rows kept below the view in a vertical list; the horizontal layout uses a fixed margin
    /// instead.
    /// </summary>
    public int additionalRender = 2;
    public Action<int, GameObject> OnFill = NoFill;
    public float alignCenterOfXOffset;

    public ScrollRect? scrollRect;
    public RectTransform? contentRectTrans, scrollViewRectTrans;

    bool isDirty;
    /// <summary>
    /// Content position when movement last marked the list dirty; InitData and Refresh leave it as
    /// it is.
    /// </summary>
    Vector3 lastRectTransAnchorPos;
    int dataCount;
    /// <summary>
    /// Item index to the cell showing it. A cell is either here or in the pool, not in both.
    /// </summary>
    readonly Dictionary<int, DynamicScrollViewCell> renderedItemIndexDict = new();
    /// <summary>
    /// Scratch list of indices to park: they are collected first and removed afterwards, so the
    /// dictionary is not changed while it is being enumerated.
    /// </summary>
    readonly List<int> tmpCacheIdList = new();
    float scrollViewWidth, scrollViewHeight;
    readonly Queue<DynamicScrollViewCell> pool = new();
    int col = 1, row = 1;
    int maxRowInVerticle, maxColInHorizontal;
#pragma warning disable CS0169 // kept for layouts that set it; nothing reads it
    bool isHorizontalExpand;
#pragma warning restore CS0169
    /// <summary>
    /// The start and end values are written by each layout pass and read by the ScrollTo methods to
    /// tell whether an item is already in view.
    /// </summary>
    float minContentY, maxContentY, currStartRenderY, currEndRenderY;
    float minContentX, maxContentX, currStartRenderX, currEndRenderX;

    bool Vertical => scrollRect == null || scrollRect.Vertical;

    // read-only views for owners and tests
    public int DataCount => dataCount;
    public int Col => col;
    public int Row => row;
    public int MaxRowInVerticle => maxRowInVerticle;
    public int MaxColInHorizontal => maxColInHorizontal;
    public float MaxContentY => maxContentY;
    public float MaxContentX => maxContentX;
    public int PooledCount => pool.Count;
    public IReadOnlyDictionary<int, DynamicScrollViewCell> RenderedCells => renderedItemIndexDict;

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollRect>();
        contentRectTrans = scrollRect?.Content;
        scrollViewRectTrans = RectTransform;
    }

    // ---- set-up ----

    public void InitData(int count, bool toPosZero)
    {
        // Must be called again whenever the item count changes, since dataCount is set nowhere
        // else. The sample's size, if there is a sample, replaces itemWidth and itemHeight.
        if (contentRectTrans == null) { Log.Error("DynamicScrollView {0} has no scroll content", Name); return; }
        var sampleRect = cellSample != null ? cellSample.RectTransform : null;
        if (sampleRect != null)
        {
            itemWidth = sampleRect.SizeDelta.X;
            itemHeight = sampleRect.SizeDelta.Y;
        }
        var view = scrollViewRectTrans!.Rect; // the object of a scroll area is a UI object
        scrollViewWidth = view.Width;
        scrollViewHeight = view.Height;
        dataCount = count;
        isDirty = true;

        if (Vertical)
        {
            // The first column needs no spacing, hence the item width taken off and the 1 added: a
            // view of 1000 with items of 200 and spacing 10 gives 800 / 210 = 3, plus 1 = 4
            // columns. An item wider than the view still gets one column.
            col = Math.Max(0, (int)((scrollViewWidth - itemWidth) / (itemWidth + xSpacing))) + 1;
            if (alignCenter)
            {
                // In the same example 4 columns take 830, leaving 170, so each row is shifted
                // right by 85.
                float leftover = scrollViewWidth - (itemWidth * col + xSpacing * (col - 1));
                if (leftover > 0) alignCenterOfXOffset = leftover * 0.5f;
                else Log.Error("逻辑错误，Item列占用已经超过ScrollView宽度");
            }
            int rows = CeilDiv(count, col);
            // The last row has no spacing after it: 10 items in 4 columns are 3 rows, and with
            // height 100 and spacing 10 that makes 320.
            float height = (itemHeight + ySpacing) * rows - ySpacing;
            contentRectTrans.SetSizeWithCurrentAnchors(1, height);
            contentRectTrans.SetSizeWithCurrentAnchors(0, scrollViewWidth);
            maxRowInVerticle = (int)(scrollViewHeight / (itemHeight + ySpacing)) + 1;
            minContentY = 0;
            // Negative when the content is shorter than the view; users of this bound raise it to
            // the minimum first.
            maxContentY = height - scrollViewHeight;
        }
        else
        {
            row = Math.Max(0, (int)((scrollViewHeight - itemHeight) / (itemHeight + ySpacing))) + 1;
            int columns = CeilDiv(count, row);
            float width = xStartOffset + (itemWidth + xSpacing) * columns - xSpacing + AddWidth;
            contentRectTrans.SetSizeWithCurrentAnchors(0, width);
            contentRectTrans.SetSizeWithCurrentAnchors(1, scrollViewHeight);
            maxColInHorizontal = (int)(scrollViewWidth / (itemWidth + xSpacing)) + 1;
            minContentX = 0;
            maxContentX = width - scrollViewWidth;
        }

        // Every cell is parked because ShowItem does not move a cell that is already shown, and
        // its old place belongs to the previous grid. The next layout places and fills them anew.
        CacheRenderedItems();
        if (toPosZero)
        {
            if (scrollRect != null)
            {
                // off and on again: a running glide stops
                scrollRect.Enabled = false;
                scrollRect.Enabled = true;
                scrollRect.StopMovement();
            }
            contentRectTrans.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Division rounded up, so a partly filled row counts: 10 by 4 gives 3.
    /// </summary>
    static int CeilDiv(int a, int b) => b <= 0 ? 0 : a / b + (a % b != 0 ? 1 : 0);

    // ---- per frame ----

    protected override void LateUpdate()
    {
        if (dataCount <= 0 || contentRectTrans == null) return;
        var p = contentRectTrans.AnchoredPosition;
        float moved = Vertical ? p.Y - lastRectTransAnchorPos.Y : p.X - lastRectTransAnchorPos.X;
        // Smaller moves add up, because the stored position changes only when the threshold is
        // passed.
        if (MathF.Abs(moved) > 10f)
        {
            lastRectTransAnchorPos = new Vector3(p.X, p.Y, 0);
            isDirty = true;
        }
        _Refresh(false);
    }

    /// <summary>
    /// Lays out at once instead of in LateUpdate. Pass true to have cells already on screen filled
    /// again; false fills only newly shown ones.
    /// </summary>
    public void Refresh(bool dataChanged)
    {
        isDirty = true;
        _Refresh(dataChanged);
    }

    void _Refresh(bool dataChanged)
    {
        if (!isDirty || contentRectTrans == null) return;
        isDirty = false;
        tmpCacheIdList.Clear();
        if (Vertical) ScrollVerticle(contentRectTrans, dataChanged);
        else ScrollHorizontal(contentRectTrans, dataChanged);
        CacheItems();
    }

    void ScrollVerticle(RectTransform content, bool dataChanged)
    {
        float y = content.AnchoredPosition.Y;
        currStartRenderY = y;
        currEndRenderY = y + scrollViewHeight;
        float step = itemHeight + ySpacing;
        // Starts one row above the first visible one, and an overscroll above the top counts as 0.
        // With y 350 and a step of 110 this is 3 - 1 = row 2.
        int startRow = Math.Max(0, (int)(MathF.Max(y, 0) / step) - 1);
        int first = startRow * col;
        // Inclusive index, which may lie past the data; the loop below stops at dataCount.
        int last = col * (startRow + maxRowInVerticle + additionalRender + 1) - 1;
        CollectOutside(first, last);
        // Parking comes before showing, so the cells just freed are reused rather than new ones
        // instantiated.
        CacheItems();
        for (int index = first; index <= last && index < dataCount; index++)
        {
            float x = (itemWidth + xSpacing) * (index % col);
            if (alignCenter) x += alignCenterOfXOffset;
            float iy = -(itemHeight + ySpacing) * (index / col);
            ShowItem(index, new Vector3(x, iy, 0), dataChanged);
        }
    }

    void ScrollHorizontal(RectTransform content, bool dataChanged)
    {
        float x = content.AnchoredPosition.X;
        currStartRenderX = x;
        currEndRenderX = x + scrollViewWidth;
        float step = itemWidth + xSpacing;
        // Content moves to negative X as the list scrolls right, so the scrolled distance is -x.
        int startCol = Math.Max(0, (int)(MathF.Max(-x, 0) / step) - 1);
        int first = startCol * row;
        int last = row * (startCol + maxColInHorizontal + 2) - 1;
        CollectOutside(first, last);
        CacheItems();
        for (int index = first; index <= last && index < dataCount; index++)
        {
            float ix = xStartOffset + (itemWidth + xSpacing) * (index / row);
            float iy = -(itemHeight + ySpacing) * (index % row);
            ShowItem(index, new Vector3(ix, iy, 0), dataChanged);
        }
    }

    void CollectOutside(int first, int last)
    {
        foreach (var kv in renderedItemIndexDict)
            if (kv.Key < first || kv.Key > last) tmpCacheIdList.Add(kv.Key);
    }

    /// <summary>
    /// An index that already has a cell keeps its place and is refilled only if the data changed; a
    /// newly assigned cell is filled in either case, since it may still show another item.
    /// </summary>
    void ShowItem(int index, Vector3 anchorPos3D, bool dataChanged)
    {
        if (renderedItemIndexDict.TryGetValue(index, out var shown))
        {
            if (dataChanged) OnFill(index, shown.GameObject);
            return;
        }
        var cell = pool.Count > 0 ? pool.Dequeue() : CreateCell();
        if (cell == null) return;
        // Registered before OnFill runs, so RenderedCells already holds the cell during the
        // callback.
        renderedItemIndexDict[index] = cell;
        cell.UpdatePosition(anchorPos3D);
        OnFill(index, cell.GameObject);
    }

    /// <summary>
    /// Returns null, after logging, without a sample or when the sample lacks the cell component;
    /// ShowItem then leaves that index empty.
    /// </summary>
    DynamicScrollViewCell? CreateCell()
    {
        if (cellSample == null) { Log.Error("DynamicScrollView {0} has no cell sample", Name); return null; }
        var go = Instantiate(cellSample);
        var cell = go.GetComponent<DynamicScrollViewCell>();
        if (cell == null)
        {
            Log.Error("cell sample {0} has no DynamicScrollViewCell", cellSample.Name);
            DestroyImmediate(go);
            return null;
        }
        go.Transform.SetParent(contentRectTrans, true);
        go.Transform.LocalScale = Vector3.One;
        cell.rectTrans = go.RectTransform;
        go.SetActive(true);
        return cell;
    }

    // ---- recycling ----

    void CacheItem(int index)
    {
        if (!renderedItemIndexDict.Remove(index, out var cell)) return;
        cell.UpdatePosition(ParkedPosition);
        pool.Enqueue(cell);
    }

    void CacheItems()
    {
        for (int i = 0; i < tmpCacheIdList.Count; i++) CacheItem(tmpCacheIdList[i]);
        tmpCacheIdList.Clear();
    }

    void CacheRenderedItems()
    {
        tmpCacheIdList.Clear();
        foreach (var kv in renderedItemIndexDict) tmpCacheIdList.Add(kv.Key);
        CacheItems();
    }

    // ---- scrolling to an item ----

    public void ScrollTo(int index) => ScrollToWithDuration(index, 0);

    public void ScrollToWithDuration(int index, float duration)
    {
        if (Vertical) ScrollOfVerticle(index, duration);
        else ScrollOfHorizontal(index, duration);
    }

    void ScrollOfVerticle(int index, float duration)
    {
        float start = (itemHeight + ySpacing) * (index / col);
        // Nothing moves if the whole row was inside the view at the last layout.
        if (start >= currStartRenderY && start <= currEndRenderY - (itemHeight + ySpacing)) return;
        // Aims the row's top at the middle of the view: a row at 990 in a view of 500 gives 740,
        // then held within the content. Math.Clamp throws if its maximum is below its minimum,
        // which a short list would cause without the inner Max.
        float t = Math.Clamp(start - scrollViewHeight * 0.5f, minContentY, MathF.Max(minContentY, maxContentY));
        MoveContent(new Vector2(0, t), duration);
    }

    void ScrollOfHorizontal(int index, float duration)
    {
        float start = (itemWidth + xSpacing) * (index / row);
        // The stored start is the raw, negative content position, so it is negated to compare with
        // item offsets; the target is negated back when the content is moved.
        float from = -currStartRenderX;
        if (start >= from && start <= from + scrollViewWidth - (itemWidth + xSpacing)) return;
        float t = Math.Clamp(start - scrollViewWidth * 0.5f, minContentX, MathF.Max(minContentX, maxContentX));
        MoveContent(new Vector2(-t, 0), duration);
    }

    public void ScrollTo(Vector2 anchorPos, float duration)
    {
        // Only Y is held within the content's range; X is used as given.
        anchorPos.Y = Math.Clamp(anchorPos.Y, minContentY, MathF.Max(minContentY, maxContentY));
        MoveContent(anchorPos, duration);
    }

    void MoveContent(Vector2 to, float duration)
    {
        if (contentRectTrans == null) return;
        // A duration of zero or less jumps straight to the target.
        if (duration > 0) contentRectTrans.TweenAnchorPos(to, duration);
        else contentRectTrans.AnchoredPosition = to;
    }

    /// <summary>
    /// Both offsets are positive distances that ignore the sign of the content position; they use
    /// the row and column counts from the last InitData.
    /// </summary>
    public float GetItemStartXPos(int index) => (itemWidth + xSpacing) * (index / row);
    public float GetItemStartYPos(int index) => (itemHeight + ySpacing) * (index / col);

    /// <summary>
    /// The index has no influence, as all cells share one size.
    /// </summary>
    public void GetItemRect(int index, out float width, out float height)
    {
        width = itemWidth;
        height = itemHeight;
    }
}
