using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The result of a fight: a win or a draw is collected first; then (and at once after a loss)
/// the choice of leaving, a paid new fight (its price on the button) or a free one after a video. Each
/// result has its own picture; the box is as tall as what it shows.</summary>
public class UIFireMasterEndPanel : UIFireMasterEndPanelBase
{
    /// <summary>Pictures of a draw, a win and a loss, by game state.</summary>
    public static readonly string[] ResultPictures = { "Pictures/Fight/Draw", "Pictures/Fight/Win", "Pictures/Fight/Lose" };

    public UIFireMasterEndPanelData? uiData;
    /// <summary>Set in the layout: the result's picture, the price on the new-game button, the box and its shadow.</summary>
    public Image? resultImage;
    public Text? costText;
    public RectTransform? box;
    public RectTransform? boxShadow;
    public float collectHeight = 760f;
    public float choiceHeight = 1120f;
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
        if (R_Prize_Text != null) R_Prize_Text.Content = MoneyText.Of(uiData.prize);
        if (costText != null) costText.Content = MoneyText.Of(uiData.newGameCost);
        ShowPicture(uiData.gameState);
    }

    void ShowPicture(int state)
    {
        if (resultImage == null || state < 0 || state >= ResultPictures.Length) return;
        QelResManager.Inst.LoadAssetAsync<Sprite>(ResultPictures[state], sprite =>
        {
            if (sprite != null && resultImage) resultImage.Sprite = sprite;
        });
    }

    void SetHeight(float h)
    {
        if (box != null) box.SizeDelta = new Vector2(box.SizeDelta.X, h);
        if (boxShadow != null) boxShadow.SizeDelta = new Vector2(boxShadow.SizeDelta.X, h);
    }

    void SetTitle(int lanId)
    {
        if (R_Title_Text != null) R_Title_Text.Content = GetLan(lanId);
    }

    void ShowCollect()
    {
        SetHeight(collectHeight);
        SetShown(R_Accept_Button, true);
        SetShown(R_Exit_Button, false);
        SetShown(R_NewGame_Button, false);
        SetShown(R_NewGameFree_Button, false);
    }

    void ShowChoice()
    {
        SetHeight(choiceHeight);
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
