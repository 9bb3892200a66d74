/*
 * Checks paying, crediting, replacing the balance, and trading assets through the store's
 * assetsData. WithBalance seeds the save file, lets the store read it, clears the saved key and
 * starts recording events. A test then acts and, where events matter, calls env.Deliver, because
 * they are recorded only when the bus runs. Results are compared in memory, in the saved record,
 * and in the captured events, uploads and toasts.
 */
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

public sealed class MoneyTests : IDisposable
{
    readonly ModelEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The record must be saved before env.Store is first touched, since the store takes its
    /// starting balance from it. Callers get the live object, so they see later changes directly.
    /// </summary>
    AssetsData WithBalance(int balance)
    {
        QelLocalSave.Save(LocalDataKeys.ASSETS_DATA, new AssetsData { balance = balance });
        var a = env.Store.assetsData;
        QelLocalSave.Remove(LocalDataKeys.ASSETS_DATA); // so that a save shows
        env.Watch(EventID.OnMoneyCahnged, EventID.OnAssetsChanged);
        return a;
    }

    [Theory]
    [InlineData(50, 100, 27040, false, false, 50, false, null)]          // too little: nothing at all
    [InlineData(50, 100, 27040, true, false, 0, true, null)]             // forced: emptied, still a failure, no toast
    [InlineData(50, 50, 0, false, true, 0, true, null)]                  // exactly the balance, no text
    [InlineData(8000, 100, 27040, false, true, 7900, true, "Bought for ¥100")]
    public void Paying(int balance, int money, int lanId, bool force, bool ok, int after, bool changed, string toast)
    {
        var a = WithBalance(balance);
        // In the forced row, 50 against a price of 100 returns false yet empties the balance, and
        // that change is saved, announced and uploaded once.
        Assert.Equal(ok, a.Pay(money, lanId, force));
        env.Deliver();
        Assert.Equal(after, a.balance);
        // WithBalance removed the key, so its presence here means Pay itself wrote the record.
        Assert.Equal(changed, QelLocalSave.HasKey(LocalDataKeys.ASSETS_DATA));
        if (changed) Assert.Equal(after, ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        Assert.Equal(changed ? 1 : 0, env.CountOf(EventID.OnMoneyCahnged));
        Assert.Equal(changed ? 1 : 0, env.MoneyUploads);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, env.Toasts);
    }

    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(120, 27052, "Earned ¥120")]
    public void ACreditIsAlwaysSavedAnnouncedAndUploaded(int money, int lanId, string toast)
    {
        var a = WithBalance(1000);
        a.OnGotMoney(money, lanId);
        env.Deliver();
        // The zero row still expects a record holding 1000, so a credit that changes nothing must
        // write too.
        Assert.Equal(1000 + money, ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        Assert.Equal((1, 1), (env.CountOf(EventID.OnMoneyCahnged), env.MoneyUploads));
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, env.Toasts);
    }

    [Fact]
    public void TheStartingMoneyReplacesTheBalance()
    {
        var a = WithBalance(8000);
        a.InitMoney(16000);
        env.Deliver();
        Assert.Equal(16000, ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        Assert.Equal(1, env.CountOf(EventID.OnMoneyCahnged));
        Assert.Empty(env.Toasts);
        Assert.True(a.HasEnoughMoney(16000));
        Assert.False(a.HasEnoughMoney(16001));
    }

    [Fact]
    public void AnAssetIsBoughtOnceAndSoldBack()
    {
        var a = WithBalance(1000);
        // The fraction shows that the purchase stamp is cut to whole seconds: 777.9 becomes 777,
        // where rounding would give 778.
        DailyLoop.Inst.dailySecondsElapse = 777.9f;
        Assert.True(a.BuyAsset(2, 500));
        env.Deliver();
        var own = a.GetOwnAsset(2);
        Assert.Equal((2, 500, 777), (own.Id, own.OwnPrice, own.iDailySecondsElapse));
        // Asset 2 is of type 1 in ModelEnv's table, so the count by type is one for type 1 and
        // zero for type 2.
        Assert.Equal((500, 1, 0), (a.balance, a.GetOwnAssetsNum(1), a.GetOwnAssetsNum(2)));
        Assert.Equal(500, a.GetTotalOwnAssetsValue());
        Assert.Equal(new[] { "Bought for ¥500" }, env.Toasts);
        Assert.Equal((1, 1), (env.CountOf(EventID.OnMoneyCahnged), env.CountOf(EventID.OnAssetsChanged)));
        Assert.Single(ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA).assetsList);

        // Cleared again so that a write by the refused second purchase would show.
        QelLocalSave.Remove(LocalDataKeys.ASSETS_DATA);
        Assert.False(a.BuyAsset(2, 500)); // already owned: no payment, no save
        Assert.Equal(500, a.balance);
        Assert.False(QelLocalSave.HasKey(LocalDataKeys.ASSETS_DATA));

        Assert.True(a.SellAsset(2, 450));
        // The holding is already gone, so the repeat is refused; the balance of 950 (500 + 450)
        // proves it was credited once.
        Assert.False(a.SellAsset(2, 450));
        env.Deliver();
        Assert.Equal((950, 0, false), (a.balance, a.GetOwnAssetsNum(1), a.HasAssets()));
        Assert.Equal("Sold for ¥450", env.Toasts[^1]);
        Assert.Empty(ModelEnv.Saved<AssetsData>(LocalDataKeys.ASSETS_DATA).assetsList);
        // Counted since WithBalance: one purchase and one sale, with nothing added by the two
        // refused calls.
        Assert.Equal(2, env.CountOf(EventID.OnAssetsChanged));
    }

    [Fact]
    public void AnAssetTooDearIsNotBought()
    {
        var a = WithBalance(100);
        Assert.False(a.BuyAsset(3, 1000));
        Assert.False(a.HasAsset(3));
        Assert.Equal(100, a.balance);
        Assert.False(QelLocalSave.HasKey(LocalDataKeys.ASSETS_DATA));
    }
}
