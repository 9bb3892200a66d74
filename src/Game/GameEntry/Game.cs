using System.Collections;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The scenes the game moves between.</summary>
public enum EnStartScene
{
    VornGameScene = 0,
    RacingScene = 1,
    FireMasterScene = 2,
}

/// <summary>
/// The game-wide service: owns the job market, the game timestamp and the online and offline
/// experience, and switches between the life game and the two mini-games.
/// </summary>
public class Game : QelSingleton<Game>
{
    public const string GAME_TIME_KEY = "GAME_TIME";
    public const string LAST_GAME_TIMESTAMP = "LAST_GAME_TIMESTAMP";

    public const string VornGameScene = "VornGameScene";
    public const string FireMasterScene = "FireMasterScene";
    public const string RacingScene = "RacingScene";

    /// <summary>Seconds of away time per point of offline experience.</summary>
    const int HangUpCycleSeconds = DataHandler.EXP_HANG_UP_CYCLE * 60;

    public int gameTimestamp = -1;
    public int[] serverTimestampArray = { -1, -1, -1 };
    public int lastGameTimestamp;
    public JobCenter jobCenter = null!; // made when the service is
    public double lastRealTimestartup;

    protected override void InitOnCreate()
    {
        jobCenter = new JobCenter();
    }

    /// <summary>Takes the device clock as the game timestamp and starts the game; a failure fails the task.</summary>
    public Task LoadServerTimestamp()
    {
        try
        {
            gameTimestamp = (int)QelUtils.GetNowTimestamp();
            Log.Info("GameTimestamp: {0}", gameTimestamp);
            StartGame();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public void StartGame()
    {
        InitData();
        lastRealTimestartup = Time.RealtimeSinceStartup;
        ToVornGameScene();
        StartCoroutine(TimeProcess());
    }

    public void InitData()
    {
        jobCenter.Init();
        LoadLastGameTimestamp();
        if (!Models.Inst.lifeData.hasHouse) return;
        // A clock set back gives a negative difference, which grants nothing.
        long d = (long)gameTimestamp - lastGameTimestamp;
        if (d < HangUpCycleSeconds) return;
        DataHandler.Inst.hangupExp = (int)(d / HangUpCycleSeconds);
        SaveLastGameTimestamp();
    }

    public void LoadLastGameTimestamp()
    {
        lastGameTimestamp = Prefs.HasKey(LAST_GAME_TIMESTAMP) ? Prefs.GetInt(LAST_GAME_TIMESTAMP) : gameTimestamp;
    }

    public void SaveLastGameTimestamp()
    {
        lastGameTimestamp = gameTimestamp;
        Prefs.SetInt(LAST_GAME_TIMESTAMP, lastGameTimestamp);
    }

    /// <summary>While the day is open in the life game: one second of game timestamp per second,
    /// and every 2 s a save of it and one point of experience.</summary>
    public IEnumerator TimeProcess()
    {
        lastGameTimestamp = gameTimestamp;
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            var loop = DailyLoop.GetInstance();
            if (loop == null || !loop.IsStarted || !Alive(VornGame.Instance)) continue;
            gameTimestamp++;
            if (gameTimestamp - lastGameTimestamp >= 2)
            {
                SaveLastGameTimestamp();
                DataHandler.Inst.OnGotOnlineExp();
            }
        }
    }

    // ---- scene switches ----

    public void ToVornGameScene()
    {
        ScreenLinks.CloseAllExcept(UIEnums.UIPrivacyPanel);
        ScreenLinks.LoadScene(VornGameScene);
    }

    public void ToFireMasterScene() => ToTinyGameScene(FireMasterScene);

    public void ToRacingScene() => ToTinyGameScene(RacingScene);

    void ToTinyGameScene(string scene)
    {
        ScreenLinks.StartSplash(() =>
        {
            ScreenLinks.CloseAllExcept(UIEnums.UISplashPanel);
            ScreenLinks.LoadScene(scene);
        }, null);
    }

    // ---- public time services (offered; the game does not ask them) ----

    public void RequestTimestamp()
    {
        for (int i = 0; i < serverTimestampArray.Length; i++)
        {
            if (serverTimestampArray[i] != -1) continue;
            serverTimestampArray[i] = 0;
            int slot = i;
            Log.Info("请求时间戳" + (slot + 1) + ": {0} - {1}", Time.TimeSinceStart, serverTimestampArray[slot]);
            Action<int> done = ts =>
            {
                Log.Info("》》》 时间戳" + (slot + 1) + "结果: {0}", ts);
                serverTimestampArray[slot] = ts;
            };
            switch (slot)
            {
                case 0: QelUtils.GetTaobaoTimestamp(done); break;
                case 1: QelUtils.GetPinduoduoTimestamp(done); break;
                default: QelUtils.GetXiaomiTimestamp(done); break;
            }
        }
    }

    // ---- developer keys ----

    protected override void Update()
    {
        // Letters typed into a text field are the player's, not commands.
        if (IsTyping()) return;
        if (Input.GetKeyDown(Key.M)) Models.Inst.assetsData.OnGotMoney(10000, 27046);
        if (Input.GetKeyDown(Key.E)) Models.Inst.attributeData.ChangeExp(10000);
    }

    static bool IsTyping()
    {
        var selected = EventSystem.Current?.CurrentSelected;
        return selected != null && selected.GetComponent<InputField>() is { IsFocused: true };
    }
}
