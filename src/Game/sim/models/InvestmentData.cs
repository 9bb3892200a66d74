using System.Text.Json.Serialization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>One investment holding: units in single precision and the money put in.</summary>
public class OwnInvestmentInfo
{
    public int Id;
    public float Amount;
    public int InvestedMoney;

    public OwnInvestmentInfo() { }

    public OwnInvestmentInfo(int id) { Id = id; }

    public int GetMarketValue(int price) => Mathf.RoundToInt(Amount * price);

    public int GetPercentMarketValue(float percent, int price) => Mathf.RoundToInt(Amount * percent * price);

    public void Invest(int money, int price)
    {
        Amount += money / (float)price;
        InvestedMoney += money;
    }

    /// <summary>Takes out a share of the units and of the invested money; returns the proceeds.</summary>
    public int SellPercentMarketValue(float percent, int price)
    {
        float sold = Amount * percent;
        Amount -= sold;
        if (Amount < 0) Amount = 0;
        float invested = InvestedMoney - InvestedMoney * percent;
        InvestedMoney = Mathf.RoundToInt(invested);
        if (InvestedMoney < 0) InvestedMoney = 0;
        return Mathf.RoundToInt(sold * price);
    }
}

/// <summary>The holdings in the four market instruments, in the order first bought.</summary>
public class InvestmentData
{
    public List<OwnInvestmentInfo> investmentList = new();

    /// <summary>Index: investment id to holding.</summary>
    [JsonIgnore]
    public Dictionary<int, OwnInvestmentInfo>? investmentDict;

    public static InvestmentData LoadOrCreate() => Models.LoadLocalOrCreate<InvestmentData>(LocalDataKeys.INVESTMENT_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.INVESTMENT_DATA, this);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(investmentDict))]
    public void InitData()
    {
        if (investmentDict != null) return;
        investmentList ??= new List<OwnInvestmentInfo>();
        investmentDict = new Dictionary<int, OwnInvestmentInfo>();
        foreach (var h in investmentList)
            if (h != null) investmentDict.TryAdd(h.Id, h);
    }

    /// <summary>Pays <paramref name="money"/> and buys units at <paramref name="price"/>.</summary>
    public bool Buy(int id, int money, int price)
    {
        // Without a known price the units would be infinite; nothing is paid.
        if (price <= 0)
        {
            Log.Error("Investment Buy without a market price: {0}", id);
            return false;
        }
        // The payment and the holding reach the disk together.
        using var once = QelLocalSave.Batch();
        if (!Models.Inst.assetsData.Pay(money, 27041, false)) return false;
        var h = GetInvestmentInfo(id);
        if (h == null)
        {
            h = new OwnInvestmentInfo(id);
            InitData(); // built already by GetInvestmentInfo
            investmentDict[id] = h;
            investmentList.Add(h);
        }
        h.Amount += money / (float)price;
        h.InvestedMoney += money;
        OnInvestmentChanged();
        return true;
    }

    /// <summary>Sells the share <paramref name="percent"/> (0..1) of a holding at <paramref name="price"/>
    /// and credits the proceeds; 0 without a holding.</summary>
    public int Sell(int id, float percent, int price)
    {
        var h = GetInvestmentInfo(id);
        if (h == null) return 0;
        // A share above the whole would credit more than the holding is worth.
        percent = Math.Clamp(percent, 0f, 1f);
        // The credit and the smaller holding reach the disk together.
        using var once = QelLocalSave.Batch();
        int proceeds = h.SellPercentMarketValue(percent, price);
        Models.Inst.assetsData.OnGotMoney(proceeds, 27042);
        if (h.Amount == 0 || h.InvestedMoney == 0)
        {
            investmentList.Remove(h);
            InitData(); // built already by GetInvestmentInfo
            investmentDict.Remove(id);
        }
        OnInvestmentChanged();
        return proceeds;
    }

    public OwnInvestmentInfo? GetInvestmentInfo(int id)
    {
        InitData();
        return investmentDict.TryGetValue(id, out var h) ? h : null;
    }

    public int GetTotalInvestedMoney()
    {
        int sum = 0;
        if (investmentList != null)
            foreach (var h in investmentList) sum += h.InvestedMoney;
        return sum;
    }

    public int GetInvestmentMarketValue(int id, int price) => GetInvestmentInfo(id)?.GetMarketValue(price) ?? 0;

    public int GetInvestmentPercentMarketValue(int id, float percent, int price) =>
        GetInvestmentInfo(id)?.GetPercentMarketValue(percent, price) ?? 0;

    /// <summary>The holdings at market prices; at their invested money until the first prices are in.</summary>
    public int GetTotalInvestmentMarketValue()
    {
        var sim = InvestmentSimulator.Inst;
        if (!sim.initPriceReady) return GetTotalInvestedMoney();
        var table = InvestmentConfigTable.Inst;
        int sum = 0;
        foreach (var h in investmentList)
        {
            var row = table.Get(h.Id);
            var price = row == null ? null : sim.GetMarketPrice(row.investmentType);
            // A holding without a market counts at its invested money rather than vanishing.
            sum += price == null ? h.InvestedMoney : h.GetMarketValue(price.marketPrice);
        }
        return sum;
    }

    public void OnInvestmentChanged()
    {
        Save2Local();
        Models.Send(EventID.OnInvestmentChanged);
    }
}
