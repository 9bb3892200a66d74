using Engine.Hosting;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests;

public static class ToastLines
{
    /// <summary>The lines the toast shows now, once its panel has come (or 2 s have passed).</summary>
    public static List<string> Shown(HeadlessHost host)
    {
        host.RunUntil(() => QelUIManager.Inst?.GetUIQueueItem(UIEnums.UIPopupMsgPanel, 1)?.uiPanel != null, 2f);
        host.Step(2);
        return host.FindAll("MsgText").Select(g => g.GetComponent<Text>().Content).ToList();
    }
}
