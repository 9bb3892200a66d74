/*
 * Builds a popup of choices from a record that the caller passes on opening. The caller wraps each
 * label and its callback in an item and puts the items, a shared callback and an optional title in
 * the data object. OnOpen stores that record, and OnRefreshUI copies the sample button once per
 * item under the same parent that holds the title and Cancel. A press runs the callbacks and
 * closes the popup.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

public class UITinySelectionItem
{
    public string? text;
    public Action? onSelectedCallback;

    public UITinySelectionItem(string? text, Action? onSelectedCallback)
    {
        this.text = text;
        this.onSelectedCallback = onSelectedCallback;
    }
}

public class UITinySelectionPanelData
{
    public UITinySelectionItem[] items;
    /// <summary>Runs on any choice, before the chosen item's own callback.</summary>
    public Action? onTriggeredItem;

    /// <summary>The question over the choices; none when empty.</summary>
    public string? title;

    public UITinySelectionPanelData(UITinySelectionItem[] items, Action? onTriggeredItem)
    {
        this.items = items;
        this.onTriggeredItem = onTriggeredItem;
    }

    public UITinySelectionPanelData(UITinySelectionItem[] items, Action? onTriggeredItem, string? title) : this(items, onTriggeredItem) =>
        this.title = title;
}

/// <summary>A question with its labelled choice buttons over a background that closes the popup; Cancel
/// closes it the same way, running no callback.</summary>
public class UITinySelectionPanel : UITinySelectionPanelBase
{
    /// <summary>One choice button with a child "Text" for its label, set in the layout.</summary>
    public GameObject? SelectionBtnSample;

    public UITinySelectionPanelData? uiData;

    public override void OnAfterInitCompos()
    {
        R_Empty_Button?.OnClick.AddListener(CloseSelf);
        // Cancel and the title are found by child name under the button parent; a layout without
        // them works, as each lookup may give null.
        Card("Cancel")?.GetComponent<Button>()?.OnClick.AddListener(CloseSelf);
    }

    GameObject? Card(string child) => R_SelectionBtn_RectTransform?.Transform.Find(child)?.GameObject;

    public override void OnOpen()
    {
        uiData = data as UITinySelectionPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        var record = uiData;
        var items = record?.items;
        // Without a record or an item list nothing is built, and the background and Cancel still
        // close the popup.
        if (record == null || items == null) return;
        var title = Card("Title");
        if (title != null)
        {
            title.SetActive(!string.IsNullOrEmpty(record.title));
            var text = title.GetComponent<Text>();
            if (text != null) text.Content = record.title ?? "";
        }
        if (SelectionBtnSample == null || R_SelectionBtn_RectTransform == null)
        {
            Log.Error("UITinySelectionPanel: no button sample or button parent");
            return;
        }
        foreach (var item in items)
        {
            // A null entry gets no button, so a caller may leave gaps in the array.
            if (item == null) continue;
            var btnGo = Instantiate(SelectionBtnSample, R_SelectionBtn_RectTransform);
            btnGo.Transform.SetAsLastSibling();
            if (!btnGo.ActiveSelf) btnGo.SetActive(true);
            var label = btnGo.Transform.Find("Text")?.GameObject.GetComponent<Text>();
            if (label != null) label.Content = item.text ?? "";
            var chosen = item;
            btnGo.GetComponent<Button>()?.OnClick.AddListener(() =>
            {
                // The popup closes last, after both callbacks have returned.
                record.onTriggeredItem?.Invoke();
                chosen.onSelectedCallback?.Invoke();
                CloseSelf();
            });
        }
        // Each new button went to the end of the parent, so Cancel has to be moved again: choices
        // A and B give A, B, Cancel.
        Card("Cancel")?.Transform.SetAsLastSibling(); // under the choices
    }
}
