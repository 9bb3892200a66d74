using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.UI;
using Vorn;

namespace Qel;

/// <summary>
/// A panel the UI manager opens: takes the open-argument data, fills its static texts from the
/// language table, applies the top inset and closes itself with a short fade.
/// </summary>
public class QelUIPanel : QelUIWidget
{
    /// <summary>Top margin of the content root, applied on every opening.</summary>
    public const float TopInset = 64f;

    public CanvasGroup? transGroup;
    public RectTransform? contentRoot;
    public float transDuration = 0.3f;

    public int uiKey { get; set; }
    public UILayer PanelLayer { get; set; }
    public int Signature { get; set; }

    protected object? data;
    protected readonly Dictionary<Text, int> staticTextDict = new(ReferenceEqualityComparer.Instance);

    protected override void Start()
    {
        OnStart();
        OpenUI(data);
    }

    /// <summary>Runs the opening: static texts, log, top inset, data, then <see cref="OnOpen"/>.</summary>
    public void OpenUI(object? data)
    {
        SetStaticText();
        Log.Info("==== 3 UIPanel {0} OpenUI", Name);
        SetUIAdaptive();
        this.data = data;
        OnOpen();
    }

    public void SetData(object? data)
    {
        Log.Info("==== 2 UIPanel {0} SetData", Name);
        this.data = data;
    }

    public object? GetData() => data;

    public virtual void OnOpen() { }

    /// <summary>Every text below the panel named "_ST..." shows the language text of the id after its last "_".</summary>
    public void SetStaticText()
    {
        foreach (var text in GameObject.GetComponentsInChildren<Text>(true))
        {
            var name = text.GameObject.Name;
            if (!name.StartsWith("_ST", StringComparison.Ordinal)) continue;
            int cut = name.LastIndexOf('_');
            if (!int.TryParse(name.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                Log.Error("静态文本 {0} 没有文本编号", name);
                continue;
            }
            staticTextDict[text] = id;
        }
        RefreshStaticTextLanguage();
    }

    public void RefreshStaticTextLanguage()
    {
        var lan = LanguageConfigTable.Inst;
        foreach (var (text, id) in staticTextDict)
            if (text) text.Content = lan.GetLan(id);
    }

    public void SetUIAdaptive()
    {
        if (contentRoot != null) contentRoot.OffsetMax = new Vector2(0, -TopInset);
    }

    public void CloseSelf()
    {
        if (transGroup == null)
        {
            // a layout shown on its own has no manager: nothing to close it from
            QelUIManager.Inst?.CloseUI(this);
            return;
        }
        UIFadeOut();
        StartCoroutine(CloseAfterFade());
    }

    IEnumerator CloseAfterFade()
    {
        // No second tap reaches a panel that is on its way out.
        var raycaster = GetComponent<GraphicRaycaster>();
        if (raycaster != null) raycaster.Enabled = false;
        yield return new WaitForSeconds(transDuration);
        QelUIManager.Inst?.CloseUI(this);
    }

    public void UIFadeOut()
    {
        if (transGroup != null) transGroup.TweenFade(0, transDuration);
    }

    public void UIFadeIn()
    {
        if (transGroup == null) return;
        transGroup.Alpha = 0;
        transGroup.TweenFade(1, transDuration);
    }

    public void EnableCanvas() => SetCanvas(true);
    public void DisableCanvas() => SetCanvas(false);

    void SetCanvas(bool on)
    {
        var c = GetComponent<Canvas>();
        if (c != null) c.Enabled = on;
    }

    public virtual void ActiveUI() { }
}
