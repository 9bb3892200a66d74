using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// One entry of the mini-game menu, with its game, name, entry cost and prize set in the layout.
/// Paying the cost, or watching a video instead, starts the game.
/// </summary>
public class TinyGameItem : Component
{
    public Text? GameNameText;
    public Button? EnterCostButton;
    public Text? EnterCostText;
    public Button? EnterFreeButton;
    public Text? PrizeText;

    /// <summary>1 the fight, 2 the car runner.</summary>
    public int TinyGameId;
    public int GameNameLanId;
    public int Cost;
    /// <summary>The prize handed to the game; negative when the game decides it (text 62506).</summary>
    public int Prize;

    protected override void Start()
    {
        EnterCostButton?.OnClick.AddListener(EnterWithCost);
        EnterFreeButton?.OnClick.AddListener(EnterFree);
        RefreshUI();
    }

    public void RefreshUI()
    {
        var lan = LanguageConfigTable.Inst;
        if (GameNameText != null) GameNameText.Content = lan.GetLan(GameNameLanId);
        if (EnterCostText != null) EnterCostText.Content = ActionExecutorWidget.Format(lan.GetLan(62504), MoneyText.Of(Cost));
        if (PrizeText != null)
            PrizeText.Content = Prize < 0 ? lan.GetLan(62506) : ActionExecutorWidget.Format(lan.GetLan(62503), MoneyText.Of(Prize));
    }

    public void EnterWithCost()
    {
        if (Models.Inst.assetsData.Pay(Cost, 27036, false))
            ActivityLambdaAndFunctions.StartTinyGame(TinyGameId, Cost, Prize);
        else UIPopupMsgPanel.PopupMsg(62009);
    }

    /// <summary>A video stands in for the entry: the game starts once the ad service answers, whatever its answer.</summary>
    public void EnterFree()
    {
        int id = TinyGameId, cost = Cost, prize = Prize;
        QelAD.Inst.ShowRewardedAd(_ => ActivityLambdaAndFunctions.StartTinyGame(id, cost, prize));
    }
}
