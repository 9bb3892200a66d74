using Qel;

namespace Vorn;

public enum EnGameLanguage
{
    Chinese = 0,
    English = 1,
}

/// <summary>The settings record; the game only loads or creates it.</summary>
public class SettingData
{
    /// <summary>An <see cref="EnGameLanguage"/> value.</summary>
    public int language;

    public SettingData() => SetDefault();

    public static SettingData LoadOrCreate() => Models.LoadLocalOrCreate<SettingData>(LocalDataKeys.SETTING_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.SETTING_DATA, this);

    public void SetDefault() =>
        language = (int)(QelUtils.IsChineseRegion() ? EnGameLanguage.Chinese : EnGameLanguage.English);

    /// <summary>The language of the texts, which follows the app configuration, not the stored field.</summary>
    public EnGameLanguage GetLanguage() =>
        AppConfig.Inst?.IsChinese == true ? EnGameLanguage.Chinese : EnGameLanguage.English;

    public void SetLanguage(EnGameLanguage lan) => language = (int)lan;
}
