using System.Text.Json.Serialization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>One owned asset.</summary>
public class OwnAssetInfo
{
    public int Id;
    /// <summary>Price paid.</summary>
    public int OwnPrice;
    /// <summary>Whole day clock at the purchase.</summary>
    public int iDailySecondsElapse;

    public OwnAssetInfo() { }

    public OwnAssetInfo(int id, int ownPrice, int iDailySecondsElapse)
    {
        Id = id;
        OwnPrice = ownPrice;
        this.iDailySecondsElapse = iDailySecondsElapse;
    }
}

/// <summary>The money balance and the owned assets. Every payment and credit of the game goes
/// through here: each balance change is uploaded, saved and announced.</summary>
public class AssetsData
{
    public const int NewGameBalance = 8000;

    public int balance = NewGameBalance;
    public List<OwnAssetInfo> assetsList = new();

    /// <summary>Index: asset id to the owned asset.</summary>
    [JsonIgnore]
    public Dictionary<int, OwnAssetInfo>? assetsDict;
    /// <summary>Index: asset type id to the number owned of that type.</summary>
    [JsonIgnore]
    public Dictionary<int, int>? OwnAssetTypeOfNum;

    public static AssetsData LoadOrCreate() => Models.LoadLocalOrCreate<AssetsData>(LocalDataKeys.ASSETS_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.ASSETS_DATA, this);

    // ---- money ----

    /// <summary>Takes money from the balance. More than the balance fails without a toast; forced,
    /// it then empties the balance and still fails.</summary>
    public bool Pay(int money, int lanId, bool forcePay)
    {
        if (balance < money)
        {
            if (!forcePay) return false;
            balance -= money;
            if (balance < 0) balance = 0;
            OnBalanceChanged();
            return false;
        }
        balance -= money;
        OnBalanceChanged();
        if (lanId > 0) ModelServices.Toast(FormatLan(lanId, money));
        return true;
    }

    public void OnGotMoney(int money, int lanId)
    {
        balance += money;
        Log.Info("钱增加了: {0}", money);
        if (lanId > 0) ModelServices.Toast(FormatLan(lanId, money));
        OnBalanceChanged();
    }

    /// <summary>Sets the balance outright (the starting money).</summary>
    public void InitMoney(int money)
    {
        balance = money;
        OnBalanceChanged();
    }

    public bool HasEnoughMoney(int amount) => balance >= amount;

    public void OnBalanceChanged()
    {
        ModelServices.UploadMoney();
        Save2Local();
        Models.Send(EventID.OnMoneyCahnged);
    }

    /// <summary>The language text formatted with the amount as {0}; a text that is not a valid
    /// format is shown as it stands.</summary>
    internal static string? FormatLan(int lanId, int money) => LanguageConfigTable.Inst.Format(lanId, MoneyText.Of(money));

    // ---- assets ----

    public bool BuyAsset(int id, int price)
    {
        if (HasAsset(id)) return false;
        var row = AssetsConfigTable.Inst.Get(id);
        if (row == null)
        {
            Log.Error("BuyAsset of an asset the table does not have: {0}", id);
            return false;
        }
        // The payment and the asset reach the disk together.
        using var once = QelLocalSave.Batch();
        if (!Pay(price, 27040, false)) return false;
        var own = new OwnAssetInfo(id, price, DailyLoop.Inst.iDailySecondsElapse);
        assetsList.Add(own);
        InitData(); // built already by HasAsset
        assetsDict[id] = own;
        OwnAssetTypeOfNum[row.AssetTypeId] = OwnAssetTypeOfNum.GetValueOrDefault(row.AssetTypeId) + 1;
        OnAssetsChanged();
        return true;
    }

    public bool SellAsset(int id, int price)
    {
        var own = GetOwnAsset(id);
        if (own == null) return false;
        using var once = QelLocalSave.Batch();
        InitData(); // built already by GetOwnAsset
        assetsDict.Remove(id);
        assetsList.Remove(own);
        var row = AssetsConfigTable.Inst.Get(id);
        if (row != null && OwnAssetTypeOfNum.TryGetValue(row.AssetTypeId, out var n))
            OwnAssetTypeOfNum[row.AssetTypeId] = n - 1;
        OnGotMoney(price, 27039);
        OnAssetsChanged();
        return true;
    }

    public OwnAssetInfo? GetOwnAsset(int id)
    {
        InitData();
        return assetsDict.TryGetValue(id, out var a) ? a : null;
    }

    public bool HasAsset(int id) => GetOwnAsset(id) != null;

    public bool HasAssets() => assetsList != null && assetsList.Count > 0;

    public int GetOwnAssetsNum(int typeId)
    {
        InitData();
        return OwnAssetTypeOfNum.GetValueOrDefault(typeId);
    }

    /// <summary>Market value of the owned assets (-1 for an id the table lacks).</summary>
    public int GetTotalOwnAssetsValue()
    {
        if (assetsList == null) return 0;
        var market = AssetsMarketSimulator.Inst;
        int sum = 0;
        foreach (var a in assetsList) sum += market.GetMarketPrice(a.Id);
        return sum;
    }

    public void OnAssetsChanged()
    {
        Save2Local();
        Models.Send(EventID.OnAssetsChanged);
    }

    /// <summary>Builds both indexes once; entries whose id the table lacks stay listed but unindexed.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(assetsDict), nameof(OwnAssetTypeOfNum))]
    public void InitData()
    {
        if (assetsDict != null && OwnAssetTypeOfNum != null) return;
        assetsList ??= new List<OwnAssetInfo>();
        assetsDict = new Dictionary<int, OwnAssetInfo>();
        OwnAssetTypeOfNum = new Dictionary<int, int>();
        var table = AssetsConfigTable.Inst;
        foreach (var a in assetsList)
        {
            if (a == null) continue;
            var row = table.Get(a.Id);
            if (row == null || assetsDict.ContainsKey(a.Id)) continue;
            assetsDict[a.Id] = a;
            OwnAssetTypeOfNum[row.AssetTypeId] = OwnAssetTypeOfNum.GetValueOrDefault(row.AssetTypeId) + 1;
        }
    }
}
