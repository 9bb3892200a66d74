using System.Globalization;
using Engine;
using Qel;

namespace Vorn;

public class InvestmentMarketPrice
{
    /// <summary>The price, truncated to a whole number.</summary>
    public int marketPrice;
    /// <summary>Change in percent as the source reports it.</summary>
    public float upsAndDowns;

    public InvestmentMarketPrice(int marketPrice, float upsAndDowns)
    {
        this.marketPrice = marketPrice;
        this.upsAndDowns = upsAndDowns;
    }
}

/// <summary>
/// Live market prices of the four instruments from public quote services: first every instrument
/// until each has a price, then one instrument every 30 s in turn, announcing each refresh.
/// </summary>
public class InvestmentSimulator : QelSingleton<InvestmentSimulator>
{
    public const string CompositeIndexPath = "/q=s_sh000001";
    public const string FundIndexPath = "/q=s_sh000011";
    public const string LondonGoldPath = "/q=hf_XAU";
    public const string ExchangeRatePath = "/data/b.js";
    public const string BtcTickerPath = "/api/v3/ticker/24hr?symbol=BTCUSDT";

    const float RefreshGapSeconds = 30f;
    const float InitRetrySeconds = 1f;
    const string QuoteSeparator = "=\"";
    /// <summary>A quote is a line or a small page; a bigger reply is a failed fetch.</summary>
    internal const long QuoteMaxBytes = 64 * 1024;

    /// <summary>The crypto exchange's 24-hour ticker reply.</summary>
    public class BinanceBTC
    {
        public string? symbol;
        public string? lastPrice;
        public string? priceChangePercent;
    }

    static readonly EnInvestmentType[] Order =
    {
        EnInvestmentType.ShangHaiCompositeIndex,
        EnInvestmentType.ShangHaiStockExchangeFundIndex,
        EnInvestmentType.LondonGold,
        EnInvestmentType.BTCUSDT,
    };

    readonly Dictionary<EnInvestmentType, InvestmentMarketPrice> priceDict = new();

    /// <summary>The ticker at the four exchange mirrors, in the order they are asked.</summary>
    public string[] btcUrls = new string[4];
    /// <summary>The exchange-rate page that carries a bitcoin quote.</summary>
    public string btcUrlOfUsdCny = "";

    /// <summary>True once every instrument had a price and the first-price event was sent.</summary>
    public bool initPriceReady { get; internal set; }

    /// <summary>False keeps the worker from starting (tests that drive the fetches themselves).</summary>
    internal static bool StartWorker = true;

    protected override void InitOnCreate()
    {
        var tickers = BuildSettings.CryptoTickerHosts;
        for (int i = 0; i < btcUrls.Length; i++)
            btcUrls[i] = i < tickers.Length ? Url(tickers[i], BtcTickerPath) : "";
        btcUrlOfUsdCny = Url(BuildSettings.ExchangeRateHost, ExchangeRatePath);
        if (StartWorker) PriceWorker().Forget();
    }

    static string Url(string host, string path) => string.IsNullOrEmpty(host) ? "" : host.TrimEnd('/') + path;

    static string QuoteUrl(string path) => Url(BuildSettings.StockQuoteHost, path);

    public InvestmentMarketPrice? GetMarketPrice(EnInvestmentType type) =>
        priceDict.TryGetValue(type, out var p) ? p : null;

    public bool MarketPriceReady(EnInvestmentType type) => priceDict.ContainsKey(type);

    /// <summary>Stores a fetched price; a failed fetch (null) keeps the previous one.</summary>
    public void UpdatePrice(EnInvestmentType type, InvestmentMarketPrice? price)
    {
        if (price != null) priceDict[type] = price;
    }

    // ---- the worker ----

    async Task PriceWorker()
    {
        await InitPrice();
        initPriceReady = true;
        QelEventManager.Inst.SendEvent(EventID.OnInvestmentMarketPriceChanged);
        while (true)
        {
            foreach (var type in Order)
            {
                await RealtimeDelay.Wait(this, RefreshGapSeconds);
                UpdatePrice(type, await Fetch(type));
                QelEventManager.Inst.SendEvent(EventID.OnInvestmentMarketPriceChanged);
            }
        }
    }

    /// <summary>Fetches every instrument that has no price yet, again after 1 s while a pass asked for any.</summary>
    public async Task InitPrice()
    {
        while (true)
        {
            bool requested = false;
            foreach (var type in Order)
            {
                if (MarketPriceReady(type)) continue;
                requested = true;
                UpdatePrice(type, await Fetch(type));
            }
            if (!requested) return;
            await RealtimeDelay.Wait(this, InitRetrySeconds);
        }
    }

    Task<InvestmentMarketPrice?> Fetch(EnInvestmentType type) => type switch
    {
        EnInvestmentType.ShangHaiCompositeIndex => GetShangHaiCompositeIndex(),
        EnInvestmentType.ShangHaiStockExchangeFundIndex => GetShangHaiStockExchangeFundIndex(),
        EnInvestmentType.LondonGold => GetLondonGold(),
        _ => GetBTCUSDT(),
    };

