/*
 * Plays a short session on one host, disposes it, then starts a second host on the same folder and
 * compares what the store reads back. Start builds each host and loads the tables, and must run
 * before Models.Inst or a table is used. The three delegates set in the constructor serve both
 * sessions.
 */
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

/// <summary>What the player has survives a restart: a fresh engine over the same data folder,
/// with the game's own tables.</summary>
public sealed class RestartTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps runs from reading each other's save data.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vorn-restart-" + Guid.NewGuid().ToString("N"));
    readonly GameTestSeams seams = new();

    public RestartTests()
    {
        // No server and no panels in this test: only the records matter.
        ModelServices.Toast = _ => { };
        ModelServices.UploadMoney = () => { };
        ModelServices.UploadExp = () => { };
    }

    public void Dispose()
    {
        seams.Dispose();
        Runtime.Reset();
        // Deleted last, after the runtime is reset; an IOException here is ignored so that cleanup
        // cannot fail the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    HeadlessHost Start()
    {
        var host = new HeadlessHost(dataPath: dataDir);
        // Tables are static, so they are dropped and loaded anew for each host; loading may take
        // up to 30 seconds.
        QelGameConfigTables.DropAll();
        host.Await(QelGameConfigTables.InitTables(), 30f);
        return host;
    }

    [Fact]
    public void MoneyAttributesAndHoldingsPersistAcrossARestart()
    {
        int assetId, assetPrice, investmentId;
        using (var host = Start())
        {
            var m = Models.Inst;
            var asset = AssetsConfigTable.Inst.dataList[0];
            (assetId, assetPrice) = (asset.Id, asset.InitPrice);
            investmentId = InvestmentConfigTable.Inst.dataList[0].Id;

            Assert.True(m.assetsData.Pay(1000, 0, false));
            Assert.True(m.assetsData.BuyAsset(assetId, assetPrice));
            // 1000 invested at a price of 4000 gives an amount of 0.25, which the second session
            // expects.
            Assert.True(m.investmentData.Buy(investmentId, 1000, 4000));
            m.attributeData.ChangeExp(499);
            m.attributeData.ChangeSleep(0.25f);
            m.attributeData.ChangeHunger(-0.15f);
            m.playerData.SetName("Lin");
            m.cookData.AddCook(3);
            // Runs one frame before the host is disposed at the end of the block.
            host.Step();
        }

        using (Start())
        {
            var m = Models.Inst;
            // A new player starts with 8000; the payment, the asset's price and the investment are
            // taken from it.
            Assert.Equal(8000 - 1000 - assetPrice - 1000, m.assetsData.balance);
            Assert.True(m.assetsData.HasAsset(assetId));
            Assert.Equal(1, m.assetsData.GetOwnAssetsNum(AssetsConfigTable.Inst.Get(assetId).AssetTypeId));
            var h = m.investmentData.GetInvestmentInfo(investmentId);
            Assert.Equal((0.25f, 1000), (h.Amount, h.InvestedMoney));
            // The changes of +499, +0.25 and -0.15 lead to these values from starting values of 1,
            // 0.6 and 0.4.
            Assert.Equal(500, m.attributeData.exp);
            Assert.Equal(0.85f, m.attributeData.sleepValue, 5);
            Assert.Equal(0.25f, m.attributeData.hungerValue, 5);
            Assert.Equal("Lin", m.playerData.name);
            Assert.True(m.cookData.HasCook(3));
        }
    }
}
