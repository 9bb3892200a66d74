using System.Globalization;
using System.Text;
using Engine;

namespace Vorn;

/// <summary>
/// Our stand-in of the analytics SDK: a local session log in the persistent data folder
/// (a line when the session starts, with app id, channel and profile id, and one when it ends).
/// </summary>
public static class AnalyticsSdk
{
    public const string LogFileName = "analytics-session.log";

    static bool backgroundSessions;
    static bool sessionOpen;
    static string? sessionId;

    static AnalyticsSdk()
    {
        // A fresh engine is a fresh app run.
        Runtime.ResetHooks += () => { sessionOpen = false; backgroundSessions = false; sessionId = null; };
    }

    public static string LogPath => Path.Combine(Application.PersistentDataPath, LogFileName);

    public static bool SessionOpen => sessionOpen;

    public static void EnableBackgroundSessions(bool on) => backgroundSessions = on;

    public static void StartSession(string? appId, string? channelId)
    {
        if (sessionOpen) return;
        sessionOpen = true;
        sessionId = Guid.NewGuid().ToString("N")[..12];
        Append("session-start", "session=" + sessionId + " app=" + Clean(appId) + " channel=" + Clean(channelId) +
                                " background=" + (backgroundSessions ? "on" : "off"));
    }

    public static void SetProfileId(string profileId)
    {
        if (!sessionOpen) return;
        Append("profile", "session=" + sessionId + " profile=" + Clean(profileId));
    }

    public static void EndSession()
    {
        if (!sessionOpen) return;
        sessionOpen = false;
        Append("session-end", "session=" + sessionId);
    }

    // One line per entry: no line breaks from the values.
    static string Clean(string? s) => string.IsNullOrEmpty(s) ? "-" : s.Replace('\n', ' ').Replace('\r', ' ');

    static void Append(string kind, string text)
    {
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            var line = WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + " " + kind + " " + text + "\n";
            File.AppendAllText(LogPath, line, new UTF8Encoding(false));
        }
        catch (Exception e)
        {
            // Analytics never stops the game.
            Log.Error("Analytics log write failed: {0}", e.GetType().Name);
        }
    }
}