    public Task<InvestmentMarketPrice?> GetShangHaiCompositeIndex() => Tencent_ShangHaiCompositeIndex();
    public Task<InvestmentMarketPrice?> GetShangHaiStockExchangeFundIndex() => Sinajs_ShangHaiStockExchangeFundIndex();
    public Task<InvestmentMarketPrice?> GetLondonGold() => Sinajs_LondonGold();
    public Task<InvestmentMarketPrice?> GetBTCUSDT() => Binance_BTCUSDT();

    // ---- sources ----

    public async Task<InvestmentMarketPrice?> Tencent_ShangHaiCompositeIndex()
    {
        var (got, price) = await QelHttpNetClient.Inst.GetParsed(QuoteUrl(CompositeIndexPath), QuoteMaxBytes, ParseQuoteTextA);
        if (!got) return null;
        if (price == null) Log.Error("从Tencent获取上证指数失败");
        return price;
    }

    public async Task<InvestmentMarketPrice?> Sinajs_ShangHaiStockExchangeFundIndex()
    {
        var (got, price) = await QelHttpNetClient.Inst.GetParsed(QuoteUrl(FundIndexPath), QuoteMaxBytes, ParseQuoteTextA);
        if (!got) return null;
        if (price == null) Log.Error("从Sinajs获取上证基金指数失败");
        return price;
    }

    public async Task<InvestmentMarketPrice?> Sinajs_LondonGold()
    {
        var (_, price) = await QelHttpNetClient.Inst.GetParsed(QuoteUrl(LondonGoldPath), QuoteMaxBytes, ParseQuoteTextB);
        return price;
    }

    public async Task<InvestmentMarketPrice?> Binance_BTCUSDT()
    {
        var (_, fromPage) = await QelHttpNetClient.Inst.GetParsed(btcUrlOfUsdCny, QuoteMaxBytes, ParseExchangeRateTextC);
        if (fromPage != null)
        {
            Log.Info("获取到价格: {0} {1}", fromPage.marketPrice, fromPage.upsAndDowns);
            return fromPage;
        }
        foreach (var url in btcUrls)
        {
            var ticker = await QelHttpNetClient.Inst.Get<BinanceBTC>(url, QuoteMaxBytes);
            var price = ParseTickerD(ticker);
            if (price != null) return price;
        }
        return null;
    }

    // ---- reply shapes ----

    /// <summary>"a~b~c~price~x~percent": pieces 3 and 5 of the text split at "~".</summary>
    internal static InvestmentMarketPrice? ParseQuoteTextA(string? text)
    {
        if (text == null) return null;
        var pieces = text.Split('~');
        if (pieces.Length < 6) return null;
        return Make(pieces[3], pieces[5]);
    }

    /// <summary>"…=\"price,percent,…" with at least 6 comma fields after the separator.</summary>
    internal static InvestmentMarketPrice? ParseQuoteTextB(string? text)
    {
        if (text == null) return null;
        var pieces = text.Split(QuoteSeparator);
        if (pieces.Length < 2) return null;
        var fields = pieces[1].Split(',');
        if (fields.Length < 6) return null;
        return Make(fields[0], fields[1]);
    }

    /// <summary>First line "…=\"f0,…" with at least 9 fields: previous close in field 3, current in
    /// field 8; the change is a percent cut to two decimals.</summary>
    internal static InvestmentMarketPrice? ParseExchangeRateTextC(string? text)
    {
        if (text == null) return null;
        var lines = text.Split('\n');
        if (lines.Length < 2) return null;
        var pieces = lines[0].Split(QuoteSeparator);
        if (pieces.Length < 2) return null;
        var fields = pieces[1].Split(',');
        if (fields.Length < 9) return null;
        if (!TryNumber(fields[3], out float previous) || !TryNumber(fields[8], out float current)) return null;
        float change = (current - previous) / previous * 100f * 100f;
        if (!float.IsFinite(change) || !FitsInt(current)) return null;
        if (!Plausible(current)) return null;
        float percent = (int)change / 100f;
        return new InvestmentMarketPrice((int)current, percent);
    }

    internal static InvestmentMarketPrice? ParseTickerD(BinanceBTC? ticker)
    {
        if (ticker == null) return null;
        return Make(ticker.lastPrice, ticker.priceChangePercent);
    }

    static InvestmentMarketPrice? Make(string? priceText, string? percentText)
    {
        if (!TryNumber(priceText, out float price) || !TryNumber(percentText, out float percent)) return null;
        if (!Plausible(price)) return null;
        return new InvestmentMarketPrice((int)price, percent);
    }

    // None of the four instruments is worth less than 1 or anywhere near 10 million: a reply
    // outside that is not a price of them (a placeholder, an overflow, a broken feed).
    internal const float MaxPlausiblePrice = 10_000_000f;

    static bool Plausible(float price) => price >= 1f && price <= MaxPlausiblePrice;

    // Untrusted texts: only finite numbers with "." as the decimal point.
    static bool TryNumber(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return false;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    static bool FitsInt(float v) => v > -2147483648f && v < 2147483648f;
}
