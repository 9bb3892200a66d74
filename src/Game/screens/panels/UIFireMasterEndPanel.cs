namespace Vorn;

/// <summary>The result of a fight: a win or a draw is collected first; then (and at once after a loss)
/// the choice of leaving, a paid new fight or a free one after a video.</summary>
public class UIFireMasterEndPanel : UIFireMasterEndPanelBase
{
    public UIFireMasterEndPanelData uiData;
    bool collected;

    public override void OnAfterInitCompos()
    {
        R_Accept_Button?.OnClick.AddListener(Accept);
        R_Exit_Button?.OnClick.AddListener(() => FireMasterGame.Inst?.ExitGame());
        R_NewGame_Button?.OnClick.AddListener(NewGame);
        R_NewGameFree_Button?.OnClick.AddListener(() => DayLoopServices.ShowRewardedAd(earned =>
        {
            if (earned) FireMasterGame.Inst?.RestartGame();
        }));
    }

    public override void OnOpen()
    {
        uiData = data as UIFireMasterEndPanelData;
        collected = false;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        if (uiData == null) return;
        switch (uiData.gameState)
        {
            case 1: SetTitle(62004); ShowCollect(); break;
            case 0: SetTitle(62006); ShowCollect(); break;
            case 2: SetTitle(62005); ShowChoice(); break;
        }
        if (R_Prize_Text != null) R_Prize_Text.Content = uiData.prize.ToString();
    }

    void SetTitle(int lanId)
    {
        if (R_Title_Text != null) R_Title_Text.Content = GetLan(lanId);
    }

    void ShowCollect()
    {
        SetShown(R_Accept_Button, true);
        SetShown(R_Exit_Button, false);
        SetShown(R_NewGame_Button, false);
        SetShown(R_NewGameFree_Button, false);
    }

    void ShowChoice()
    {
        SetShown(R_Accept_Button, false);
        SetShown(R_Exit_Button, true);
        SetShown(R_NewGame_Button, true);
        SetShown(R_NewGameFree_Button, true);
    }

    static void SetShown(Engine.Component c, bool on)
    {
        if (c != null) c.GameObject.SetActive(on);
    }

    void Accept()
    {
        // once: the button goes away, and a second tap in the same frame pays nothing more
        if (collected || uiData == null) return;
        collected = true;
        Models.Inst.assetsData.OnGotMoney(uiData.prize, 27037);
        UIPopupMsgPanel.PopupMsg(AssetsData.FormatLan(62011, uiData.prize));
        ShowChoice();
    }

    void NewGame()
    {
        if (uiData == null) return;
        if (Models.Inst.assetsData.Pay(uiData.newGameCost, 27036, false)) FireMasterGame.Inst?.RestartGame();
        else UIPopupMsgPanel.PopupMsg(62009);
    }
}
