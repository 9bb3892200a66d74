using Game.Tests.Framework;
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

/// <summary>A trade changes the money and a holding: a kill at any moment of it must find both
/// changed or neither, never the money paid without the asset or credited with the holding kept.</summary>
public sealed class TradeSaveTests : IDisposable
{
    readonly ModelEnv env = new();

    public void Dispose() => env.Dispose();

    public static TheoryData<string> Trades() => new()
    {
        "buy an asset", "sell an asset", "buy an investment", "add to an investment",
        "sell part of an investment", "sell a whole investment",
    };

    [Theory]
    [MemberData(nameof(Trades))]
    public void ATradeReachesTheDiskWholeInOneWrite(string trade)
    {
        var m = env.Store;
        _ = Vorn.DailyLoop.Inst; // the purchase stamps the day clock
        m.assetsData.balance = 20000;
        m.assetsData.Save2Local();
        Assert.True(m.assetsData.BuyAsset(3, 1000));
        Assert.True(m.investmentData.Buy(1, 4000, 4000));

        using var states = new SaveStates();
        switch (trade)
        {
            case "buy an asset": Assert.True(m.assetsData.BuyAsset(1, 300)); break;
            case "sell an asset": Assert.True(m.assetsData.SellAsset(3, 1000)); break;
            case "buy an investment": Assert.True(m.investmentData.Buy(2, 1000, 500)); break;
            case "add to an investment": Assert.True(m.investmentData.Buy(1, 1000, 5000)); break;
            case "sell part of an investment": Assert.Equal(2500, m.investmentData.Sell(1, 0.5f, 5000)); break;
            default: Assert.Equal(5000, m.investmentData.Sell(1, 1f, 5000)); break;
        }
        states.AssertAllOrNone();

        // and what is on the disk is what the game shows
        var assets = ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA);
        Assert.Equal(m.assetsData.balance, assets.balance);
        Assert.Equal(m.assetsData.assetsList.Select(a => a.Id), assets.assetsList.Select(a => a.Id));
        var holdings = ModelEnv.Saved<InvestmentData>(LocalDataKeys.INVESTMENT_DATA).investmentList;
        Assert.Equal(m.investmentData.investmentList.Select(h => (h.Id, h.Amount, h.InvestedMoney)), holdings.Select(h => (h.Id, h.Amount, h.InvestedMoney)));
    }

    [Fact]
    public void ARefusedTradeWritesNothing()
    {
        var m = env.Store;
        _ = Vorn.DailyLoop.Inst;
        m.assetsData.balance = 100;
        m.assetsData.Save2Local();

        using var states = new SaveStates();
        Assert.False(m.assetsData.BuyAsset(3, 1000));
        Assert.False(m.investmentData.Buy(1, 1000, 4000));
        Assert.False(m.assetsData.SellAsset(2, 500));
        Assert.Equal(0, m.investmentData.Sell(2, 1f, 10));
        states.AssertNoWrite();
    }

    [Fact]
    public void ATradeWhoseWriteFailsLeavesTheDiskAsBeforeAndTheNextSaveCarriesAllOfIt()
    {
        var m = env.Store;
        m.assetsData.balance = 20000;
        m.assetsData.Save2Local();
        var tmp = QelLocalSave.PATH + ".tmp";
        File.CreateSymbolicLink(tmp, "/dev/full"); // the write fails: no space left
        try { Assert.True(m.investmentData.Buy(1, 4000, 4000)); }
        finally { File.Delete(tmp); }
        Assert.Equal(20000, OnDisk<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        Assert.Null(OnDisk<InvestmentData>(LocalDataKeys.INVESTMENT_DATA));

        m.playerData.SetName("next");
        Assert.Equal(16000, OnDisk<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        Assert.Single(OnDisk<InvestmentData>(LocalDataKeys.INVESTMENT_DATA).investmentList);
    }

    // What a new start would read: the file itself, not the store's copy in memory.
    static T OnDisk<T>(string key) where T : class =>
        new SaveFile(QelLocalSave.PATH, BuildSettings.SavePassword).TryLoad<T>(key, out var v) ? v : null;
}
