/*
 * Checks the start of the game and what hangs on it: offline and online experience, the first
 * screen, developer keys, the boot sequence, scene changes and command line switches. Each test
 * makes a StartupEnv, sets saved state through Models, Prefs or QelLocalSave, and then calls the
 * service directly or steps frames. The env records opened panels, calls, splashes and log lines,
 * and the tests compare these records with what they expect. State must be set before the call or
 * step that reads it, since the first screen, for one, is chosen on the first frame.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Qel;
using Vorn;
using GameService = Vorn.Game;

namespace Game.Tests.Startup;

public class StartupTests
{
    static int Now => (int)QelUtils.GetNowTimestamp();

    static void RentHouse() => Models.Inst.lifeData.SetHouseInfo(new HouseInfo { housePrice = 2000 });

    /// <summary>
    /// A point costs 480 s. 1000 s away gives 1000 / 480 = 2 points, and the 40 s left over are
    /// lost because the mark moves to now. 479 s gives none and leaves the mark, so that time still
    /// counts at the next start.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, 2, true)]
    [InlineData(true, 480, 1, true)]
    [InlineData(true, 479, 0, false)]   // nothing granted, nothing saved: next start measures from the older mark
    [InlineData(true, -50, 0, false)]   // a clock set back grants nothing
    [InlineData(false, 100000, 0, false)]
    public void OfflineExperienceIsOnePointPer8MinutesWithAHouse(bool house, int away, int points, bool saved)
    {
        using var env = new StartupEnv();
        if (house) RentHouse();
        // Read once and used for both the mark and the game time. Two readings could fall in
        // different seconds and turn 479 into 480.
        int now = Now;
        Prefs.SetInt(GameService.LAST_GAME_TIMESTAMP, now - away);
        var game = GameService.Inst;
        game.gameTimestamp = now;
        game.InitData();
        Assert.Equal(points, DataHandler.Inst.hangupExp);
        Assert.Equal(saved ? now : now - away, Prefs.GetInt(GameService.LAST_GAME_TIMESTAMP));
    }

    /// <summary>
    /// With no saved key the last timestamp falls back to the game's own, so the time away is zero
    /// even with a house. InitData must not write a mark in this case.
    /// </summary>
    [Fact]
    public void WithoutASavedMarkTheGameTimestampIsTheMark()
    {
        using var env = new StartupEnv();
        RentHouse();
        var game = GameService.Inst;
        game.gameTimestamp = 12345;
        game.InitData();
        Assert.Equal(12345, game.lastGameTimestamp);
        Assert.Equal(0, DataHandler.Inst.hangupExp);
        Assert.False(Prefs.HasKey(GameService.LAST_GAME_TIMESTAMP));
    }

    /// <summary>
    /// The order matters: Apply compares with &gt;=, so each state includes the steps of the states
    /// before it. Employed, for example, also has the story seen and the name set. A new state has
    /// to go in at its place in the progress.
    /// </summary>
    public enum SaveState { Fresh, StorySeen, Named, Employed, RentStorySeen, Housed }

    static void Apply(SaveState s)
    {
        var m = Models.Inst;
        if (s >= SaveState.StorySeen) QelLocalSave.Save(LocalDataKeys.STARTSTORY_DATA, 1);
        if (s >= SaveState.Named) m.playerData.SetName("Ann");
        if (s >= SaveState.Employed) m.workData.SetToWork(new JobInfo { JobId = 1, CompanyId = 7, finalSalary = 5000 }, new DateTime(2021, 2, 15));
        if (s >= SaveState.RentStorySeen) QelLocalSave.Save(LocalDataKeys.STORYOFRENT_DATA, 1);
        if (s >= SaveState.Housed) RentHouse();
    }

    [Theory]
    [InlineData(SaveState.Fresh, "open 10")]
    [InlineData(SaveState.StorySeen, "open 12")]
    [InlineData(SaveState.Named, "open 13")]
    [InlineData(SaveState.Employed, "ShowStoryOfRent")]
    [InlineData(SaveState.RentStorySeen, "open 18")]
    [InlineData(SaveState.Housed, "StartDaily")]
    public void TheMainSceneOpensTheScreenTheSaveCallsFor(SaveState state, string expected)
    {
        using var env = new StartupEnv();
        Apply(state);
        new GameObject("VornGame").AddComponent<VornGame>();
        // Adding the component decides nothing yet. Instance is set and the screen chosen in the
        // step that follows.
        Assert.Null(VornGame.Instance);
        env.Step();
        // Opened panels and recorded calls are joined into one list, so matching a single entry
        // also proves that nothing else was opened or called.
        var actual = env.Opened.Select(o => $"open {o.Key}").Concat(env.Calls).ToList();
        Assert.Equal(new[] { expected }, actual);
        // Holds trivially for the states that only record a call, since no panel was opened there.
        Assert.All(env.Opened, o => Assert.Equal((1, null), (o.Signature, o.Data)));
        Assert.NotNull(VornGame.Instance);
    }

    [Fact]
    public void DeveloperKeysAddMoneyAndExperienceButNotWhileTyping()
    {
        using var env = new StartupEnv();
        var game = GameService.Inst;
        int balance = Models.Inst.assetsData.balance, exp = Models.Inst.attributeData.exp;
        Input.FeedKey(Key.M, true);
        env.Step();
        // M is released before E is pressed, and each press is held for one step, so each key
        // should count once: 10000 money for M, 10000 experience for E.
        Input.FeedKey(Key.M, false);
        Input.FeedKey(Key.E, true);
        env.Step();
        Input.FeedKey(Key.E, false);
        env.Step();
        Assert.Equal(balance + 10000, Models.Inst.assetsData.balance);
        Assert.Equal(exp + 10000, Models.Inst.attributeData.exp);
        // Either wording passes: a toast that carries the amount, or one that starts with the
        // placeholder for text 27046.
        Assert.Contains(env.Models.Toasts, t => t.Contains("10000") || t.StartsWith("Undefine_27046"));

        var field = new GameObject("Name", ui: true).AddComponent<InputField>();
        // The field gets one frame before it is activated and another to take the focus. Only then
        // does the M press test typing.
        env.Step();
        field.ActivateInputField();
        env.Step();
        Assert.True(field.IsFocused);
        Input.FeedKey(Key.M, true);
        env.Step();
        Input.FeedKey(Key.M, false);
        env.Step();
        // The expected balance still holds only the first press, so the M typed into the field
        // added nothing.
        Assert.Equal(balance + 10000, Models.Inst.assetsData.balance);
    }

    [Fact]
    public void OnlineExperienceRunsOnlyWithTheDayOpenInTheMainScene()
    {
        using var env = new StartupEnv();
        var game = GameService.Inst;
        game.gameTimestamp = 5000;
        game.StartCoroutine(game.TimeProcess());
        int exp = Models.Inst.attributeData.exp;
        // The coroutine is running here, yet neither the clock nor the experience may move until
        // both conditions are met.
        env.StepSeconds(10); // no day loop, no main scene
        Assert.Equal((5000, exp), (game.gameTimestamp, Models.Inst.attributeData.exp));

        new GameObject("VornGame").AddComponent<VornGame>();
        var loop = DailyLoop.Inst;
        // Set by reflection, so the day counts as open without the loop having to be run.
        typeof(DailyLoop).GetProperty(nameof(DailyLoop.IsStarted))!.SetValue(loop, true);
        env.Step();
        env.StepSeconds(60);
        // 60 s move the clock from 5000 to about 5060 and give about 30 experience, one point per
        // 2 s. The ranges allow for a tick falling just before or after the last frame, and for
        // the saved mark being slightly behind the clock.
        Assert.InRange(game.gameTimestamp, 5059, 5061);
        Assert.InRange(Models.Inst.attributeData.exp - exp, 29, 30);
        Assert.InRange(Prefs.GetInt(GameService.LAST_GAME_TIMESTAMP), 5058, 5061);
    }

    [Fact]
    public void TheGameNamesItsDataFolderForTheEngineAtItsStart()
    {
        using var env = new StartupEnv();
        var before = Application.DataFolderName;
        // Cleared first, so the name can only come from Boot. The old value is put back in the
        // finally block because the property is static and shared with other tests.
        Application.DataFolderName = null;
        try
        {
            GameEntry.Boot();
            Assert.Equal("vorn", Application.DataFolderName);
        }
        finally { Application.DataFolderName = before; }
    }

    [Fact]
    public void TheStartUpShowsTheLoadingFormWaitsForTheNetworkAndEntersTheMainScene()
    {
        using var env = new StartupEnv();
        // With no network the start has to stop in the start scene, which lets the loading phase
        // be inspected before the main scene replaces it.
        Application.InternetReachability = NetworkReachability.NotReachable;
        GameEntry.Boot();
        Assert.Equal(GameScenes.StartScene, SceneManager.ActiveScene.Name);
        // The image begins opaque and must be fully transparent after the 3 s below, so the
        // loading form is not left hidden behind it.
        var blank = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "StartCanvas").GetComponentInChildren<Image>();
        Assert.Equal(1f, blank.Color.A);
        Assert.NotNull(QelUIManager.Inst);

        env.StepSeconds(3);
        var loading = env.Opened[0];
        // Signature 10000 tells the loading form from the title screen, which is the same panel
        // opened with signature 1 at the end of this test.
        Assert.Equal((UIEnums.UIStartPanel, 10000), (loading.Key, loading.Signature));
        Assert.True(((UIStartPanelData)loading.Data).isLoading);
        Assert.Equal("ShowPrivacy", env.Calls[0]); // asked at once, not awaited
        Assert.Equal(0f, blank.Color.A);
        Assert.Equal(GameScenes.StartScene, SceneManager.ActiveScene.Name); // still waiting for the network
        Assert.DoesNotContain("StartAdsAndAnalytics", env.Calls);

        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        env.StepSeconds(1);
        Assert.Equal(GameService.VornGameScene, SceneManager.ActiveScene.Name);
        Assert.Contains("StartAdsAndAnalytics", env.Calls);
        // The privacy panel is spared when the others close: the start did not wait for its
        // answer, so it may still be open.
        Assert.Contains("CloseAllExcept " + UIEnums.UIPrivacyPanel, env.Calls);
        Assert.Equal((UIEnums.UIStartPanel, 1, null), env.Opened[^1]); // a fresh save: the title screen
        Assert.Contains(env.Lines, l => l.Text.StartsWith(">>>>>>>>> 网络正常: "));
        Assert.Contains(env.Lines, l => l.Text.StartsWith("GameTimestamp: "));
        Assert.NotNull(QelUIManager.Inst); // kept across the scene load
        Assert.False(Log.Enabled);          // a release channel switches logging off
    }

    [Fact]
    public void MiniGamesAreEnteredBehindTheSplashAndLeftAgain()
    {
        using var env = new StartupEnv();
        // GameEntry.Boot is not run here, so the test registers the scenes and sets the LoadScene
        // link itself before anything asks for a scene.
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(GameService.VornGameScene);
        ScreenLinks.LoadScene = QelUtils.LoadScene;
        GameService.Inst.ToFireMasterScene();
        var splash = Assert.Single(env.Splashes);
        Assert.Null(splash.End);
        env.Step();
        Assert.Equal(GameService.VornGameScene, SceneManager.ActiveScene.Name); // nothing until the splash covers
        // Plays the splash's part by hand: the env only records the splash, and the scene change
        // waits for this callback.
        splash.Full();
        env.Step();
        Assert.Equal(GameService.FireMasterScene, SceneManager.ActiveScene.Name);
        Assert.Contains("CloseAllExcept " + UIEnums.UISplashPanel, env.Calls);
        Assert.Null(VornGame.Instance);

        Assert.NotNull(FireMasterGame.Inst); // the fight's controller leads back
        FireMasterGame.Inst.ExitGame();
        // The way back needs no splash callback; two frames are enough.
        env.Step(2);
        Assert.Equal(GameService.VornGameScene, SceneManager.ActiveScene.Name);
        Assert.NotNull(VornGame.Instance); // the first-screen decision ran again

        GameService.Inst.ToRacingScene();
        // The newest entry is taken, because the splash of the first game is still in the list.
        env.Splashes[^1].Full();
        env.Step();
        Assert.Equal(GameService.RacingScene, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// --dev turns IsEditor on. --lang takes effect with "en" or "zh"; an unknown language, or the
    /// switch with no value after it, leaves the override null and does not throw.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dev" }, true, null)]
    [InlineData(new[] { "--lang", "en" }, false, "en")]
    [InlineData(new[] { "--dev", "--lang", "zh" }, true, "zh")]
    [InlineData(new[] { "--lang", "fr" }, false, null)]
    [InlineData(new[] { "--lang" }, false, null)]
    public void CommandLineSwitches(string[] args, bool editor, string lang)
    {
        using var env = new StartupEnv();
        GameEntry.ApplyCommandLine(args);
        Assert.Equal(editor, Application.IsEditor);
        Assert.Equal(lang, AppConfig.LangOverride);
    }
}
