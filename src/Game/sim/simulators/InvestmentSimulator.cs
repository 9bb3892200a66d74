// Minimal stand-in to be completed with the market prices: holds prices, fetches nothing yet.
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

/// <summary>Live market prices of the four instruments.</summary>
public class InvestmentSimulator : QelSingleton<InvestmentSimulator>
{
    readonly Dictionary<EnInvestmentType, InvestmentMarketPrice> priceDict = new();

    /// <summary>True once every instrument had a price.</summary>
    public bool initPriceReady { get; internal set; }

    public InvestmentMarketPrice GetMarketPrice(EnInvestmentType type) =>
        priceDict.TryGetValue(type, out var p) ? p : null;

    public bool MarketPriceReady(EnInvestmentType type) => priceDict.ContainsKey(type);

    /// <summary>Stores a fetched price; a failed fetch (null) keeps the previous one.</summary>
    public void UpdatePrice(EnInvestmentType type, InvestmentMarketPrice price)
    {
        if (price != null) priceDict[type] = price;
    }
}
