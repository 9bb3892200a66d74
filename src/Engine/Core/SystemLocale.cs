namespace Engine;

/// <summary>
/// The system's language from its locale settings. The build runs with invariant globalisation, so
/// the culture APIs know nothing of the user's language; the POSIX locale variables do (and Windows
/// fills the user's culture name in the current culture when globalisation is on).
/// </summary>
public static class SystemLocale
{
    // The variables that decide the language of messages, most specific first.
    static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The language named by the environment: LANGUAGE's first entry (a preference list,
    /// honoured only when a real locale is set), else the first of LC_ALL, LC_MESSAGES, LANG that is set.</summary>
    public static SystemLanguage Detect(Func<string, string?> env)
    {
        string? locale = null;
        foreach (var v in Variables)
        {
            var value = env(v);
            if (!string.IsNullOrWhiteSpace(value)) { locale = value; break; }
        }
        if (locale != null && !IsPlainC(locale))
        {
            var pref = env("LANGUAGE");
            if (!string.IsNullOrWhiteSpace(pref)) locale = pref.Split(':')[0];
        }
        if (locale == null && OperatingSystem.IsWindows())
            locale = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return FromLocaleName(locale);
    }

    /// <summary>A locale name such as "zh_CN.UTF-8", "zh-Hant-TW", "en_US" or "C" as a language.</summary>
    public static SystemLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var name = locale.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        var modifier = name.Contains('@') ? name[(name.IndexOf('@') + 1)..] : "";
        if (cut >= 0) name = name[..cut];
        if (IsPlainC(name)) return SystemLanguage.English;
        var parts = name.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        var lang = parts[0].ToLowerInvariant();
        if (lang == "en") return SystemLanguage.English;
        if (lang != "zh") return SystemLanguage.Unknown;
        foreach (var p in parts.Skip(1).Append(modifier))
        {
            switch (p.ToUpperInvariant())
            {
                case "HANS": case "CN": case "SG": case "MY": return SystemLanguage.ChineseSimplified;
                case "HANT": case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    static bool IsPlainC(string s) => s is "C" or "POSIX" || s.StartsWith("C.", StringComparison.Ordinal);
}
