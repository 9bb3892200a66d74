/*
 * Routes calls to panels, scenes, the day loop and start-up services through replaceable static
 * delegates. The static constructor runs Restore before the first access, so no link starts null.
 * The fields are shared by every caller, so a replaced link stays in force until it is assigned
 * again or Restore runs.
 */
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// Where the start-up, the scene switches and the job market reach the screens and the day loop.
/// Tests replace these to watch the calls.
/// </summary>
internal static class ScreenLinks
{
    public const string AGREE_PRIVACY = "AGREE_PRIVACY";

    internal static Action<int, int, object?> OpenPanel;
    internal static Action<int> CloseAllExcept;
    internal static Action<int, int> ClosePanel;
    internal static Action<Action?, Action?> StartSplash;
    internal static Action ShowPrivacy;
    internal static Action ShowStoryOfRent;
    internal static Func<bool> HasStartStoryData;
    internal static Func<bool> HasStoryOfRentData;
    internal static Action StartDaily;
    internal static Action StartAtHome;
    internal static Action<string> LoadScene;
    internal static Action StartAdsAndAnalytics;

    static ScreenLinks() => Restore();

    /// <summary>Puts every link back to the real one.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(OpenPanel), nameof(CloseAllExcept), nameof(ClosePanel), nameof(StartSplash),
        nameof(ShowPrivacy), nameof(ShowStoryOfRent), nameof(HasStartStoryData), nameof(HasStoryOfRentData), nameof(StartDaily),
        nameof(StartAtHome), nameof(LoadScene), nameof(StartAdsAndAnalytics))]
    internal static void Restore()
    {
        OpenPanel = DefaultOpenPanel;
        // The manager is looked up at each call, not when the link is set; with no manager,
        // closing does nothing.
        CloseAllExcept = uiKey => QelUIManager.Inst?.CloseAllExcept(uiKey);
        ClosePanel = (uiKey, signature) => QelUIManager.Inst?.CloseUI(uiKey, signature);
        StartSplash = UISplashPanel.StartSplash;
        ShowPrivacy = UIPrivacyPanel.ShowPrivacy;
        ShowStoryOfRent = UIStoryPanel.ShowStoryOfRent;
        // Only the key's presence counts; the saved value is not read. VornGame.Decide relies on
        // this to choose the first screen.
        HasStartStoryData = () => QelLocalSave.HasKey(LocalDataKeys.STARTSTORY_DATA);
        HasStoryOfRentData = () => QelLocalSave.HasKey(LocalDataKeys.STORYOFRENT_DATA);
        // The lambda puts off touching DailyLoop.Inst until the day starts, so Restore itself does
        // not ask for it.
        StartDaily = () => DailyLoop.Inst.StartDaily();
        StartAtHome = () => DailyLoop.Inst.StartAtHome();
        LoadScene = QelUtils.LoadScene;
        StartAdsAndAnalytics = () =>
        {
            QelAD.Inst.InitInstance(); // its creation sets up the ad networks
            QelAnalyst.Inst.Init();
        };
    }

    static void DefaultOpenPanel(int uiKey, int signature, object? data)
    {
        // Without a manager the request is logged and dropped, not queued, so the caller gets no
        // exception and no panel.
        if (QelUIManager.Inst == null) { Log.Error("no UI manager to open panel {0}", uiKey); return; }
        QelUIManager.OpenPanel(uiKey, signature, data);
    }
}
