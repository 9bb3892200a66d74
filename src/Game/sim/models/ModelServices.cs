namespace Vorn;

/// <summary>Where the money and experience records reach the services beside them (toast, uploads).
/// Tests replace these to watch the calls.</summary>
internal static class ModelServices
{
    internal static Action<string?> Toast = msg => UIPopupMsgPanel.PopupMsg(msg);
    internal static Action UploadMoney = () => GameNetData.Inst.UploadMoney();
    internal static Action UploadExp = () => GameNetData.Inst.UploadExp();
}
