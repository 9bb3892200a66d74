using Engine;
using Qel;

namespace Vorn;

/// <summary>The desktop host's way into the game: reads the game's switches, registers the scenes
/// and builds the start scene.</summary>
public static class GameEntry
{
    /// <summary>The game's folder in the system's per-user data folder.</summary>
    public const string DataFolderName = "vorn";

    public static void Boot()
    {
        Application.DataFolderName = DataFolderName;
        ApplyCommandLine(Application.CommandLineArgs);
        RegisterScenes(Application.CommandLineArgs);
        SceneManager.LoadSceneNow(GameScenes.StartScene);
        StartPrefetch.FirstScreen();
        // The JSON code's first use costs tens of milliseconds of set-up: done on a worker meanwhile.
        Task.Run(() =>
        {
            System.Text.Json.JsonSerializer.Deserialize("{}", AppConfigJson.Default.AppConfig);
            using var doc = System.Text.Json.JsonDocument.Parse("{\"a\":1}");
        });
    }

    /// <summary>The game's scenes; the developer scenes only in a development run ("--dev"): no game
    /// path loads them.</summary>
    internal static void RegisterScenes(string[] args)
    {
        GameScenes.RegisterAll();
        if (args != null && Array.IndexOf(args, "--dev") >= 0) DevScenes.RegisterAll();
    }

    /// <summary>"--dev" runs as the editor would; "--lang en|zh" picks the configuration's language.</summary>
    internal static void ApplyCommandLine(string[] args)
    {
        if (args == null) return;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--dev":
                    Application.Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsEditor
                        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXEditor : RuntimePlatform.LinuxEditor;
                    break;
                case "--lang":
                    var lang = i + 1 < args.Length ? args[++i] : "";
                    if (lang is "en" or "zh") AppConfig.LangOverride = lang;
                    else Log.Warning("--lang takes en or zh");
                    break;
            }
        }
    }
}
