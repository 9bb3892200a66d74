using Qel;

namespace Vorn;

/// <summary>Price source of owned assets; asset prices do not move.</summary>
public class AssetsMarketSimulator : QelSingleton<AssetsMarketSimulator>
{
    /// <summary>The asset's initial price; -1 when the table has no such row.</summary>
    public int GetMarketPrice(int id) => AssetsConfigTable.Inst.Get(id)?.InitPrice ?? -1;
}
