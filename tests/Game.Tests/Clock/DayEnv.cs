/*
 * Builds a playable day without a screen: Boot starts a headless host on a temporary data folder,
 * loads the tables and replaces static service hooks with recorders. Tests set up house, job,
 * money and clock, step frames, press recorded popups and read the recorded lists. Restart
 * disposes the host and boots again on the same folder, while the recorded lists carry on. Since
 * the hooks and the game's singletons are shared by the whole process, only one environment can be
 * in use at a time, and Dispose must run before the next is made.
 */
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Game.Tests.Config;
using Qel;
using Vorn;

namespace Game.Tests.Clock;

/// <summary>
/// A headless game with the day loop's services replaced by recorders: panels opened, toasts,
/// videos (answered at once with <see cref="AdResult"/>), uploads and scene loads. The tables are
/// either a small fixture of our own (stable numbers) or the designer data of the repository.
/// One frame is one real second by default, so one frame at speed 1 is one game minute.
/// A restart keeps the data folder and builds every service anew from the save store.
/// </summary>
public sealed class DayEnv : IDisposable
{
    public static readonly DateTime WallStart = new(2024, 3, 1, 4, 0, 0, DateTimeKind.Utc);
    /// <summary>Game date-time of clock 0.</summary>
    public static readonly DateTime ClockOrigin = new(2021, 2, 14, 18, 0, 0);

    /// <summary>
    /// Replaced by each Restart, so a reference kept from before it points to a disposed host.
    /// </summary>
    public HeadlessHost Host { get; private set; }
    public readonly string DataDir;
    /// <summary>
    /// Null with the designer data; otherwise the fixture folder shared by the environments.
    /// </summary>
    readonly string assetsDir;
    readonly bool realData;
    readonly float frameTime;

    /// <summary>
    /// The lists and counters belong to the environment, not to the host, so entries from before a
    /// Restart remain unless the test clears them.
    /// </summary>
    public readonly List<(int Id, int Signature, object Data)> Opened = new();
    public readonly List<int> Closed = new();
    public readonly List<string> Toasts = new();
    public readonly List<int> Events = new();
    public readonly List<string> Scenes = new();
    public int AdsShown, UserUploads, VersionRequests;
    /// <summary>
    /// Read when the video is requested, so a test may change it at any time before that.
    /// </summary>
    public bool AdResult = true;

    /// <summary>
    /// Only these ids are recorded; Count gives 0 for any other event, even if it was raised.
    /// </summary>
    static readonly int[] WatchedEvents =
    {
        EventID.OnAvailableActionListChanged, EventID.OnCurrentActionChanged, EventID.OnCommuteEnd,
        EventID.OnLocationChanged, EventID.OnWorkTaskChanged, EventID.OnDailyDateCrossedDay,
        EventID.OnUpdateTimeElapse, EventID.OnMoneyCahnged, EventID.OnExpChanged,
    };

    readonly GameTestSeams seams = new();

    public DayEnv(bool realData = false, float frameTime = 1f)
    {
        // The fields come first because Boot reads them. The wall field further down has its
        // initial value already, as field initializers run before this body.
        this.realData = realData;
        this.frameTime = frameTime;
        // A fresh name for each environment, so no save leaks from one test into another.
        DataDir = Path.Combine(Path.GetTempPath(), "vorn-day-" + Guid.NewGuid().ToString("N"));
        assetsDir = realData ? null : FixtureAssets.Value;
        Boot();
    }

