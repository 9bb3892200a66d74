using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Runner;

/// <summary>
/// The runner's scene with its real layouts, pictures and texts on a headless 1080 x 1920 screen, the UI
/// manager for toasts, the data store, and rewarded videos that answer at once with <see cref="AdResult"/>.
/// </summary>
public sealed class RunnerEnv : IDisposable
{
    public static readonly DateTime WallStart = new(2024, 3, 1, 4, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    readonly GameTestSeams seams = new();

    public RunnerEnv(string lang = "en", AdTestResult ad = AdTestResult.Completed, string dataPath = null, DateTime? clock = null)
    {
        Host = new HeadlessHost(clock: clock ?? WallStart, dataPath: dataPath);
        Application.Platform = RuntimePlatform.Android;
        seams.Apply(lang);
        ModelServices.Toast = msg => { MoneyToasts.Add(msg); UIPopupMsgPanel.PopupMsg(msg); };
        Host.Await(QelGameConfigTables.InitTables(QelGameConfigTables.TableTypes));
        AdResult = ad;
        QelUIManager.Create(UIEnums.UIPopupMsgPanel);
        _ = QelAD.Inst; // the networks load their first video now, so a show answers at once
        Host.Step(5);
        SceneManager.Register(Vorn.Game.RacingScene, RacingScene.Build);
        LoadRun();
    }

    /// <summary>Toasts of the money operations (credits and payments), in order.</summary>
    public readonly List<string> MoneyToasts = new();

    public AdTestResult AdResult
    {
        set => AdSdkStandIn.TestMode = AdTestMode.Instant(value);
    }

    /// <summary>Loads the scene and waits until its screen has started.</summary>
    public void LoadRun()
    {
        SceneManager.LoadScene(Vorn.Game.RacingScene);
        Host.Step();
        WaitForNewRun(null);
    }

    /// <summary>Waits until a run other than <paramref name="old"/> has its screen up.</summary>
    public void WaitForNewRun(UIManager old, float maxSeconds = 3f)
    {
        Assert.True(Host.RunUntil(() => UIManager.Instance != null && UIManager.Instance != old && Ui.IsStarted, maxSeconds),
            "the runner's screen did not come up");
        Host.Step();
    }

    public RaceGameManager Gm => RaceGameManager.Instance;
    public RaceCar Car => RaceCar.Instance;
    public RaceTrack Track => Host.Get("Track").GetComponent<RaceTrack>();
    public UIManager Ui => UIManager.Instance;
    public CoinManager Coins => CoinManager.Instance;
    public AssetsData Money => Vorn.Models.Inst.assetsData;

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float s) => Host.StepSeconds(s);
    public void Click(string name) => Host.Click(name);
    public void PressKeyAndStep(Key k) => Host.PressKey(k);
    public string Text(string name) => Host.Text(name);
    /// <summary>The number the reward popup shows now.</summary>
    public string RewardShown => Host.Find("RewardUI")?.GetComponent<RewardUIController>()?.rewardText.Content;
    public bool Shown(string name) => Host.Find(name) is { } go && go.ActiveInHierarchy;

    /// <summary>A quiet road: nothing appears by itself and nothing is on it.</summary>
    public void QuietRoad()
    {
        Track.spawning = false;
        Track.Clear();
    }

    /// <summary>Starts a run on a quiet road.</summary>
    public void StartQuiet()
    {
        QuietRoad();
        Click("StartButton");
        Assert.Equal(RaceGameState.Playing, Gm.GameState);
    }

    /// <summary>Puts a road block just ahead of the car and plays until it is game over and the
    /// game-over screen is up.</summary>
    public void CrashAndWaitForGameOverScreen()
    {
        Track.PlaceObstacle(Car.Lane, Car.Y + 3f, false);
        Assert.True(Host.RunUntil(() => Gm.GameState == RaceGameState.GameOver, 5f), "no game over");
        Assert.True(Host.RunUntil(() => Ui.gameOverCountdown, 3f), "no game-over screen");
    }

    public void SetMoney(int balance)
    {
        Money.balance = balance;
        Money.Save2Local();
    }

    public void AddCoins(int n)
    {
        for (int i = 0; i < n; i++) Coins.AddCoins(1);
    }

    /// <summary>The lines the toast shows now.</summary>
    public List<string> Toasts() => ToastLines.Shown(Host);

    public void Dispose()
    {
        AdSdkStandIn.TestMode = null;
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
    }
}
