using Engine;
using Game.Tests.Config;
using Vorn;

namespace Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly AdEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// A missing file counts as no lines, because nothing is written until a session starts.
    /// </summary>
    string[] LogLines() => File.Exists(AnalyticsSdk.LogPath) ? File.ReadAllLines(AnalyticsSdk.LogPath) : Array.Empty<string>();

    [Fact]
    public void ASessionStartsOnceWithTheIdsAndEndsWithTheApp()
    {
        var analyst = QelAnalyst.Inst;
        Assert.IsType<UsageAnalyst>(analyst);
        Assert.Equal("QelAnalyst", analyst.GameObject.Name);
        analyst.Init();
        // The second Init must add nothing: the log still holds just the start line and the
        // profile line.
        QelAnalyst.Inst.Init();

        var lines = LogLines();
        Assert.Equal(2, lines.Length);
        Assert.Contains("session-start", lines[0]);
        Assert.Contains("app=app-1 channel=Test", lines[0]);
        Assert.Contains("profile=" + Application.DeviceUniqueIdentifier, lines[1]);
        Assert.True(AnalyticsSdk.SessionOpen);

        Runtime.Current.SendApplicationQuit();
        Assert.Contains("session-end", LogLines()[^1]);
        Assert.False(AnalyticsSdk.SessionOpen);
    }

    [Fact]
    public void WithoutAnAppIdAnalyticsStaysOff()
    {
        // Calls OnInit directly with an empty app id, going round the id in the settings row.
        QelAnalyst.Inst.OnInit(new UsageModuleData("", "Test"));
        Assert.Empty(LogLines());
        Assert.False(((UsageAnalyst)QelAnalyst.Inst).inited);
    }
}
