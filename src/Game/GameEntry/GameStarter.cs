using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The game's start-up component in the start scene: its game-logic hook shows the loading
/// screen, waits for the network, starts the services and enters the game.</summary>
public class GameStarter : QelGameStarter
{
    /// <summary>Cover of the start scene, made transparent when the hook begins.</summary>
    public Image? blankImage;

    protected override async Task OnStartGameLogic()
    {
        ScreenLinks.OpenPanel(UIEnums.UIStartPanel, 10000, new UIStartPanelData(true));
        ScreenLinks.ShowPrivacy();
        SaveNotices.Attach();
        if (blankImage != null) blankImage.Color = new Color(0, 0, 0, 0);
        while (Application.InternetReachability == NetworkReachability.NotReachable)
            await RealtimeDelay.Wait(this, 0.5f);
        Log.Info(">>>>>>>>> 网络正常: {0}", Application.DeviceUniqueIdentifier);
        Dispatcher.Enqueue(() => ScreenLinks.StartAdsAndAnalytics());
        // The loading form has done its work once the game starts. Closed here, as planned, rather than
        // swept up with the other panels by the scene switch, which reports a panel dropped before its
        // layout arrived: on a quick network that is every start.
        ScreenLinks.ClosePanel(UIEnums.UIStartPanel, 10000);
        await Game.Inst.LoadServerTimestamp();
    }
}
