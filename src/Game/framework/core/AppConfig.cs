using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Qel;

/// <summary>Per-platform app configuration, read once from a JSON resource of the build.</summary>
public class AppConfig
{
    public const string ANDROID_FILE_LOAD_NAME = "AndroidAppConfig";
    public const string iOS_File_LOAD_NAME = "iOSAppConfig";
    public const string ANDROID_FILE_NAME = "AndroidAppConfig.json";
    public const string iOS_FILE_NAME = "iOSAppConfig.json";

    static AppConfig? _inst;

    /// <summary>Language picked on the command line ("--lang en|zh"); replaces the loaded
    /// configuration's <see cref="Lang"/> before <see cref="IsChinese"/> is computed. Null keeps it.</summary>
    public static string? LangOverride;

    static AppConfig()
    {
        // A fresh engine is a fresh app start: the command line sets the override again.
        Runtime.ResetHooks += () => { _inst = null; LangOverride = null; };
    }

    public string BundleName { get; set; } = "";
    public string ChannelName { get; set; } = "";
    public string ProductName { get; set; } = "";
    public bool Privacy { get; set; }
    public string MarketUrl { get; set; } = "";
    public string CustomKey { get; set; } = "";
    public string Lang { get; set; } = "";
    public string VERSION { get; set; } = "";
    public string GameIdentifier { get; set; } = "";
    public bool IsChinese { get; set; }

    /// <summary>The loaded configuration, or null while none could be loaded (retried on every access).</summary>
    public static AppConfig? Inst => _inst ??= LoadConfig();

    public static AppConfig? LoadConfig()
    {
        AppConfig? config;
        if (Application.IsEditor)
        {
            config = new DevAppConfig();
        }
        else
        {
            var name = Application.Platform switch
            {
                RuntimePlatform.Android => ANDROID_FILE_LOAD_NAME,
                RuntimePlatform.IPhonePlayer => iOS_File_LOAD_NAME,
                _ => "",
            };
            if (name.Length == 0) return null;
            var text = Engine.Resources.LoadText(name);
            if (text == null) return null;
            try
            {
                config = JsonSerializer.Deserialize(text, AppConfigJson.Default.AppConfig);
            }
            catch (JsonException)
            {
                return null; // treated like a missing resource; nothing of the text is logged
            }
            if (config == null) return null;
        }
        if (LangOverride != null) config.Lang = LangOverride;
        config.IsChinese = config.Lang == "zh";
        return config;
    }

    public bool IsDevelopmentChannel() => ChannelName == "Development" || ChannelName == "iOSDevelopment";

    public void Init() { }

    /// <summary>Editor tool: writes this record as Resources/<paramref name="name"/> in the asset folder.</summary>
    public void WriteConfig(string name)
    {
        var dir = Path.Combine(Application.AssetsPath, "Resources");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name), JsonSerializer.Serialize(this, GetType(), AppConfigJson.Default), new UTF8Encoding(false));
    }
}

/// <summary>The configuration used when running as the editor.</summary>
public class DevAppConfig : AppConfig
{
    public DevAppConfig()
    {
        ChannelName = "Development";
        Privacy = true;
        VERSION = "1.0.0";
        Lang = "zh";
        CustomKey = BuildSettings.DevKey;
    }
}

public class iOSAppConfig : AppConfig
{
    public iOSAppConfig()
    {
        ChannelName = "iOS";
        Privacy = true;
    }
}

/// <summary>The configuration's JSON code, generated at build time: no reflection at the start.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(AppConfig))]
[JsonSerializable(typeof(DevAppConfig))]
[JsonSerializable(typeof(iOSAppConfig))]
internal partial class AppConfigJson : JsonSerializerContext { }
