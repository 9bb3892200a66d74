/*
 * Checks how InvestmentSimulator reads prices from three text formats, falls back between bitcoin
 * sources, and keeps its prices fresh. The parser theories call static methods without a server.
 * The fetch tests use Env, which switches the background worker off so that only the awaited call
 * sends requests. The last two tests build NetEnv directly and let the worker run, then judge it
 * by request counts per path, the price-changed event and the stored prices.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Net;

public class MarketPriceTests
{
    /// <summary>
    /// Paths as the local server sees them: a prefix for the kind of source, then the simulator's
    /// own path, so handlers and request counts can tell the sources apart.
    /// </summary>
    const string Composite = "/quote" + InvestmentSimulator.CompositeIndexPath;
    const string Fund = "/quote" + InvestmentSimulator.FundIndexPath;
    const string Gold = "/quote" + InvestmentSimulator.LondonGoldPath;
    const string Rate = "/rate" + InvestmentSimulator.ExchangeRatePath;
    /// <summary>
    /// Mirrors are numbered from 1, in the order in which they are asked.
    /// </summary>
    static string Mirror(int i) => "/m" + i + InvestmentSimulator.BtcTickerPath;

    /// <summary>
    /// Pieces are split at the tilde; index 3 is the price and index 5 the change in percent, so
    /// six are needed. The price is cut to a whole number, 3261.75 to 3261, and one that is not a
    /// number, below 1 or too large gives null.
    /// </summary>
    [Theory]
    [InlineData("a~b~c~3500.12~x~0.30", 3500, 0.3f)]
    [InlineData("v_s_sh000001=\"1~上证指数~000001~3261.75~-11.31~-0.35~1~2~\";", 3261, -0.35f)]
    [InlineData("a~b~c~3500.12~x", null, 0f)]          // 5 pieces
    [InlineData("a~b~c~35,00~x~0.30", null, 0f)]
    [InlineData("a~b~c~NaN~x~0.30", null, 0f)]
    [InlineData("a~b~c~1e20~x~0.30", null, 0f)]         // beyond a whole-number price
    [InlineData("a~b~c~0~x~0.30", null, 0f)]            // no instrument here is worth nothing
    [InlineData("a~b~c~0.5~x~0.30", null, 0f)]
    [InlineData("a~b~c~-3500~x~0.30", null, 0f)]
    [InlineData("a~b~c~2147483520~x~0.30", null, 0f)]   // a placeholder near the integer limit
    public void QuoteTextA(string text, int? price, float change) =>
        AssertPrice(InvestmentSimulator.ParseQuoteTextA(text), price, change);

    /// <summary>
    /// The quoted list holds the price first and the change second, and needs at least six fields;
    /// 1795.50 becomes 1795.
    /// </summary>
    [Theory]
    [InlineData("var hq_str_hf_XAU=\"1795.50,0.29,1,2,3,4\";", 1795, 0.29f)]
    [InlineData("var hq_str_hf_XAU=\"1795.50,0.29,1,2,3\";", null, 0f)]   // 5 fields
    [InlineData("1795.50,0.29,1,2,3,4", null, 0f)]                        // no separator
    [InlineData("var hq_str_hf_XAU=\"0,0.29,1,2,3,4\";", null, 0f)]
    [InlineData("var hq_str_hf_XAU=\"-1795.5,0.29,1,2,3,4\";", null, 0f)]
    public void QuoteTextB(string text, int? price, float change) =>
        AssertPrice(InvestmentSimulator.ParseQuoteTextB(text), price, change);

    /// <summary>
    /// Index 3 is the previous price and index 8 the current one, and the change is worked out from
    /// them: 1234.5 / 50000 is 2.469 percent, cut to 2.46 and not rounded to 2.47. A zero previous
    /// price could not be divided by and gives null.
    /// </summary>
    [Theory]
    [InlineData("x=\"a,b,c,50000,e,f,g,h,51234.5,z\"\nrest", 51234, 2.46f)]
    [InlineData("x=\"a,b,c,50000,e,f,g,h,51234.5\"", null, 0f)]           // no line feed
    [InlineData("x=\"a,b,c,50000,e,f,g,h\"\n", null, 0f)]                  // 8 fields
    [InlineData("x=\"a,b,c,0,e,f,g,h,51234.5,z\"\n", null, 0f)]             // no previous price
    [InlineData("x=\"a,b,c,50000,e,f,g,h,0,z\"\n", null, 0f)]
    [InlineData("x=\"a,b,c,50000,e,f,g,h,-51234.5,z\"\n", null, 0f)]
    public void ExchangeRateTextC(string text, int? price, float change) =>
        AssertPrice(InvestmentSimulator.ParseExchangeRateTextC(text), price, change);

    static void AssertPrice(InvestmentMarketPrice p, int? price, float change)
    {
        // A null price in a row means the parser must return null; the row's change is then
        // ignored.
        if (price == null) { Assert.Null(p); return; }
        Assert.NotNull(p);
        Assert.Equal(price.Value, p.marketPrice);
        Assert.Equal(change, p.upsAndDowns, 4);
    }

    static NetEnv Env(Func<SeenRequest, Answer> handler)
    {
        var env = new NetEnv(handler);
        // Must be set before InvestmentSimulator.Inst is first used, because creating the instance
        // starts the worker, whose own requests would upset the counts.
        InvestmentSimulator.StartWorker = false;
        return env;
    }

    /// <summary>
    /// The exchange rate page answers with empty text and mirror 1 with status 500, so both are
    /// passed over. Mirror 2 delivers, and mirror 3 must then not be asked.
    /// </summary>
    [Fact]
    public void BitcoinFallsBackToTheNextMirror()
    {
        using var env = Env(r => r.Path switch
        {
            Rate => Answer.Ok(""),
            _ when r.Path == Mirror(1) => new Answer(500, "{}"),
            _ when r.Path == Mirror(2) => Answer.Ok("""{"symbol":"BTCUSDT","lastPrice":"43210.99","priceChangePercent":"-1.25"}"""),
            _ => new Answer(404, ""),
        });
        var p = env.Await(InvestmentSimulator.Inst.GetBTCUSDT());
        Assert.Equal(43210, p.marketPrice);
        Assert.Equal(-1.25f, p.upsAndDowns);
        Assert.Equal(0, env.Server.CountPath(Mirror(3)));
    }

    [Fact]
    public void BitcoinFromTheExchangeRatePageFirst()
    {
        // Everything but the rate page answers 404, so the price can only come from that page.
        using var env = Env(r => r.Path == Rate ? Answer.Ok("x=\"a,b,c,50000,e,f,g,h,51234.5,z\"\n") : new Answer(404, ""));
        var p = env.Await(InvestmentSimulator.Inst.GetBTCUSDT());
        Assert.Equal(51234, p.marketPrice);
        Assert.Contains(env.Infos, e => e.StartsWith("获取到价格: 51234 2.46")); // a price that arrived is no error
        Assert.DoesNotContain(env.Errors, e => e.StartsWith("获取到价格"));
        Assert.Equal(0, env.Server.CountPath(Mirror(1)));
    }

    /// <summary>
    /// These replies are successful and well formed, so it is the value that rejects them: zero
    /// from the page and mirror 1, then -5 from mirror 2.
    /// </summary>
    [Fact]
    public void ABitcoinTickerOfZeroIsAFailedSourceAndTheNextMirrorIsAsked()
    {
        using var env = Env(r => r.Path switch
        {
            Rate => Answer.Ok("x=\"a,b,c,50000,e,f,g,h,0,z\"\n"),
            _ when r.Path == Mirror(1) => Answer.Ok("""{"lastPrice":"0","priceChangePercent":"0"}"""),
            _ when r.Path == Mirror(2) => Answer.Ok("""{"lastPrice":"-5","priceChangePercent":"1"}"""),
            _ when r.Path == Mirror(3) => Answer.Ok("""{"lastPrice":"43210.99","priceChangePercent":"-1.25"}"""),
            _ => new Answer(404, ""),
        });
        Assert.Equal(43210, env.Await(InvestmentSimulator.Inst.GetBTCUSDT()).marketPrice);
    }

    /// <summary>
    /// Each body opens with a complete quote and is then padded by 200,000 characters, so the
    /// failure comes from the size and not from a missing field.
    /// </summary>
    public static TheoryData<string, string> OversizedQuotes() => new()
    {
        { Composite, "a~b~c~3500.12~x~0.30~" + new string('~', 200_000) },
        { Gold, "x=\"1795.5,0.29,1,2,3,4\"" + new string(',', 200_000) },
        { Rate, "x=\"a,b,c,50000,e,f,g,h,51234.5,z\"\n" + new string('y', 200_000) },
    };

    [Theory]
    [MemberData(nameof(OversizedQuotes))]
    public void AnOversizedQuoteIsAFailedFetch(string path, string body)
    {
        using var env = Env(r => r.Path == path ? Answer.Ok(body) : new Answer(404, ""));
        var sim = InvestmentSimulator.Inst;
        // For the rate page the bitcoin call goes on to the mirrors, which answer 404 here, so it
        // ends in null as well.
        var task = path == Composite ? sim.GetShangHaiCompositeIndex() : path == Gold ? sim.GetLondonGold() : sim.GetBTCUSDT();
        Assert.Null(env.Await(task));
        Assert.Contains(env.Errors, e => e.StartsWith("反序列化网络数据失败: reply larger than"));
    }

    [Fact]
    public void AnUnreadableCompositeQuoteIsLogged()
    {
        // The request succeeds, but five pieces are one short of a quote; the failure must be
        // logged exactly once.
        using var env = Env(r => Answer.Ok("a~b~c~3500.12~x"));
        Assert.Null(env.Await(InvestmentSimulator.Inst.GetShangHaiCompositeIndex()));
        Assert.Equal(1, env.Count(LogLevel.Error, "从Tencent获取上证指数失败"));
    }

    /// <summary>Good answers for every source; gold fails while <paramref name="goldFails"/> says so.</summary>
    static Answer Sources(SeenRequest r, Func<bool> goldFails, Func<bool> compositeFails = null) => r.Path switch
    {
        Composite => compositeFails?.Invoke() == true ? new Answer(503, "") : Answer.Ok("a~b~c~3500.12~x~0.30"),
        Fund => Answer.Ok("a~b~c~1500.9~x~-0.10"),
        Gold => goldFails() ? new Answer(500, "") : Answer.Ok("x=\"1795.5,0.29,1,2,3,4\""),
        Rate => Answer.Ok("x=\"a,b,c,50000,e,f,g,h,51234.5,z\"\n"),
        _ => new Answer(404, ""),
    };

    [Fact]
    public void FirstPricesRetryOnlyTheFailingSourceUntilAllAreIn()
    {
        // The test changes this flag while the server's handler reads it on another thread, hence
        // the Volatile calls.
        bool goldFails = true;
        using var env = new NetEnv(r => Sources(r, () => Volatile.Read(ref goldFails)));
        int events = 0;
        QelEventManager.Inst.RegisterEvent(EventID.OnInvestmentMarketPriceChanged, (_, _) => events++);
        var sim = InvestmentSimulator.Inst; // starts the worker

        // Four gold requests mean at least three retries, enough to show that the other sources
        // are not asked again with it.
        Assert.True(env.PumpUntil(() => env.Server.CountPath(Gold) >= 4));
        Assert.False(sim.initPriceReady);
        Assert.Equal(0, events);
        Assert.Equal(1, env.Server.CountPath(Composite));
        Assert.Equal(1, env.Server.CountPath(Fund));
        Assert.Equal(1, env.Server.CountPath(Rate));
        Assert.False(sim.MarketPriceReady(EnInvestmentType.LondonGold));
        // A price that has arrived can be read at once, even though initPriceReady waits for all
        // sources.
        Assert.Equal(3500, sim.GetMarketPrice(EnInvestmentType.ShangHaiCompositeIndex).marketPrice);

        Volatile.Write(ref goldFails, false);
        Assert.True(env.PumpUntil(() => sim.initPriceReady));
        // Lets the bus deliver the event; a count of exactly one then shows a single announcement
        // for the whole first set.
        env.Step(2);
        Assert.Equal(1, events);
        Assert.Equal(1795, sim.GetMarketPrice(EnInvestmentType.LondonGold).marketPrice);
        Assert.Equal(1, env.Server.CountPath(Composite));
    }

    [Fact]
    public void RefreshesRotateEvery30SecondsAndAFailedOneKeepsThePrice()
    {
        bool compositeFails = false;
        using var env = new NetEnv(r => Sources(r, () => false, () => Volatile.Read(ref compositeFails)));
        int events = 0;
        QelEventManager.Inst.RegisterEvent(EventID.OnInvestmentMarketPriceChanged, (_, _) => events++);
        var sim = InvestmentSimulator.Inst;
        Assert.True(env.PumpUntil(() => sim.initPriceReady));
        env.Step(2);
        Assert.Equal(1, events);

        // Set only after the first prices are in, so that the failure hits a refresh and there is
        // an old price to keep.
        Volatile.Write(ref compositeFails, true);
        // One second short of the interval, so the composite index must still have only its first
        // request.
        env.StepSeconds(29);
        Assert.Equal(1, env.Server.CountPath(Composite));
        // The event count reaches 2 although this refresh failed, so listeners are told after a
        // failed turn too and must not take the event as proof of a new price.
        Assert.True(env.PumpUntil(() => env.Server.CountPath(Composite) == 2 && events == 2));
        Assert.Equal(3500, sim.GetMarketPrice(EnInvestmentType.ShangHaiCompositeIndex).marketPrice);
        Assert.Equal(1, env.Server.CountPath(Fund)); // the fund index has its turn 30 s later
    }
}
