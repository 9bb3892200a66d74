/*
 * Switches between the loading text and the start button by the flag in the open argument, and on
 * a press hands over to the story panel, whose Next opens UIFillResumePanel.
 */
using Qel;

namespace Vorn;

/// <summary>The title screen: a loading text while the game starts, then the start button.</summary>
public class UIStartPanel : UIStartPanelBase
{
    public UIStartPanelData? uiData;

    public static void SaveStartStoryData() => QelLocalSave.Save(LocalDataKeys.STARTSTORY_DATA, 1);

    public static bool HasStartStoryData() => QelLocalSave.HasKey(LocalDataKeys.STARTSTORY_DATA);

    public override void OnAfterInitCompos()
    {
        R_Start_Button?.OnClick.AddListener(OnStart_Button);
    }

    public override void OnOpen()
    {
        uiData = data as UIStartPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        Engine.Log.Info("Refresh UI");
        // Opening without a UIStartPanelData counts as not loading, so the start button shows.
        bool loading = uiData != null && uiData.isLoading;
        if (R_Loading_Text != null)
        {
            R_Loading_Text.GameObject.SetActive(loading);
            if (loading) R_Loading_Text.Content = GetLan(11003);
        }
        if (R_Start_Button != null) R_Start_Button.GameObject.SetActive(!loading);
    }

    void OnStart_Button()
    {
        QelUIManager.OpenPanel(UIEnums.UIStoryPanel, 1, new UIStoryPanelData(() =>
        {
            // Runs on the story's Next, so leaving the story earlier saves no mark from here.
            SaveStartStoryData();
            QelUIManager.OpenPanel(UIEnums.UIFillResumePanel, 1, null);
        }, GetLan(12000), GetLan(12001), null));
        CloseSelf();
    }
}