    void Boot()
    {
        // The same DataDir at every boot is what makes a Restart continue the old save.
        Host = new HeadlessHost(dataPath: DataDir, assetsPath: assetsDir, clock: wall, frameTime: frameTime);
        // Long frames stand for many real frames: no cap on the frame time.
        Host.Runtime.Time.MaximumDeltaTime = Math.Max(Host.Runtime.Time.MaximumDeltaTime, frameTime);
        seams.Apply("en");
        // The limit grows with the frame length, 6000 at frames of 1, so long frames don't use it
        // up sooner.
        Host.Await(QelGameConfigTables.InitTables(realData ? QelGameConfigTables.TableTypes : FixtureTables), 100 * frameTime * 60);
        // Cleared at each boot, so after a Restart too the upload counts as not yet done.
        Prefs.DeleteKey(DailyLoop.USER_DATA_UPLOADED);

        DayLoopServices.OpenPanel = (id, sig, data) => Opened.Add((id, sig, data));
        DayLoopServices.CloseAllPanel = id => Closed.Add(id);
        DayLoopServices.Toast = Toasts.Add;
        // The answer comes inside the call, so the effect of a video is visible without stepping a
        // frame.
        DayLoopServices.ShowRewardedAd = cb => { AdsShown++; cb?.Invoke(AdResult); };
        DayLoopServices.UploadUserData = done => { UserUploads++; done?.Invoke(); };
        DayLoopServices.RequestVersionInfo = () => VersionRequests++;
        // a scene switch, step by step: the splash covers at once, panels close, the scene loads
        ScreenLinks.StartSplash = (full, _) => { Scenes.Add("splash"); full?.Invoke(); };
        ScreenLinks.CloseAllExcept = id => Scenes.Add("close all but " + id);
        ScreenLinks.LoadScene = Scenes.Add;
        // Toasts of the models and of the day loop share one list, so a test needn't know which
        // side showed one.
        ModelServices.Toast = Toasts.Add;

        foreach (var id in WatchedEvents) QelEventManager.Inst.RegisterEvent(id, (e, _) => Events.Add(e));
    }

    /// <summary>The app stops and starts again on the same save; the wall clock moves on by <paramref name="awaySeconds"/>.</summary>
    public void Restart(double awaySeconds = 0)
    {
        // The time is read while the old host still stands. With 0 seconds away the new host
        // carries on from the moment reached, not from WallStart.
        wall = WallClock.UtcNow + TimeSpan.FromSeconds(awaySeconds);
        Host.Dispose();
        Boot();
    }

    DateTime wall = WallStart;

    /// <summary>
    /// Looked up at each use, so after a Restart it gives the new loop; a local variable taken
    /// earlier would not.
    /// </summary>
    public DailyLoop Loop => DailyLoop.Inst;
    public Models M => Models.Inst;
    public AttributeData Attr => Models.Inst.attributeData;

    /// <summary>
    /// One unit is one game minute. Monday 15 February 7:00 is 13 hours after the origin, so its
    /// clock is 780.
    /// </summary>
    public static double ClockOf(DateTime gameTime) => (gameTime - ClockOrigin).TotalMinutes;

    /// <summary>Moves the clock (as saved time would) without passing time through the rules.</summary>
    public void SetClock(double clock)
    {
        var loop = Loop;
        loop.dailySecondsElapse = clock;
        // The previous values move along with the clock, so the next tick sees only its own step.
        // Otherwise a jump over 18:00 or midnight would look like time passed, with salary or day
        // change following.
        loop.prevDailySecondsElapse = clock;
        // Taken after the clock is set, so it holds the new date-time.
        loop.prevDateTime = loop.currDateTime;
    }

    public void SetClock(DateTime gameTime) => SetClock(ClockOf(gameTime));

    public void GiveJob(int monthlySalary, DateTime? start = null)
    {
        // Replaces the whole career by one job starting on the origin's date by default, and
        // resets the salary day so no earlier payday counts. Saved at once, so a Restart finds it.
        var w = M.workData;
        w.career = new List<WorkInfo> { new() { startYMD = new YMD(start ?? ClockOrigin.Date), salary = monthlySalary } };
        w.lastSalaryDay = -1;
        w.Save2Local();
    }

    public HouseInfo GiveHouse(int price = 2000, int commuteMinutes = 40, double startTime = 0)
    {
        // With startTime 0 the first rent period falls due at clock 43200, which is 30 days of
        // 1440 minutes.
        var h = new HouseInfo { housePrice = price, commuteMinutes = commuteMinutes, startTime = startTime };
        M.lifeData.SetHouseInfo(h);
        return h;
    }

