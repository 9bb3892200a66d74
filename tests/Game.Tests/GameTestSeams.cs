using Engine;
using Qel;
using Vorn;

namespace Game.Tests;

/// <summary>
/// The services a game test must not reach (uploads, the version check, price fetching) replaced
/// by quiet stand-ins, and everything put back when the test ends.
/// </summary>
public sealed class GameTestSeams : IDisposable
{
    readonly Action<string> toast = ModelServices.Toast;
    readonly Action uploadMoney = ModelServices.UploadMoney, uploadExp = ModelServices.UploadExp;
    readonly Func<string, bool> opener = Application.UrlOpener;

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
        InvestmentSimulator.StartWorker = true;
        AppConfig.LangOverride = null;
        SceneManager.ClearRegistrations();
        QelGameConfigTables.DropAll();
    }
}
