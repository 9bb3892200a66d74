using Engine;
using Qel;
using Vorn;

namespace Game.Tests;

/// <summary>
/// The one place where a game test's seams are put back: the services a test must not reach
/// (uploads, the version check, price fetching) replaced by quiet stand-ins in <see cref="Apply"/>,
/// and, when the test ends, every seam a test may set (those, the toasts, the link opener, the ad
/// networks' test modes, the device clock) as it was before.
/// </summary>
public sealed class GameTestSeams : IDisposable
{
    readonly Action<string> toast = ModelServices.Toast;
    readonly Action uploadMoney = ModelServices.UploadMoney, uploadExp = ModelServices.UploadExp;
    readonly Func<string, bool> opener = Application.UrlOpener;
    readonly AdTestMode standInAds = AdSdkStandIn.TestMode, mediationAds = MediationSdk.TestMode, videoAds = VideoAdsSdk.TestMode;

    /// <summary>Call after every new host: a fresh engine clears the language override.</summary>
    public void Apply(string lang)
    {
        AppConfig.LangOverride = lang;
        QelGameConfigTables.DropAll();
        InvestmentSimulator.StartWorker = false;
        ModelServices.UploadMoney = () => { };
        ModelServices.UploadExp = () => { };
        DayLoopServices.UploadUserData = done => done?.Invoke();
        DayLoopServices.RequestVersionInfo = () => { };
    }

    public void Dispose()
    {
        ScreenLinks.Restore();
        DayLoopServices.Restore();
        ModelServices.Toast = toast;
        ModelServices.UploadMoney = uploadMoney;
        ModelServices.UploadExp = uploadExp;
        Application.UrlOpener = opener;
        AdSdkStandIn.TestMode = standInAds;
        MediationSdk.TestMode = mediationAds;
        VideoAdsSdk.TestMode = videoAds;
        WallClock.UseSystem();
        InvestmentSimulator.StartWorker = true;
        AppConfig.LangOverride = null;
        SceneManager.ClearRegistrations();
        QelGameConfigTables.DropAll();
    }
}
