/*
 * Runs the headless host over a temporary asset folder holding one broken file and checks that the
 * fault reaches both FaultNotice.Shown and the text object of a card in the scene. The constructor
 * creates the folders first; each test then writes its own damaged file and steps the host until a
 * notice appears or the time limit ends the wait.
 */
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Framework;

/// <summary>A damaged table or layout is named on the screen, not left as a blank window.</summary>
public class DamagedFileTests : IDisposable
{
    readonly string assets = Path.Combine(Path.GetTempPath(), "vorn-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedFileTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "ConfigBytes"));
        Directory.CreateDirectory(Path.Combine(assets, "UI"));
        Directory.CreateDirectory(Path.Combine(assets, "Resources"));
    }

    public void Dispose()
    {
        QelGameConfigTables.DropAll();
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    static string Card(HeadlessHost host) => host.Get("FaultText").GetComponent<Engine.UI.Text>().Content;

    [Fact]
    public void ADamagedTableStopsTheStartWithTheFileOnTheScreen()
    {
        using var host = new HeadlessHost(assetsPath: assets);
        // The tables are dropped through a static call, so none loaded earlier can stand in for
        // the damaged file.
        QelGameConfigTables.DropAll();
        File.WriteAllBytes(Path.Combine(assets, "ConfigBytes", "ActivityConfig.bytes"), new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 2 });
        new GameObject("Starter").AddComponent<QelGameStarter>();

        Assert.True(host.RunUntil(() => FaultNotice.Shown.Count > 0, 5f));
        var text = Assert.Single(FaultNotice.Shown);
        Assert.Contains("ConfigBytes/ActivityConfig.bytes", text);
        Assert.Equal(text, Card(host));
        // The start sequence logs this line on reaching its engine step, so its absence shows that
        // the sequence stopped at the tables.
        Assert.DoesNotContain(host.LogLines, l => l == "初始化EngineModule");
    }

    [Fact]
    public void ADamagedLayoutIsNamedOnTheScreenAndTheCardGoesAwayWithItsButton()
    {
        using var host = new HeadlessHost(assetsPath: assets);
        // The text ends inside an open tag, so it is not well-formed XML.
        File.WriteAllText(Path.Combine(assets, "UI", "UIStartPanel.xml"), "<Layout><Object name=\"UIStartPanel\"><Unclosed");
        QelUIManager.Create(0);
        QelUIManager.OpenPanel(UIEnums.UIStartPanel, 1, null);

        Assert.True(host.RunUntil(() => FaultNotice.Shown.Count > 0, 5f));
        Assert.Contains("UI/UIStartPanel.xml", Card(host));
        host.Click("FaultOK");
        host.Step();
        Assert.Empty(FaultNotice.Shown);
        Assert.Null(host.Find("FaultText"));
    }
}
