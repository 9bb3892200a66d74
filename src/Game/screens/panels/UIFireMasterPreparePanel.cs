namespace Vorn;

/// <summary>The fight's first screen: how to play and the button that starts the fight.</summary>
public class UIFireMasterPreparePanel : UIFireMasterPreparePanelBase
{
    bool started;

    public override void OnAfterInitCompos()
    {
        R_Play_Button?.OnClick.AddListener(() =>
        {
            if (started) return; // a second tap while the panel fades out
            started = true;
            CloseSelf();
            FireMasterGame.Inst?.StartGame();
        });
    }
}
