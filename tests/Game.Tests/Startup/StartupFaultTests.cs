/*
 * Boots the game through GameEntry with a fault planted in its data folder, then checks that the
 * boot still reaches the main scene and what the player is told. Each test makes a StartupEnv
 * first, plants its fault, and only then calls BootAndWait, which steps frames until the scene
 * changes. The save tests call QelLocalSave.ResetForTests before and after, because that class is
 * used through static members and its state would otherwise carry over between tests.
 */
using Engine;
using Qel;
using Vorn;
using GameService = Vorn.Game;

namespace Game.Tests.Startup;

/// <summary>File faults at the start: the start always finishes, and what happened to the save is
/// put in front of the player.</summary>
public class StartupFaultTests
{
    /// <summary>
    /// Gives up after 600 frames, so a start that never arrives ends in the caller's failed
    /// assertion and not in an endless loop.
    /// </summary>
    static void BootAndWait(StartupEnv env)
    {
        GameEntry.Boot();
        for (int i = 0; i < 600 && SceneManager.ActiveScene.Name != GameService.VornGameScene; i++) env.Step();
    }

    /// <summary>
    /// Opening a pipe for reading blocks while nobody writes to it, so a start that simply read the
    /// file would hang. The exit code proves the pipe was really made.
    /// </summary>
    static void MakePipe(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("a folder named device_id")]
    [InlineData("a data folder that cannot be made")]
    [InlineData("a pipe named device_id")]
    [InlineData("a pipe named prefs.json")]
    public void TheStartFinishesWhateverStandsWhereItsFilesBelong(string fault)
    {
        using var env = new StartupEnv();
        var data = Application.PersistentDataPath;
        // The folder has a child, so a plain, non-recursive delete cannot clear it away.
        if (fault.StartsWith("a folder")) Directory.CreateDirectory(Path.Combine(data, "device_id", "x"));
        else if (fault.StartsWith("a pipe")) { MakePipe(Path.Combine(data, fault.Split(' ')[^1])); }
        else
        {
            // A file standing where a parent folder is needed makes creating "blocker/vorn" fail.
            var blocker = Path.Combine(data, "blocker");
            File.WriteAllText(blocker, "");
            Application.PersistentDataPath = Path.Combine(blocker, "vorn");
        }
        try
        {
            BootAndWait(env);
            Assert.Equal(GameService.VornGameScene, SceneManager.ActiveScene.Name);
            var id = Application.DeviceUniqueIdentifier;
            Assert.False(string.IsNullOrWhiteSpace(id));
            Assert.Equal(id, Application.DeviceUniqueIdentifier); // stable for the session
        }
        finally { Application.PersistentDataPath = data; }
    }

    [Fact]
    public void ADamagedSaveIsNamedToThePlayerWhenTheGameStarts()
    {
        using var env = new StartupEnv();
        QelLocalSave.ResetForTests();
        File.WriteAllBytes(QelLocalSave.PATH, new byte[] { 1, 2, 3 });

        BootAndWait(env);

        var aside = Assert.Single(Directory.GetFiles(Application.PersistentDataPath, "_data.damaged-*"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(aside));
        Assert.Equal(GameService.VornGameScene, SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "kept as " + Path.GetFileName(aside) }, FaultNotice.Shown); // named inside the data folder; still there after the scene switch
        QelLocalSave.ResetForTests();
    }

    [Fact]
    public void FailingSavesPutOneCardBeforeThePlayerUntilSavingWorksAgain()
    {
        using var env = new StartupEnv();
        QelLocalSave.ResetForTests();
        var blocker = QelLocalSave.PATH + ".tmp";
        Directory.CreateDirectory(Path.Combine(blocker, "x")); // no temporary file can be written
        BootAndWait(env);

        // Three name changes while nothing can be written must leave one card, not three.
        for (int i = 0; i < 3; i++) Models.Inst.playerData.SetName("Ann" + i);
        env.Step();
        Assert.Equal(new[] { "Saving failed" }, FaultNotice.Shown);

        Directory.Delete(blocker, true);
        Models.Inst.playerData.SetName("Ann");
        Assert.False(QelLocalSave.SavingFails);
        // Reads through a new SaveFile, so the name must come from the disk and not from the model
        // in memory.
        Assert.Equal("Ann", new SaveFile(QelLocalSave.PATH, BuildSettings.SavePassword).TryLoad<PlayerData>(LocalDataKeys.PLAYER_DATA, out var p) ? p.name : null);
        QelLocalSave.ResetForTests();
    }
}
