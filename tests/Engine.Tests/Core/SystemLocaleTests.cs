/*
 * Checks how a locale name becomes a language, and which environment variable supplies that name.
 * The first test feeds names straight to FromLocaleName; the second gives Detect a lookup over a
 * dictionary, so the machine's own variables play no part.
 */
namespace Engine.Tests.Core;

public class SystemLocaleTests
{
    /// <summary>
    /// A script tag outranks the region: zh-Hans-HK is simplified although zh_HK is traditional.
    /// Bare zh stays plain Chinese, C and POSIX count as English, and a language outside the
    /// expected ones gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locale_names_give_their_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLocale.FromLocaleName(locale));

    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, LANGUAGE
    [InlineData("zh_TW.UTF-8", "en_US", "en_US", null, SystemLanguage.ChineseTraditional)]
    [InlineData(null, "zh_CN.UTF-8", "en_US", null, SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "en_GB.UTF-8", "zh_CN:en", SystemLanguage.ChineseSimplified)] // the preference list wins
    [InlineData(null, null, "C.UTF-8", "zh_CN", SystemLanguage.English)]                  // but not over the C locale
    [InlineData(null, null, null, null, SystemLanguage.Unknown)]
    public void The_environment_decides_in_the_order_of_its_variables(string all, string messages, string lang, string language, SystemLanguage expected)
    {
        // A null value stands for an unset variable, as the lookup then returns null just as it
        // would for a missing key.
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = language };
        var got = SystemLocale.Detect(k => env.GetValueOrDefault(k));
        if (OperatingSystem.IsWindows() && expected == SystemLanguage.Unknown) return; // Windows has its own culture
        Assert.Equal(expected, got);
    }
}
