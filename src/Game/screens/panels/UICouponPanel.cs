using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// Picks one of the player's take-out coupons. Confirm announces the choice (none when nothing is
/// chosen); closing drops the expired coupons. No screen of the game opens it.
/// </summary>
public class UICouponPanel : UICouponPanelBase
{
    public Coupon? selectedCoupon;
    public UICouponPanelData? uiData;
    List<Coupon> coupons = new();

    public override void OnAfterInitCompos()
    {
        RegisterEvent(EventID.OnCouponDataChanged);
        R_Back_Button?.OnClick.AddListener(CloseCouponPanel);
        R_Confirm_Button?.OnClick.AddListener(() =>
        {
            SendEvent(EventID.OnSelectedCoupon, new EventParam_OnSelectedCoupon(selectedCoupon));
            CloseCouponPanel();
        });
        if (R_Coupon_DynamicScrollView != null) R_Coupon_DynamicScrollView.OnFill = FillCell;
    }

    public override void OnOpen()
    {
        uiData = data as UICouponPanelData;
        if (uiData != null) selectedCoupon = uiData.prevCoupon;
        FillList();
        DrawChoice();
    }

    void FillList()
    {
        coupons = Models.Inst.couponData.couponList;
        R_Coupon_DynamicScrollView.InitData(coupons.Count, true);
    }

    void DrawChoice() => R_Coupon_Text.Content = EatingTexts.Format(32001, MoneyText.Of(selectedCoupon?.value ?? 0));

    void FillCell(int index, GameObject cell)
    {
        if (index >= coupons.Count) return;
        var c = coupons[index];
        cell.GetComponent<CouponCell>()?.SetCoupon(c, c == selectedCoupon, OnSelectedCoupon, OnUnSelectCoupon);
    }

    void OnSelectedCoupon(Coupon coupon)
    {
        selectedCoupon = coupon;
        R_Coupon_DynamicScrollView.Refresh(true);
        DrawChoice();
    }

    void OnUnSelectCoupon()
    {
        selectedCoupon = null;
        DrawChoice();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId == EventID.OnCouponDataChanged) FillList();
    }

    public void CloseCouponPanel()
    {
        Models.Inst.couponData.ClearAllExpiredCoupon(false);
        // the picker has no panel id, so the manager may not know it
        var mgr = QelUIManager.Inst;
        if (mgr != null && mgr.uiQueue.Exists(i => i.uiPanel == this)) CloseSelf();
        else Destroy(GameObject);
    }
}
