using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>play.sh publishes the game again only when one of its build inputs changed; the check runs
/// before every start, so it looks at file times only.</summary>
public class PlayScriptTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-sources-" + Guid.NewGuid().ToString("N"));
    static readonly DateTime Then = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public PlayScriptTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Script
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var s = Path.Combine(d.FullName, "scripts", "sources-changed.sh");
                if (File.Exists(s)) return s;
            }
            throw new FileNotFoundException("scripts/sources-changed.sh");
        }
    }

    /// <summary>Whether the script finds a change under src/ and data/ since the stamp.</summary>
    bool Changed()
    {
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = dir, UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { Script, "stamp", "src", "data" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.InRange(p.ExitCode, 0, 1);
        return p.ExitCode == 0;
    }

    void Write(string rel, DateTime at)
    {
        var path = Path.Combine(dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, rel);
        File.SetLastWriteTimeUtc(path, at);
    }

    /// <summary>Every folder back to the time of the stamp's making (writing files moved them on).</summary>
    void FoldersAt(DateTime at)
    {
        foreach (var d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories)) Directory.SetLastWriteTimeUtc(d, at);
    }

    [Fact]
    public void The_publish_check_notices_a_changed_added_or_removed_source_and_nothing_else()
    {
        Write("src/Game/A.cs", Then);
        Write("src/Game/Game.csproj", Then);
        Write("data/Table.json", Then);
        Write("src/Game/bin/Release/A.cs", Then);
        Write("src/Game/notes.md", Then);
        FoldersAt(Then);
        Assert.True(Changed()); // never published: no stamp
        Write("stamp", Then.AddMinutes(1));
        Assert.False(Changed());

        var later = Then.AddMinutes(2);
        // built output and files that are not build inputs change nothing
        File.SetLastWriteTimeUtc(Path.Combine(dir, "src/Game/bin/Release/A.cs"), later);
        File.SetLastWriteTimeUtc(Path.Combine(dir, "src/Game/notes.md"), later);
        Assert.False(Changed());

        // a source edited in place (its folder's time stays)
        File.SetLastWriteTimeUtc(Path.Combine(dir, "src/Game/A.cs"), later);
        Assert.True(Changed());
        File.SetLastWriteTimeUtc(Path.Combine(dir, "src/Game/A.cs"), Then);
        File.SetLastWriteTimeUtc(Path.Combine(dir, "data/Table.json"), later);
        Assert.True(Changed());
        File.SetLastWriteTimeUtc(Path.Combine(dir, "data/Table.json"), Then);
        Assert.False(Changed());

        // a source removed: only its folder tells
        File.Delete(Path.Combine(dir, "src/Game/A.cs"));
        Assert.True(Changed());
    }
}
