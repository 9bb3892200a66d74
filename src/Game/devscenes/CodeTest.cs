/*
 * Shows four market prices on screen and holds separate experiments with the asset catalogue.
 * Start creates the text style and initialises InvestmentSimulator; OnGUI then asks the simulator
 * for each price in every pass and caches the formatted line. The experiments share no state with
 * the readout: they check for catalogue updates, measure or download keys, and report through the
 * log. Two of them exchange data with JSON files in the persistent data folder.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// Developer readout of the four market prices in the GUI pass, with a waiting text until each has
/// arrived; also offers catalogue experiments that nothing starts.
/// </summary>
public class CodeTest : Component
{
    public GUIStyle guiStyle = null!; // made in Start

    /// <summary>
    /// One entry per line on screen, in display order; {0} takes the price and {1} its change. The
    /// two arrays below are indexed alike, so their length of 4 must grow with this list.
    /// </summary>
    static readonly (EnInvestmentType type, string format, string waiting)[] Lines =
    {
        (EnInvestmentType.ShangHaiCompositeIndex, "上证指数: {0}  {1}", "上证指数数据获取中"),
        (EnInvestmentType.ShangHaiStockExchangeFundIndex, "上证基金指数: {0}  {1}", "上证基金指数数据获取中"),
        (EnInvestmentType.LondonGold, "贵金属: {0}  {1}", "贵金属数据获取中"),
        (EnInvestmentType.BTCUSDT, "数字货币: {0}  {1}", "数字货币数据获取中"),
    };

    // the text of each line, made again only when its price record changes
    readonly InvestmentMarketPrice[] shownPrice = new InvestmentMarketPrice[4];
    readonly string[] shownText = new string[4];

    protected override void Start()
    {
        guiStyle = new GUIStyle { TextColor = DevReadout.TextColor, FontSize = 40 };
        Log.Info(Application.PersistentDataPath);
        InvestmentSimulator.Inst.InitInstance();
    }

    protected override void OnGUI()
    {
        // May be null, in which case each line shows its waiting text.
        var sim = InvestmentSimulator.GetInstance();
        DevReadout.BeginInCard();
        for (int i = 0; i < Lines.Length; i++)
        {
            var price = sim?.GetMarketPrice(Lines[i].type);
            if (price == null) GUILayout.Label(Lines[i].waiting, guiStyle);
            else
            {
                // Compares object identity, not values: the text is formatted again only when the
                // simulator returns a different record, which spares a new string in every GUI
                // pass.
                if (!ReferenceEquals(price, shownPrice[i]))
                {
                    shownPrice[i] = price;
                    shownText[i] = string.Format(CultureInfo.InvariantCulture, Lines[i].format, price.marketPrice, price.upsAndDowns);
                }
                GUILayout.Label(shownText[i], guiStyle);
            }
        }
    }

    // ---- catalogue experiments (offered; nothing starts them) ----

    public async Task<bool> CheckCatalogUpdates()
    {
        await AssetCatalogueUpdater.InitializeAsync();
        var catalogs = await AssetCatalogueUpdater.CheckForCatalogUpdatesAsync();
        if (catalogs.Count > 0)
        {
            // A failed write is only logged, and the method carries on.
            try { File.WriteAllText(DataFile("update.json"), JsonSerializer.Serialize(catalogs)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("update.json: " + e.Message); }
        }
        Log.Info("Catelog Result: {0}", catalogs.Count);
        // Started without being awaited, so the method returns while downloads may still be
        // running; its false says nothing about their outcome.
        _ = UpdateCatalogs();
        return false;
    }

    /// <summary>
    /// Walks the keys of all known locators and downloads those with something to fetch, then loads
    /// one text asset and logs its content.
    /// </summary>
    public async Task UpdateCatalogs()
    {
        foreach (var locator in AssetCatalogueUpdater.ResourceLocators)
            foreach (var key in locator.Keys)
            {
                long size = await AssetCatalogueUpdater.GetDownloadSizeAsync(key);
                if (size < 1) continue;
                var download = AssetCatalogueUpdater.DownloadDependencies(key);
                Log.Info("下载: {0}, size: {1}", key, size);
                // Awaited inside the loop, so keys are fetched one after another.
                await download.Task;
                Log.Info("下载完成: {0}", key);
            }
        var asset = await QelResManager.Inst.LoadAssetAsync<TextAsset>("logicScript/aaa");
        if (asset != null) Log.Info("Asset Loaded: {0}", asset.Text);
        else Log.Info("No Asset!");
    }

    /// <summary>
    /// Reads a list of keys from locatorKeys.json and passes it to UpdateContent. An unreadable or
    /// malformed file is logged and counts as an empty list, as does a file holding JSON null.
    /// </summary>
    public async Task LoadUpdateAndUpdate()
    {
        List<string>? keys = null;
        try { keys = JsonSerializer.Deserialize<List<string>>(File.ReadAllText(DataFile("locatorKeys.json"))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { Log.Error("locatorKeys.json: " + e.Message); }
        await UpdateContent(keys ?? new List<string>());
    }

    /// <summary>
    /// Despite its name it downloads nothing: it logs the size of each key, or that the key is
    /// ignored when the size is below 1, and returns true either way.
    /// </summary>
    public async Task<bool> UpdateContent(List<string> keys)
    {
        await AssetCatalogueUpdater.InitializeAsync();
        Log.Info("StartUpdate: {0}", Time.FrameCount);
        if (keys == null || keys.Count == 0)
        {
            Log.Info("Nothing to Update");
            return true;
        }
        foreach (var key in keys)
        {
            Log.Info("CheckSize: {0}, frame: {1}", key, Time.FrameCount);
            long size = await AssetCatalogueUpdater.GetDownloadSizeAsync(key);
            if (size >= 1) Log.Info("下载: {0}, size: {1}", key, size);
            else Log.Info("        Ignore: {0}", key);
        }
        return true;
    }

    /// <summary>
    /// Applies the catalogue updates and downloads only the keys of the locators that the update
    /// returned, whereas UpdateCatalogs goes through all known locators.
    /// </summary>
    public async Task checkUpdate()
    {
        await AssetCatalogueUpdater.InitializeAsync();
        var catalogs = await AssetCatalogueUpdater.CheckForCatalogUpdatesAsync();
        Log.Info("checkHandle Count:{0}", catalogs.Count);
        // Stays empty when there is no update, so the loop below has nothing to do.
        IReadOnlyList<ResourceLocator> updated = Array.Empty<ResourceLocator>();
        if (catalogs.Count > 0)
        {
            updated = await AssetCatalogueUpdater.UpdateCatalogLocatorsAsync(catalogs);
            Log.Info("updateHandle Count:{0}", updated.Count);
        }
        Log.Info("----------------");
        foreach (var locator in updated)
            foreach (var key in locator.Keys)
            {
                long size = await AssetCatalogueUpdater.GetDownloadSizeAsync(key);
                if (size < 1) continue;
                Log.Info("下载: {0}, size: {1}", key, size);
                await AssetCatalogueUpdater.DownloadDependenciesAsync(key);
                Log.Info("下载完成: {0}", key);
            }
        Log.Info("===============");
    }

    static string DataFile(string name) => Path.Combine(Application.PersistentDataPath, name);
}
