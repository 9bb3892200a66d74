/*
 * Starts the game or opens its title panel on a temporary asset folder holding one bad file, and
 * expects a notice that names the file. Each test writes its file first, then starts the loading
 * and steps the host until FaultNotice.Shown has an entry. The text is read back from the
 * FaultText object, so the checks cover what stands on the screen as well as the recorded list.
 * Loaded tables are static and are dropped between tests.
 */
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Framework;

/// <summary>A damaged table or layout is named on the screen, not left as a blank window.</summary>
public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps parallel or repeated runs out of each other's folders.
    /// </summary>
    readonly string assets = Path.Combine(Path.GetTempPath(), "vorn-damaged-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only the empty folders are made here; each test adds the one file it is about.
    /// </summary>
    public DamagedFileTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "ConfigBytes"));
        Directory.CreateDirectory(Path.Combine(assets, "UI"));
        Directory.CreateDirectory(Path.Combine(assets, "Resources"));
    }

    public void Dispose()
    {
        // Tables outlive the host, so they are dropped here to keep later tests from meeting them.
        QelGameConfigTables.DropAll();
        // A folder that can't be deleted, for example because a file is still open, doesn't fail
        // the test.
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    static string Card(HeadlessHost host) => host.Get("FaultText").GetComponent<Engine.UI.Text>().Content;

    [Fact]
    public void ADamagedTableStopsTheStartWithTheFileOnTheScreen()
    {
        using var host = new HeadlessHost(assetsPath: assets);
        // Tables left loaded by another test could hide the damaged file.
        QelGameConfigTables.DropAll();
        File.WriteAllBytes(Path.Combine(assets, "ConfigBytes", "ActivityConfig.bytes"), new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 2 });
        new GameObject("Starter").AddComponent<QelGameStarter>();

        Assert.True(host.RunUntil(() => FaultNotice.Shown.Count > 0, 5f));
        // A single notice, because the start stops at the damaged table.
        var text = Assert.Single(FaultNotice.Shown);
        Assert.Contains("ConfigBytes/ActivityConfig.bytes", text);
        Assert.Equal(text, Card(host));
        // The start-up must not get as far as initialising the engine module.
        Assert.DoesNotContain(host.LogLines, l => l == "初始化EngineModule");
    }

    /// <summary>Screen files that crashed the game (a stack overflow), stalled its start for minutes
    /// (quadratic text) or left a blank screen: each gives the card naming the file instead.</summary>
    public static TheoryData<string> HostileLayouts() => new()
    {
        "50,000 nested objects", "400,000 pieces of text", "a file over 1 MB", "a root without its panel",
    };

    [Theory]
    [MemberData(nameof(HostileLayouts))]
    public void AHostileScreenFileGivesTheCardNamingIt(string kind)
    {
        using var host = new HeadlessHost(assetsPath: assets);
        // Every case below is well-formed XML, so it has to be refused for its depth, amount or
        // content and not for its syntax.
        var sb = new System.Text.StringBuilder("<Layout>");
        switch (kind)
        {
            case "50,000 nested objects":
                sb.Append("<Object name=\"UIStartPanel\"><UIStartPanel/>");
                // 50,000 pairs of 8 and 9 characters come to 850,000, which stays under 1 MB, so
                // the depth is what gets this file refused.
                for (int i = 0; i < 50_000; i++) sb.Append("<Object>");
                for (int i = 0; i < 50_000; i++) sb.Append("</Object>");
                sb.Append("</Object>");
                break;
            case "400,000 pieces of text":
                sb.Append("<Object name=\"UIStartPanel\"><UIStartPanel/><Text>");
                // The empty comment splits the text, so each letter arrives as a piece of its own.
                // At 8 characters a round the file is also about 3.2 million characters long.
                for (int i = 0; i < 400_000; i++) sb.Append("a<!---->");
                sb.Append("</Text></Object>");
                break;
            case "a file over 1 MB":
                // The layout itself is sound and has its panel; the 1,048,576 characters of filler
                // in the comment take the file past 1 MB.
                sb.Append("<Object name=\"UIStartPanel\"><UIStartPanel/></Object><!--").Append('x', 1 << 20).Append("-->");
                break;
            default:
                // The object has the right name and visible parts but lacks the UIStartPanel
                // element.
                sb.Append("<Object name=\"UIStartPanel\" anchor=\"stretch\"><Canvas/><Image color=\"#FFFFFF\"/></Object>");
                break;
        }
        sb.Append("</Layout>");
        File.WriteAllText(Path.Combine(assets, "UI", "UIStartPanel.xml"), sb.ToString());
        QelUIManager.Create(0);
        QelUIManager.OpenPanel(UIEnums.UIStartPanel, 1, null);

        Assert.True(host.RunUntil(() => FaultNotice.Shown.Count > 0, 5f));
        Assert.Contains("UI/UIStartPanel.xml", Card(host));
        Assert.Null(QelUIManager.Inst.GetUIQueueItem(UIEnums.UIStartPanel, 1)); // a later open tries again
    }

    [Fact]
    public void ADamagedLayoutIsNamedOnTheScreenAndTheCardGoesAwayWithItsButton()
    {
        using var host = new HeadlessHost(assetsPath: assets);
        // The text breaks off inside a tag, so here the XML itself can't be read.
        File.WriteAllText(Path.Combine(assets, "UI", "UIStartPanel.xml"), "<Layout><Object name=\"UIStartPanel\"><Unclosed");
        QelUIManager.Create(0);
        QelUIManager.OpenPanel(UIEnums.UIStartPanel, 1, null);

        Assert.True(host.RunUntil(() => FaultNotice.Shown.Count > 0, 5f));
        Assert.Contains("UI/UIStartPanel.xml", Card(host));
        host.Click("FaultOK");
        // One frame passes so that the card's removal has taken effect before the checks.
        host.Step();
        Assert.Empty(FaultNotice.Shown);
        Assert.Null(host.Find("FaultText"));
    }
}
