using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The list of activities that can start now: one button per activity of the day loop's valid set,
/// updated in place (buttons of activities that left the set go, new ones are appended).
/// </summary>
public class ActionItemsWidget : QelUIWidget
{
    /// <summary>One activity button (set in the layout), carrying an <see cref="ActionItem"/>.</summary>
    public GameObject? sample;
    public RectTransform? R_Container_RectTransform;
    public Dictionary<int, ActionItem> actionDict = new();

    readonly List<int> gone = new();

    public override void OnInitCompos() => R_Container_RectTransform = GetComp<RectTransform>("R_Container_RectTransform");

    public override void OnAfterInitCompos()
    {
        RegisterEvent(EventID.OnAvailableActionListChanged);
        RefreshItems();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId == EventID.OnAvailableActionListChanged) RefreshItems();
    }

    public void RefreshItems()
    {
        var valid = DailyLoop.Inst.currentValidActivities;
        gone.Clear();
        foreach (var id in actionDict.Keys)
            if (!valid.ContainsKey(id)) gone.Add(id);
        foreach (var id in gone)
        {
            var item = actionDict[id];
            actionDict.Remove(id);
            if (item) DestroyImmediate(item.GameObject);
        }
        bool added = false;
        foreach (var id in valid.Keys)
            if (!actionDict.ContainsKey(id))
            {
                AddAction(ActivityConfigTable.Inst.Get(id));
                added = true;
            }
        if (gone.Count > 0 || added)
        {
            FitRows();
            ScrollToTop();
        }
    }

    // Row heights of the layout (the sample's own) and the tallest a row grows to.
    const float RowHeight = 188, TallestRow = 400, RowSpacing = 16, BadgeSize = 116, BadgeIconSize = 88;

    /// <summary>A short list shares the list's height between its rows (up to <see cref="TallestRow"/>,
    /// with a badge growing with its row) instead of leaving the lower part of the screen empty; a list
    /// of more rows than fit keeps the sample's height and scrolls.</summary>
    void FitRows()
    {
        int n = actionDict.Count;
        if (n == 0) return;
        float view = RectTransform != null ? RectTransform.Rect.Height : 0;
        float h = Math.Clamp((view - RowSpacing * (n - 1)) / n, RowHeight, TallestRow);
        float k = h / RowHeight, badge = MathF.Min(BadgeSize * k, 200), icon = badge * BadgeIconSize / BadgeSize;
        foreach (var item in actionDict.Values)
        {
            if (!item) continue;
            var element = item.GetComponent<Engine.UI.LayoutElement>();
            if (element != null) element.PreferredHeight = element.MinHeight = h;
            if (item.stateImage != null) item.stateImage.RectTransform!.SizeDelta = new System.Numerics.Vector2(badge, badge);
            if (item.iconImage != null) item.iconImage.RectTransform!.SizeDelta = new System.Numerics.Vector2(icon, icon);
            if (item.stateImage != null) item.stateImage.CornerRadius = badge / 2;
            // the name starts after the badge, as in the sample (badge at 32, name 24 after it)
            if (item.actionText != null)
            {
                var label = item.actionText.RectTransform!; // UI parts have one
                label.OffsetMin = new System.Numerics.Vector2(32 + badge + 24, label.OffsetMin.Y);
            }
        }
    }

    /// <summary>A changed list starts at its first row: the old offset belonged to other rows.</summary>
    void ScrollToTop()
    {
        var content = R_Container_RectTransform;
        if (content == null) return;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0);
        GetComponent<Engine.UI.ScrollRect>()?.StopMovement();
    }

    public void AddAction(ActivityConfigDefine? define)
    {
        if (define == null || sample == null || R_Container_RectTransform == null) return;
        var go = Instantiate(sample, R_Container_RectTransform);
        go.Name = "Action_" + define.Id; // found by name in scripted runs
        go.SetActive(true);
        var item = go.GetComponent<ActionItem>();
        if (item == null) return;
        item.SetData(define, OnClickActionItem);
        actionDict[define.Id] = item;
    }

    public void OnClickActionItem(ActivityConfigDefine define) => DailyLoop.Inst.StartActivity(define.Id);
}