    public void SetMoney(int balance)
    {
        M.assetsData.balance = balance;
        // Saved at once, so a Restart doesn't bring the old balance back.
        M.assetsData.Save2Local();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until nothing runs (activity and commute ended); fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntilIdle(int maxFrames = 5000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var loop = Loop;
            // A finished commute stays in commuteState until OnCommuteNext, so a non-null state
            // alone doesn't mean travelling.
            bool commute = loop.commuteState != null && !loop.commuteState.isEnd;
            // The extra frame after the end lets events that follow one frame later arrive before
            // the test looks.
            if (!loop.HasRunningActivity && !commute) { Step(); return; }
            Step();
        }
        // Fails the test instead of hanging it. At speed 1 the default 5000 frames are about three
        // and a half game days.
        throw new InvalidOperationException("the day loop did not become idle");
    }

    /// <summary>
    /// Without a match FindLast gives a default tuple, so Data is null and reading members of the
    /// cast panel data then throws.
    /// </summary>
    public (int Id, int Signature, object Data) LastOpened(int id) => Opened.FindLast(o => o.Id == id);

    public int Count(int eventId) => Events.Count(e => e == eventId);

    /// <summary>Presses the choice item labelled by the popup last opened.</summary>
    public void Choose(int index)
    {
        var popup = (UITinySelectionPanelData)LastOpened(UIEnums.UITinySelectionPanel).Data;
        // The popup's common callback runs before the item's own, and tests rely on its effect,
        // such as closing the popup. An index outside the items throws.
        popup.onTriggeredItem?.Invoke();
        popup.items[index].onSelectedCallback?.Invoke();
    }

