using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A script of the repository's scripts/ folder, found above the test's output folder.</summary>
static class RepoScript
{
    public static string Find(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "scripts", name);
            if (File.Exists(s)) return s;
        }
        throw new FileNotFoundException("scripts/" + name);
    }
}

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

    static string Script => RepoScript.Find("sources-changed.sh");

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

/// <summary>The package check before every start: one query of the package database for all packages,
/// none while the database is unchanged since a check that found them all.</summary>
public class PackageCheckTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-deps-" + Guid.NewGuid().ToString("N"));
    readonly string calls;

    public PackageCheckTests()
    {
        // the script in a tree of its own (its stamp goes to out/ beside it), the package tools stand-ins
        // that write down how they were called
        Directory.CreateDirectory(Path.Combine(dir, "scripts"));
        Directory.CreateDirectory(Path.Combine(dir, "bin"));
        File.Copy(RepoScript.Find("ensure-deps.sh"), Path.Combine(dir, "scripts", "ensure-deps.sh"));
        calls = Path.Combine(dir, "calls.txt");
        Tool("dpkg-query", "echo \"dpkg-query $*\" >> " + calls + "\n"
            + "for p in \"$@\"; do case \"$p\" in -*) ;; *) grep -qx \"$p\" " + Path.Combine(dir, "missing.txt") + " 2>/dev/null || echo \"$p install ok installed\" ;; esac; done\n");
        Tool("apt-get", "echo \"apt-get $*\" >> " + calls + "\n");
        Tool("sudo", "\"$@\"\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void Tool(string name, string body)
    {
        var path = Path.Combine(dir, "bin", name);
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    string[] Run()
    {
        File.Delete(calls);
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(dir, "scripts", "ensure-deps.sh"));
        psi.ArgumentList.Add("play");
        psi.Environment["PATH"] = Path.Combine(dir, "bin") + ":" + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output);
        return File.Exists(calls) ? File.ReadAllLines(calls) : Array.Empty<string>();
    }

    [Fact]
    public void All_packages_are_checked_in_one_query_and_not_again_until_the_package_database_changes()
    {
        if (!File.Exists("/var/lib/dpkg/status")) return; // not a Debian system: the script checks nothing
        var first = Run();
        var query = Assert.Single(first);
        Assert.StartsWith("dpkg-query ", query);
        Assert.Contains(" libgl1 ", query + " ");
        Assert.Contains(" libpulse0 ", query + " ");
        Assert.Empty(Run()); // all there, and the database unchanged since

        // a package gone (the database changed after the last check): queried again, only it installed
        File.WriteAllText(Path.Combine(dir, "missing.txt"), "libxss1\n");
        File.SetLastWriteTimeUtc(Path.Combine(dir, "out", ".deps-play"), File.GetLastWriteTimeUtc("/var/lib/dpkg/status").AddMinutes(-1));
        var again = Run();
        Assert.Single(again, l => l.StartsWith("dpkg-query "));
        Assert.Contains(again, l => l.StartsWith("apt-get ") && l.Contains("install") && l.EndsWith(" libxss1"));
    }
}
