using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Daily;

/// <summary>
/// The game's real layouts and designer data on a headless host with a UI manager, a player with a
/// job and a house, and the outside services replaced: videos answer at once with
/// <see cref="AdResult"/>, uploads are counted, toasts are recorded. One frame is 1/60 s.
/// A restart keeps the data folder and builds everything anew from the save.
/// </summary>
public sealed class DailyEnv : IDisposable
{
    public static readonly DateTime WallStart = new(2024, 3, 1, 4, 0, 0, DateTimeKind.Utc);
    /// <summary>Game date-time of clock 0.</summary>
    public static readonly DateTime ClockOrigin = new(2021, 2, 14, 18, 0, 0);
    /// <summary>A Monday morning: a work day.</summary>
    public static readonly DateTime Monday8 = new(2021, 2, 15, 8, 0, 0);

    public HeadlessHost Host { get; private set; }
    public QelUIManager Manager { get; private set; }
    public readonly string DataDir;
    string lang;
    DateTime wall = WallStart;

    public readonly List<string> Toasts = new();
    public int AdsShown, UserUploads;
    public bool AdResult = true;

    readonly GameTestSeams seams = new();

    public DailyEnv(string lang = "en", string dataDir = null)
    {
        this.lang = lang;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "vorn-daily-" + Guid.NewGuid().ToString("N"));
        Boot();
    }

    void Boot()
    {
        Host = new HeadlessHost(dataPath: DataDir, clock: wall);
        Application.Platform = RuntimePlatform.Android;
        seams.Apply(lang);
        Host.Await(QelGameConfigTables.InitTables(QelGameConfigTables.TableTypes));
        Manager = QelUIManager.Create();
        Prefs.SetInt(DailyLoop.USER_DATA_UPLOADED, 0);
        DayLoopServices.ShowRewardedAd = cb => { AdsShown++; cb?.Invoke(AdResult); };
        DayLoopServices.UploadUserData = done => { UserUploads++; done?.Invoke(); };
        DayLoopServices.Toast = Toasts.Add;
        ModelServices.Toast = Toasts.Add;
    }

    /// <summary>A restart in another language (the game started again with --lang).</summary>
    public void Restart(string newLang)
    {
        lang = newLang;
        Restart();
    }

    public void Restart()
    {
        wall = WallClock.UtcNow;
        Host.Dispose();
        Boot();
    }

    public DailyLoop Loop => DailyLoop.Inst;
    public Models M => Models.Inst;

    public static float ClockOf(DateTime gameTime) => (float)(gameTime - ClockOrigin).TotalMinutes;

    /// <summary>A player who has been through the start flow: name, job, house, both stories seen.</summary>
    public void GivePlayer(string name = "Lin", int salary = 5000, int rent = 2200, int commuteMinutes = 40)
    {
        var m = M;
        m.playerData.SetName(name);
        m.workData.career = new List<WorkInfo> { new() { startYMD = new YMD(ClockOrigin.Date), salary = salary, companyId = CompanyId() } };
        m.workData.Save2Local();
        m.lifeData.SetHouseInfo(new HouseInfo { housePrice = rent, commuteMinutes = commuteMinutes });
        QelLocalSave.Save(LocalDataKeys.STARTSTORY_DATA, 1);
        QelLocalSave.Save(LocalDataKeys.STORYOFRENT_DATA, 1);
    }

    static int CompanyId() => CompanyNameConfigTable.Inst.dataList.Count > 0 ? CompanyNameConfigTable.Inst.dataList[0].Id : 0;

    /// <summary>Moves the clock without passing time through the rules.</summary>
    public void SetClock(DateTime gameTime)
    {
        var loop = Loop;
        loop.dailySecondsElapse = ClockOf(gameTime);
        loop.prevDailySecondsElapse = loop.dailySecondsElapse;
        loop.prevDateTime = loop.currDateTime;
        loop.SaveGameData();
    }

    /// <summary>Starts the day at <paramref name="place"/> and waits for the daily screen.</summary>
    public UIDailyPanel StartDay(DateTime at, EnLocation place = EnLocation.Home)
    {
        SetClock(at);
        Loop.dailyState.location = place;
        Loop.SaveGameData();
        Loop.StartDaily();
        return WaitPanel<UIDailyPanel>(UIEnums.UIDailyPanel);
    }

    /// <summary>Steps until the panel of <paramref name="id"/> exists and has started.</summary>
    public T WaitPanel<T>(int id) where T : QelUIPanel
    {
        Assert.True(Host.RunUntil(() => Manager.GetPanel(id) != null, 3f), $"panel {id} did not open");
        Step(2);
        return (T)Manager.GetPanel(id);
    }

    public bool IsOpen(int id) => Manager.GetPanel(id) != null;

    public void Step(int frames = 1) => Host.Step(frames);

    public string Text(string name) => Host.Text(name);

    public string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    public void Dispose()
    {
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
