using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The fight scene's controller: the prepare screen, a fight against a random enemy, the result with
/// its prize, and a new fight or the way back to the life game.
/// </summary>
public class FireMasterGame : Component
{
    public const int DefaultCost = 100, DefaultPrize = 200;
    public const int MAX_AVATAR_ID = 50;
    public const int MIN_NAME_LAN_ID = 40001;
    public const int MAX_NAME_LAN_ID = 40100;

    /// <summary>Entry cost of one fight; also the refund of a draw and the price of a new game.</summary>
    public static int SINGLE_GAME_COST = DefaultCost;
    /// <summary>Prize of a won fight.</summary>
    public static int SINGLE_GAME_PRIZE = DefaultPrize;

    public static FireMasterGame? Inst { get; private set; }

    static FireMasterGame()
    {
        Runtime.ResetHooks += () =>
        {
            Inst = null;
            SINGLE_GAME_COST = DefaultCost;
            SINGLE_GAME_PRIZE = DefaultPrize;
        };
    }

    protected override void Awake() => Inst = this;

    protected override void Start() => OpenPrepare().Forget();

    async Task OpenPrepare()
    {
        // opened straight from the command line, the scene comes before the start-up has read the tables
        // (the texts, and the avatar parts of the player's face)
        if (LanguageConfigTable.Inst.dataList.Count == 0)
        {
            try { await QelGameConfigTables.InitTables(); }
            catch (Exception e) { Log.Error("the fight could not read the tables: " + e.Message); }
            if (!Alive(this)) return;
        }
        QelUIManager.OpenPanel(UIEnums.UIFireMasterPreparePanel, 1, null);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }

    public void StartGame()
    {
        var data = new UIFireMasterPlayPanelData(GetRandomEnemyName(), Rng.Range(0, MAX_AVATAR_ID));
        QelUIManager.OpenPanel(UIEnums.UIFireMasterPlayPanel, 1, data);
    }

    /// <summary>Closes the fight's screens (the toast stays) and starts a new fight.</summary>
    public void RestartGame()
    {
        QelUIManager.Inst?.CloseAllExcept(UIEnums.UIPopupMsgPanel);
        StartGame();
    }

    /// <summary>0 both down (the entry is given back), 1 the player won, 2 the player lost.</summary>
    public void OnGameEnd(int result)
    {
        int prize = result switch
        {
            0 => SINGLE_GAME_COST,
            1 => SINGLE_GAME_PRIZE,
            _ => 0,
        };
        QelUIManager.OpenPanel(UIEnums.UIFireMasterEndPanel, 1, new UIFireMasterEndPanelData(result, prize, SINGLE_GAME_COST));
    }

    public void ExitGame() => Game.Inst.ToVornGameScene();

    public string? GetRandomEnemyName() => LanguageConfigTable.Inst.GetLan(Rng.Range(MIN_NAME_LAN_ID, MAX_NAME_LAN_ID));

    public int GetRandomAvatarId() => Rng.Range(0, MAX_AVATAR_ID);
}
