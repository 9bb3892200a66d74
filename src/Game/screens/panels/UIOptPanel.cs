using Engine;

namespace Vorn;

/// <summary>
/// An operator screen on one ranked player: shows the player and sends the typed action code for
/// them to the server. Offered for the rank list; nothing in the game opens it.
/// </summary>
public class UIOptPanel : UIOptPanelBase
{
    public RankPlayer? rp;

    /// <summary>Where the action goes; tests watch it.</summary>
    internal static Action<string, string> UploadOpt = (uid, targetUid) => GameNetData.Inst.UploadOpt(uid, targetUid);

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        R_Opt_Button?.OnClick.AddListener(OnClickOpt);
    }

    public override void OnOpen()
    {
        if (data is not RankPlayer player)
        {
            rp = null;
            CloseSelf();
            return;
        }
        rp = player;
        if (R_Info_Text != null)
            R_Info_Text.Content = string.Format("Name: {0}\nUID: {1}\nExp: {2}   Money: {3}",
                RankCell.ShownName(player.name), player.uid ?? "", player.exp, player.money);
    }

    void OnClickOpt()
    {
        if (rp == null) return;
        var text = R_Name_InputField?.Text?.Trim();
        if (string.IsNullOrEmpty(text)) return;
        UploadOpt(text, rp.uid ?? "");
        CloseSelf();
    }
}
