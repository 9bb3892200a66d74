using Qel;

namespace Vorn;

/// <summary>A story typed out letter by letter; Next (or a callback at the end of the text) moves on.</summary>
public class UIStoryPanel : UIStoryPanelBase
{
    /// <summary>The story panel created last.</summary>
    public static UIStoryPanel? Inst;

    public UIStoryPanelData? uiData;
    /// <summary>The card under the story, sized to the whole story before it is typed (set in the layout).</summary>
    public Engine.RectTransform? card;
    public float cardPadding = 56, cardMinHeight = 320;

    static UIStoryPanel()
    {
        Engine.Runtime.ResetHooks += () => Inst = null;
    }

    public override void OnAfterInitCompos()
    {
        Inst = this;
        R_Next_Button?.OnClick.AddListener(() =>
        {
            uiData?.onNextCallback?.Invoke();
            CloseSelf();
        });
        if (R_Next_Button != null) R_Next_Button.GameObject.SetActive(false);
    }

    public override void OnOpen()
    {
        uiData = data as UIStoryPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        if (R_Next_Text != null) R_Next_Text.Content = uiData?.nextText ?? "";
        FitCard(uiData?.storyText ?? "");
        if (R_Story_TypewriterText != null)
            R_Story_TypewriterText.Play(TypedLines.AsLaidOut(R_Story_TypewriterText.GetComponent<Engine.UI.Text>(), uiData?.storyText ?? ""), OnTextEnd);
        else OnTextEnd();
    }

    /// <summary>The card takes the height of the whole story, so it neither grows while typing nor stays half empty.</summary>
    void FitCard(string story)
    {
        var text = R_Story_TypewriterText?.GetComponent<Engine.UI.Text>();
        if (card == null || text == null) return;
        text.Content = story;
        float h = MathF.Max(cardMinHeight, text.PreferredHeight + 2 * cardPadding);
        card.SizeDelta = new System.Numerics.Vector2(card.SizeDelta.X, h);
    }

    void OnTextEnd()
    {
        if (uiData?.onTextEndCallback != null) uiData.onTextEndCallback();
        else ShowNextBtn();
    }

    public void ShowNextBtn()
    {
        if (R_Next_Button != null) R_Next_Button.GameObject.SetActive(true);
    }

    public static bool HasStoryOfRentData() => QelLocalSave.HasKey(LocalDataKeys.STORYOFRENT_DATA);

    /// <summary>The rent story: at its end the starting-money choice, whose choice shows Next; Next
    /// marks the story seen and opens the renting screen. The mark goes first, so a story left
    /// before Next plays again.</summary>
    public static void ShowStoryOfRent()
    {
        var lan = LanguageConfigTable.Inst;
        var d = new UIStoryPanelData(
            () =>
            {
                QelLocalSave.Save(LocalDataKeys.STORYOFRENT_DATA, 1);
                QelUIManager.Inst!.CloseAll(); // the story shows under the UI manager
                QelUIManager.OpenPanel(UIEnums.UIRentHousePanel, 1, null);
            },
            lan.GetLan(25000), lan.GetLan(25001),
            () => QelUIManager.OpenPanel(UIEnums.UISelectInitMoneyPanel, 1,
                new UISelectedInitMoneyPanelData(() => Inst?.ShowNextBtn())));
        QelLocalSave.Remove(LocalDataKeys.STORYOFRENT_DATA);
        QelUIManager.OpenPanel(UIEnums.UIStoryPanel, 1, d);
    }
}
