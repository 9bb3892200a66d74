using Qel;

namespace Vorn;

/// <summary>The offer letter. Accepting moves the game on by itself (the rent story opens above the
/// letter, or the splash closes every screen), so the letter stays open.</summary>
public class UIOfferPanel : UIOfferPanelBase
{
    public UIOfferPanelData? uiData;

    public override void OnAfterInitCompos()
    {
        R_Confirm_Button?.OnClick.AddListener(() => uiData?.onAcceptOffer?.Invoke());
        R_Back_Button?.OnClick.AddListener(CloseSelf);
    }

    public override void OnOpen()
    {
        uiData = data as UIOfferPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        var job = uiData?.jobInfo;
        if (job == null) return;
        if (R_OfferContent_Text != null)
            R_OfferContent_Text.Content = StartFlowText.Format(19000, Models.Inst.playerData.name ?? "",
                JobNameConfigTable.Inst.Get(job.JobId)?.Name ?? "", MoneyText.Of(job.finalSalary));
        if (R_CompanyInfo_Text != null)
            R_CompanyInfo_Text.Content = StartFlowText.Format(19001, CompanyNameConfigTable.Inst.Get(job.CompanyId)?.Name ?? "");
    }
}
