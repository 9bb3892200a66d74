namespace Desktop.Tests;

/// <summary>The methods a start compiles, recorded beside the game from a start and kept.</summary>
public class StartProfileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-profile-" + Guid.NewGuid().ToString("N"));
    static readonly string Beside = Path.GetDirectoryName(typeof(Program).Assembly.Location)!;

    public StartProfileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string[] RunCopies() => Directory.GetFiles(Beside, StartProfile.FirstStart + ".run-*");

    // A first start (no save) records its profile once its start is over, before the window closes; a
    // later run plays it back and leaves it as it is, and what it recorded itself is gone when it ends.
    [Fact]
    public void A_start_records_its_profile_and_a_later_run_does_not_overwrite_it()
    {
        var profile = Path.Combine(Beside, StartProfile.FirstStart);
        File.Delete(profile);
        // the title's start button, then the window stays open 4 s
        File.WriteAllText(Path.Combine(dir, "title.txt"), "waitfor R_Start_Button 20\nwait 4\nquit\n");
        var started = DateTime.UtcNow.AddSeconds(-1);
        var (rc, output) = HostProcess.Run(dir, "--script", "title.txt", "--lang", "en");
        var ended = DateTime.UtcNow;
        Assert.True(rc == 0, output);
        Assert.True(File.Exists(profile), profile);
        var written = File.GetLastWriteTimeUtc(profile);
        Assert.True(written >= started && written <= ended.AddSeconds(-1), $"profile written {written:HH:mm:ss.fff}, the window closed {ended:HH:mm:ss.fff}");
        var bytes = File.ReadAllBytes(profile);

        // a later run of another kind of screen (a lone layout: not a start) and a later start
        var probe = Path.Combine(AppContext.BaseDirectory, "Fixtures", "ScriptProbe.xml");
        File.WriteAllText(Path.Combine(dir, "probe.txt"), "waitfor Toggle 20\nwait 3\nquit\n");
        (rc, output) = HostProcess.Run(dir, "--script", "probe.txt", "--size", "540x960", "--layout", probe);
        Assert.True(rc == 0, output);
        Directory.Delete(Path.Combine(dir, "data"), true);
        File.WriteAllText(Path.Combine(dir, "consent.txt"), "waitfor R_Agree_Button 20\nwait 3\nquit\n");
        (rc, output) = HostProcess.Run(dir, "--script", "consent.txt", "--lang", "zh");
        Assert.True(rc == 0, output);
        Assert.Equal(written, File.GetLastWriteTimeUtc(profile));
        Assert.Equal(bytes, File.ReadAllBytes(profile));
        Assert.DoesNotContain(RunCopies(), f => File.GetLastWriteTimeUtc(f) > written);
    }

    [Fact]
    public void The_host_names_the_games_save_file()
    {
        Assert.Equal(Qel.QelLocalSave.DATA_FILE, StartContent.SaveFile);
    }
}
