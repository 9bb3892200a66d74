using Qel;

namespace Vorn;

/// <summary>
/// The data store: owns the player's eleven records, each kept in the save store under its key.
/// A changed record is saved at once, and a change that screens show is then announced.
/// </summary>
public class Models : QelSingleton<Models>
{
    // all loaded when the store is made
    public PlayerData playerData { get; set; } = null!;
    public WorkData workData { get; set; } = null!;
    public LifeData lifeData { get; set; } = null!;
    public GameData gameData { get; set; } = null!;
    public AttributeData attributeData { get; set; } = null!;
    public AssetsData assetsData { get; set; } = null!;
    public SettingData settingData { get; set; } = null!;
    public CouponData couponData { get; set; } = null!;
    public LearningData learningData { get; set; } = null!;
    public InvestmentData investmentData { get; set; } = null!;
    public CookData cookData { get; set; } = null!;

    protected override void InitOnCreate()
    {
        // Nothing is saved or announced while loading.
        playerData = PlayerData.LoadOrCreate();
        workData = WorkData.LoadOrCreate();
        gameData = GameData.LoadOrCreate();
        settingData = SettingData.LoadOrCreate();
        lifeData = LifeData.LoadOrCreate();

        attributeData = AttributeData.LoadOrCreate();
        attributeData.InitData();

        assetsData = AssetsData.LoadOrCreate();
        assetsData.InitData();
        investmentData = InvestmentData.LoadOrCreate();
        investmentData.InitData();

        couponData = CouponData.LoadOrCreate();
        learningData = LearningData.LoadOrCreate();

        cookData = CookData.LoadOrCreate();
        cookData.InitData();
    }

    /// <summary>The value saved under the key, or a new one from the type's constructor.</summary>
    public static T LoadLocalOrCreate<T>(string key) where T : class, new() =>
        QelLocalSave.Load<T>(key) ?? new T();

    public bool IsNewGame() => string.IsNullOrEmpty(playerData?.name);

    internal static void Send(int eventId, QelEventParam? param = null) =>
        QelEventManager.Inst.SendEvent(eventId, param);
}