    public void Dispose()
    {
        // The host goes first, while the hooks it may use are still in place, and the folder last,
        // once nothing works on it.
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
        // A file still held open must not fail a test that has passed. The fixture assets stay, as
        // other environments use them.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    // ---- fixture tables ----

    static readonly Type[] FixtureTables =
    {
        typeof(ActivityConfigTable), typeof(DishesConfigTable), typeof(LanguageConfigTable),
        typeof(LearningConfigTable), typeof(ProLevelConfigTable), typeof(TakeoutFoodConfigTable),
    };

    /// <summary>
    /// These ids must match the rows of Activities below; tests use the names where the number
    /// would say little.
    /// </summary>
    public const int Sleep = 1001, Browse = 1003, OncePerDay = 1006, WithdrawnByBrowse = 1012, NoDuration = 1030;
    public const int PartTime = 1018, Work = 1019, Overtime = 1023, Vital = 1040;

    /// <summary>
    /// Number pairs in Duration are equal on purpose of stable results: browse is 30 minutes in
    /// every test. Sleep's window 20:00~6:00 runs over midnight. Tests depend on these windows and
    /// trigger ids, so changing a row can break tests that don't mention it.
    /// </summary>
    const string Activities = """
    [
      {"ID": 1009, "Des": "go to work", "ActiveRules": "2|1|6:00~12:00", "TriggerId": 1},
      {"ID": 1010, "Des": "leave", "ActiveRules": "2|1|6:00~10:00|1", "TriggerId": 2},
      {"ID": 1011, "Des": "skip", "ActiveRules": "2|1|6:00~12:00", "TriggerId": 3},
      {"ID": 1001, "Des": "sleep", "ActiveRules": "0|1|20:00~6:00", "Duration": "7:00", "InfluenceAttributes": "1,1,1.0|2,-1,0.4"},
      {"ID": 1003, "Des": "browse", "ActiveRules": "0|1", "Duration": "30,30"},
      {"ID": 1006, "Des": "exercise", "ActiveRules": "0|1||1", "Duration": "30,30"},
      {"ID": 1012, "Des": "lie in", "ActiveRules": "0|1", "Duration": "30,30", "InvalidAfterActivities": "1003"},
      {"ID": 1007, "Des": "eat", "ActiveRules": "0|1", "TriggerId": 4},
      {"ID": 1008, "Des": "learn", "ActiveRules": "0|1", "TriggerId": 9},
      {"ID": 1018, "Des": "gig", "ActiveRules": "0|1", "Duration": "90,90", "AffectByVitality": 1},
      {"ID": 1019, "Des": "work", "ActiveRules": "2|2|9:00~18:00", "Duration": "120,120", "InfluenceAttributes": "1,-1,1.0|2,-1,1.2", "AffectByVitality": 1},
      {"ID": 1023, "Des": "overtime", "ActiveRules": "2|2|18:00~23:00", "Duration": "60,60", "AffectByVitality": 1},
      {"ID": 1022, "Des": "go home", "ActiveRules": "0|2", "TriggerId": 5},
      {"ID": 1024, "Des": "leave early", "ActiveRules": "2|2|9:00~17:00|1", "TriggerId": 6},
      {"ID": 1025, "Des": "walk out", "ActiveRules": "2|2|9:00~17:00|1", "TriggerId": 7},
      {"ID": 1021, "Des": "eat at work", "ActiveRules": "0|2", "TriggerId": 8},
      {"ID": 1030, "Des": "broken", "ActiveRules": "0|3"},
      {"ID": 1040, "Des": "vital", "ActiveRules": "0|3", "Duration": "10,10", "AffectByVitality": 1},
      {"ID": 3000, "Des": "eating", "Duration": "30,30", "IsLogicActivity": 1},
      {"ID": 3001, "Des": "studying", "Duration": "45,45", "AffectByVitality": 1, "IsLogicActivity": 1}
    ]
    """;

    const string Dishes = """
    [{"ID": 1, "DishNameLanId": 57001, "CookDifficultyValue": 0.2, "CookMinutes": 10, "MaterialsLanId": 57101, "MaterialsCost": 10, "CookStepsLanId": 57201, "EnemyValue": 0.3}]
    """;

    const string Foods = """
    [{"ID": 1, "TypeId": 1, "FoodNameId": 57401, "Price": 22, "EnegryValue": 0.6}]
    """;

    /// <summary>
    /// Course 1 is the one the study tests start.
    /// </summary>
    const string Courses = """
    [{"ID": 1, "SubjectNameLanId": 56001, "ProLevel": 1, "Cost": 0, "BaseMinutes": 60, "SpeedupWork": 0.05, "NumOfMinutesValue": "1,1.2,1.5,2", "Difficulty": 2, "Importance1": 9, "Importance2": 4, "Importance3": 1}]
    """;

    /// <summary>
    /// The second level begins at 1000000 experience, far enough that ordinary activities leave the
    /// level alone.
    /// </summary>
    const string Levels = """
    [
      {"ID": 1, "Exp": 0, "ProLevelNameLanId": 54001, "SalaryRankge": "4000,6000", "JobNumRange": "4,6"},
      {"ID": 2, "Exp": 1000000, "ProLevelNameLanId": 54002, "SalaryRankge": "6000,9000", "JobNumRange": "4,6"}
    ]
    """;

    /// <summary>
    /// Built on first use and then shared by the process, so the tables are encoded once. Nothing
    /// may write into this folder.
    /// </summary>
    static readonly Lazy<string> FixtureAssets = new(BuildFixtureAssets);

    static string BuildFixtureAssets()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorn-day-assets-" + Guid.NewGuid().ToString("N"));
        var bytes = Path.Combine(dir, "ConfigBytes");
        Directory.CreateDirectory(bytes);
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        File.WriteAllText(Path.Combine(dir, "Resources", "AndroidAppConfig.json"), "{\"ChannelName\":\"Test\",\"Lang\":\"en\"}");
        // Encodes one table under the name the loader looks for. The tables written here are the
        // ones listed in FixtureTables, and a type added there needs a call here.
        void Write(string table, string json) => File.WriteAllBytes(Path.Combine(bytes, table + ".bytes"), ConfigEnv.Build(table, json));
        Write("ActivityConfig", Activities);
        Write("DishesConfig", Dishes);
        Write("TakeoutFoodConfig", Foods);
        Write("LearningConfig", Courses);
        Write("ProLevelConfig", Levels);
        Write("LanguageConfig", RealLanguageRows());
        return dir;
    }

    /// <summary>The texts of the designer data, so toasts read as in the game.</summary>
    static string RealLanguageRows()
    {
        var rows = new List<JsonElement>();
        // Ordinal order keeps the rows in the same sequence on every machine, whatever its
        // culture. Each element is cloned so that it doesn't depend on the document it was parsed
        // from.
        foreach (var f in Directory.GetFiles(Path.Combine(ConfigEnv.RepoRoot, "data", "LanguageConfig"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            rows.AddRange(JsonDocument.Parse(File.ReadAllText(f)).RootElement.EnumerateArray().Select(e => e.Clone()));
        return JsonSerializer.Serialize(rows);
    }
}
