namespace Vorn;

/// <summary>The market instruments; the investment table's rows name one each.</summary>
public enum EnInvestmentType
{
    ShangHaiCompositeIndex = 0,
    ShangHaiStockExchangeFundIndex = 1,
    LondonGold = 2,
    BTCUSDT = 3,
}
