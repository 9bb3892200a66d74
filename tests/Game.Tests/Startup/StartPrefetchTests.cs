using System.Reflection;
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Startup;

/// <summary>The start's work done while the starter waits its tenth of a second: what the first screen
/// needs is read by then, and the start-up still runs after the wait in its order.</summary>
public sealed class StartPrefetchTests : IDisposable
{
    static readonly string[] Steps = { "初始化表", "初始化EngineModule", "初始化LogicModule", "初始化 StartGameLogic" };

    // the repository's assets, the tables and the layouts copied (they are taken away below), the rest linked
    readonly string assets = Path.Combine(Path.GetTempPath(), "vorn-prefetch-" + Guid.NewGuid().ToString("N"));
    readonly GameTestSeams seams = new();
    readonly RuntimePlatform platform = Application.Platform;
    readonly NetworkReachability reach = Application.InternetReachability;
    HeadlessHost host;

    public StartPrefetchTests()
    {
        var repo = HeadlessHost.FindRepoAssets();
        Directory.CreateDirectory(assets);
        foreach (var entry in Directory.GetFileSystemEntries(repo))
        {
            var name = Path.GetFileName(entry);
            var to = Path.Combine(assets, name);
            if (name is "ConfigBytes" or "UI") CopyFolder(entry, to);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(to, entry);
            else File.CreateSymbolicLink(to, entry);
        }
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        host?.Dispose();
        seams.Dispose();
        Application.Platform = platform;
        Application.InternetReachability = reach;
        Log.Enabled = true;
        Runtime.Reset();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    static bool Absent(Type table) =>
        (bool)table.GetMethod("IsNull", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.Invoke(null, null)!;

    [Fact]
    public void TheTablesAndTheFirstPanelAreReadDuringTheWaitAndTheStartUpStillRunsInItsOrderAfterIt()
    {
        host = new HeadlessHost(1080, 1920, assetsPath: assets);
        Application.Platform = RuntimePlatform.Android;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        seams.Apply("en");
        var lines = new List<(int Frame, string Text)>();
        Action<LogLevel, string> heard = (_, msg) => lines.Add((Time.FrameCount, msg));
        var pictures = new List<string>();
        Action<Sprite> found = s => pictures.Add(s.Address);
        Log.Written += heard;
        Engine.Assets.SpriteLoaded += found;
        try
        {
            GameEntry.Boot();
            // the title's picture was found as its layout was read: the window decodes it from now on
            Assert.Contains("Pictures/Title", pictures);
            // What the start reads after the wait is gone from disk from here on: it was read during the wait.
            Directory.Delete(Path.Combine(assets, "ConfigBytes"), true);
            File.Delete(Path.Combine(assets, "UI", "UIStartPanel.xml"));

            host.Step(5); // 5/60 s: still waiting, and nothing of the start-up has happened
            Assert.DoesNotContain(lines, l => Steps.Contains(l.Text) || l.Text.StartsWith("Table "));
            Assert.All(QelGameConfigTables.TableTypes, t => Assert.True(Absent(t), t.Name + " made before the wait ended"));

            Assert.True(host.RunUntil(() => VornGame.Instance != null, 10f), string.Join("\n", host.LogLines.TakeLast(20)));
        }
        finally
        {
            Log.Written -= heard;
            Engine.Assets.SpriteLoaded -= found;
        }

        // after the wait, as always: the tables made and loaded one after another, each on a frame of its
        // own, then the three hooks
        var order = lines.Where(l => Steps.Contains(l.Text) || l.Text.StartsWith("Table ")).ToList();
        var expected = new[] { Steps[0] }
            .Concat(QelGameConfigTables.TableTypes.Select(t => $"Table {t.Name[..^"Table".Length]} Loaded!"))
            .Concat(Steps.Skip(1)).ToArray();
        Assert.Equal(expected, order.Select(l => l.Text).ToArray());
        for (int i = 2; i <= QelGameConfigTables.TableTypes.Count; i++) Assert.True(order[i].Frame > order[i - 1].Frame, order[i].Text);
        Assert.All(QelGameConfigTables.TableTypes, t => Assert.False(Absent(t)));
        Assert.Contains(host.LogLines, l => l == "Table LanguageConfig Loaded!");
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("error: "));
        // the title screen: the start panel read during the wait, with its start button
        Assert.True(host.RunUntil(() => GameObject.Find("R_Start_Button") is { } b && b.ActiveInHierarchy, 5f), "no start button");
    }
}
