using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// The end box of a run: the coins of the pot, Accept pays them into the player's money, then home,
/// a paid new game or a free one after a video.
/// </summary>
public class GameEndRewardBox : Component
{
    /// <summary>Price of a new game; the mini-game menu sets it to the entry cost.</summary>
    public static int SINGLE_GAME_COST = 100;

    public Text? mMoneyText;
    public Button? acceptMoneyBtn;
    public Button? goHomeBtn;
    public Button? newGameBtn;
    public Button? newGameFreeBtn;
    public Text? costText;
    /// <summary>The box and its shadow: short while it only collects, tall with the three choices.</summary>
    public RectTransform? card;
    public RectTransform? cardShadow;
    public float collectHeight = 640f;
    public float choiceHeight = 960f;

    static GameEndRewardBox() => Runtime.ResetHooks += () => SINGLE_GAME_COST = 100;

    protected override void Start()
    {
        if (acceptMoneyBtn != null) acceptMoneyBtn.OnClick.AddListener(OnAccept);
        if (goHomeBtn != null) goHomeBtn.OnClick.AddListener(OnGoHome);
        if (newGameBtn != null) newGameBtn.OnClick.AddListener(OnNewGame);
        if (newGameFreeBtn != null) newGameFreeBtn.OnClick.AddListener(OnNewGameFree);
        if (costText != null) costText.Content = MoneyText.Of(SINGLE_GAME_COST);
    }

    static int Coins => Alive(CoinManager.Instance) ? CoinManager.Instance.Coins : CoinManager.LastCoins;

    public void ShowContent()
    {
        if (mMoneyText != null) mMoneyText.Content = RaceTexts.Number(Coins);
        SetHeight(collectHeight);
        Show(acceptMoneyBtn, true);
        Show(goHomeBtn, false);
        Show(newGameBtn, false);
        Show(newGameFreeBtn, false);
    }

    void SetHeight(float h)
    {
        foreach (var rt in new[] { card, cardShadow })
            if (rt != null) rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, h);
    }

    static void Show(Button? b, bool on)
    {
        if (b != null) b.GameObject.SetActive(on);
    }

    void OnAccept()
    {
        int money = Coins;
        Models.Inst.assetsData.OnGotMoney(money, 27037);
        UIPopupMsgPanel.PopupMsg(RaceTexts.Lan(62011, MoneyText.Of(money)));
        CoinManager.ResetLastCoins();
        SetHeight(choiceHeight);
        Show(acceptMoneyBtn, false);
        Show(goHomeBtn, true);
        Show(newGameBtn, true);
        Show(newGameFreeBtn, true);
    }

    void OnGoHome() => Game.Inst.ToVornGameScene();

    void OnNewGame()
    {
        if (Models.Inst.assetsData.Pay(SINGLE_GAME_COST, 27036, false))
        {
            if (Alive(RaceGameManager.Instance)) RaceGameManager.Instance.RestartGame(0);
        }
        else UIPopupMsgPanel.PopupMsg(62009);
    }

    void OnNewGameFree()
    {
        QelAD.Inst.ShowRewardedAd(ok =>
        {
            if (ok && Alive(RaceGameManager.Instance)) RaceGameManager.Instance.RestartGame(0);
        });
    }
}
