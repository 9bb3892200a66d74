/*
 * Covers buying, valuing and selling investments, and their effect on the player's money. A
 * purchase turns money into units at the given price and debits the balance in assetsData; a sale
 * takes a fraction of the units, credits their market value and shrinks the invested sum in step.
 * Tests start from the default balance of 8000 unless they save another one before first using
 * env.Store. Net worth also depends on the shared InvestmentSimulator.Inst, which supplies the
 * current prices.
 */
using Qel;
using Vorn;

namespace Game.Tests.DataStore;

public sealed class InvestmentTests : IDisposable
{
    readonly ModelEnv env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void BuyingValuingAndSellingAHolding()
    {
        env.Watch(EventID.OnInvestmentChanged);
        var m = env.Store;
        var inv = m.investmentData;
        // 1000 at a price of 4000 buys 0.25 units, leaving 7000. At a price of 5000 those units
        // are worth 1250.
        Assert.True(inv.Buy(1, 1000, 4000));
        var h = inv.GetInvestmentInfo(1);
        Assert.Equal((0.25f, 1000, 7000), (h.Amount, h.InvestedMoney, m.assetsData.balance));
        Assert.Equal(1250, inv.GetInvestmentMarketValue(1, 5000));
        Assert.Equal("Invested ¥1000", env.Toasts[^1]);

        // Half of 0.25 units is 0.125, worth 625 at 5000. The invested sum is halved with it, from
        // 1000 to 500, regardless of the profit.
        Assert.Equal(625, inv.Sell(1, 0.5f, 5000));
        Assert.Equal((0.125f, 500, 7625), (h.Amount, h.InvestedMoney, m.assetsData.balance));
        Assert.Equal("Cashed ¥625", env.Toasts[^1]);
        var saved = Assert.Single(ModelEnv.Saved<InvestmentData>(LocalDataKeys.INVESTMENT_DATA).investmentList);
        Assert.Equal((0.125f, 500), (saved.Amount, saved.InvestedMoney));

        // The fraction applies to what is still held, so 1 sells the remaining 0.125 units. The
        // emptied holding is then removed from the lookup, the list and the saved record.
        Assert.Equal(625, inv.Sell(1, 1f, 5000));
        Assert.Null(inv.GetInvestmentInfo(1));
        Assert.Empty(inv.investmentList);
        Assert.Empty(ModelEnv.Saved<InvestmentData>(LocalDataKeys.INVESTMENT_DATA).investmentList);
        Assert.Equal(8250, m.assetsData.balance);
        env.Deliver();
        // One event for the purchase and one for each of the two sales.
        Assert.Equal(3, env.CountOf(EventID.OnInvestmentChanged));
    }

    [Fact]
    public void BuyingAgainAddsToTheSameHolding()
    {
        var inv = env.Store.investmentData;
        inv.Buy(2, 1000, 4000);
        // Units add up at their own prices: 1000/4000 + 500/1000 = 0.25 + 0.5 = 0.75, and the
        // invested sums add to 1500.
        inv.Buy(2, 500, 1000);
        var h = Assert.Single(inv.investmentList);
        Assert.Equal((0.75f, 1500), (h.Amount, h.InvestedMoney));
    }

    /// <summary>
    /// Exact halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4. Rounding halves up
    /// would give 3 in the first row.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    [InlineData(0.5f, 5, 2)]  // 2.5
    [InlineData(1.5f, 1, 2)]
    public void ValuesRoundHalfToEven(float amount, int price, int value)
    {
        Assert.Equal(value, new OwnInvestmentInfo(1) { Amount = amount }.GetMarketValue(price));
    }

    /// <summary>
    /// A price of 0 must be refused before units are worked out, since money divided by it has no
    /// usable result. A refusal leaves no trace: no debit, no holding, no saved record and no
    /// upload.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, 4000)]  // too little money
    [InlineData(8000, 1000, 0)]    // no market price yet
    public void AFailedPurchaseChangesNothing(int balance, int money, int price)
    {
        QelLocalSave.Save(LocalDataKeys.ASSETS_DATA, new AssetsData { balance = balance });
        var m = env.Store;
        Assert.False(m.investmentData.Buy(1, money, price));
        Assert.Equal(balance, m.assetsData.balance);
        Assert.Empty(m.investmentData.investmentList);
        Assert.False(QelLocalSave.HasKey(LocalDataKeys.INVESTMENT_DATA));
        Assert.Equal(0, env.MoneyUploads);
    }

    [Fact]
    public void SellingWithoutAHoldingCreditsNothing()
    {
        var m = env.Store;
        Assert.Equal(0, m.investmentData.Sell(2, 0.5f, 1000));
        Assert.Equal(8000, m.assetsData.balance);
        Assert.Equal(0, env.MoneyUploads);
    }

    [Fact]
    public void SellingMoreThanTheWholeSellsTheWhole()
    {
        var m = env.Store;
        m.investmentData.Buy(1, 1000, 1000);
        // The fraction 3 is capped at 1, so the sale pays 1000 rather than 3000 and the balance
        // returns to 8000.
        Assert.Equal(1000, m.investmentData.Sell(1, 3f, 1000));
        Assert.Equal(8000, m.assetsData.balance);
        Assert.Empty(m.investmentData.investmentList);
    }

    [Fact]
    public void NetWorthCountsInvestedMoneyUntilThePricesAreIn()
    {
        var inv = env.Store.investmentData;
        inv.Buy(1, 1000, 4000); // 0.25 units of the composite index
        inv.Buy(2, 600, 3000);  // 0.2 units of bitcoin
        var sim = InvestmentSimulator.Inst;
        // One of the two prices is known here, but initPriceReady is still unset, so the total
        // stays at the invested 1000 + 600 and the new price of 5000 is ignored.
        sim.UpdatePrice(EnInvestmentType.ShangHaiCompositeIndex, new InvestmentMarketPrice(5000, 1f));
        Assert.Equal(1600, inv.GetTotalInvestmentMarketValue());
        Assert.Equal(1600, inv.GetTotalInvestedMoney());

        sim.UpdatePrice(EnInvestmentType.BTCUSDT, new InvestmentMarketPrice(4000, 1f));
        sim.initPriceReady = true;
        // With the flag set, holdings count at market price: 0.25 × 5000 + 0.2 × 4000 = 2050.
        Assert.Equal(1250 + 800, inv.GetTotalInvestmentMarketValue());
    }
}
