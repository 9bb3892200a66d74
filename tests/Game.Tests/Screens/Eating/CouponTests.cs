/*
 * Checks the coupon picker: which rows accept a tap, what the running text says, and what is
 * announced when the picker is confirmed. Each test fills the store through GiveCoupons, then
 * opens the picker on a canvas of its own, so the coupons must be in place first. Taps go through
 * the headless host, and the confirmed choice comes back as an event that the constructor's
 * listener collects in a list.
 */
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Eating;

public sealed class CouponTests : IDisposable
{
    readonly EatEnv env = new();
    readonly List<QelEventParam> chosen = new();

    /// <summary>
    /// The field initialisers run before this body, so the environment is up by the time the
    /// listener is registered.
    /// </summary>
    public CouponTests() =>
        QelEventManager.Inst.RegisterEvent(EventID.OnSelectedCoupon, (_, p) => chosen.Add(p));

    public void Dispose() => env.Dispose();

    static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    const int Day = 24 * 60; // game minutes

    /// <summary>Today is day 10; coupons got the given minutes ago.</summary>
    List<Coupon> GiveCoupons(params (int value, int validDays, int minutesAgo)[] coupons)
    {
        const int now = 10 * Day;
        env.Loop.dailySecondsElapse = now;
        // The returned list and the store hold the same Coupon objects, which is what lets the
        // tests compare by reference.
        var list = coupons.Select(c => new Coupon { value = c.value, validDays = c.validDays, gotISecondsElapse = now - c.minutesAgo }).ToList();
        env.M.couponData.couponList.AddRange(list);
        env.M.couponData.Save2Local();
        return list;
    }

    /// <summary>The picker has no panel id: its layout is put on a canvas by hand, as a caller would.</summary>
    UICouponPanel OpenPicker(Coupon prev)
    {
        var layout = env.Host.Await(Assets.LoadAsync<LayoutAsset>("UI/UICouponPanel"));
        var go = layout.Instantiate(HeadlessHost.NewCanvas("CouponCanvas").Transform);
        var panel = go.GetComponent<UICouponPanel>();
        panel.SetData(new UICouponPanelData(prev));
        env.Step(3);
        return panel;
    }

    static CouponCell Row(UICouponPanel p, int i) => p.R_Coupon_DynamicScrollView.RenderedCells[i].GetComponent<CouponCell>();

    [Fact]
    public void Rows_with_0_days_left_can_be_chosen_and_expired_rows_cannot()
    {
        // Valid days are the granted days less the whole days passed: 3 days 23 hours cuts to 3,
        // so 3 - 3 = 0, and exactly 4 days gives 3 - 4 = -1.
        var c = GiveCoupons((5, 3, 3 * Day + 23 * 60), (8, 3, 4 * Day), (3, 5, 0));
        Assert.Equal(new[] { 0, -1, 5 }, c.Select(x => x.GetValidDays()));
        var p = OpenPicker(null);
        Assert.Equal(string.Format(Lan(32001), MoneyText.Of(0)), p.R_Coupon_Text.Content);
        Assert.Equal(Lan(32003), Row(p, 0).R_Expired_Text.Content);
        Assert.Equal(Lan(32004), Row(p, 1).R_Expired_Text.Content);
        Assert.Equal(string.Format(Lan(32002), 5), Row(p, 2).R_Expired_Text.Content);
        Assert.False(Row(p, 1).cellBtn.Interactable);

        env.Click(Row(p, 1).GameObject);
        Assert.Null(p.selectedCoupon);
        env.Click(Row(p, 0).GameObject);
        Assert.Same(c[0], p.selectedCoupon);
        Assert.Equal(string.Format(Lan(32001), MoneyText.Of(5)), p.R_Coupon_Text.Content);
        Assert.True(Row(p, 0).selectedMark.ActiveSelf);

        // choosing another moves the mark; tapping the chosen one again drops the choice
        env.Click(Row(p, 2).GameObject);
        Assert.Same(c[2], p.selectedCoupon);
        Assert.False(Row(p, 0).isSelected);
        env.Click(Row(p, 2).GameObject);
        Assert.Null(p.selectedCoupon);
        // The previous tap cleared the choice, so row 0 is taken again to give the confirmation a
        // coupon to announce.
        env.Click(Row(p, 0).GameObject);

        env.Click("R_Confirm_Button");
        env.Step(2);
        Assert.Same(c[0], Assert.IsType<EventParam_OnSelectedCoupon>(Assert.Single(chosen)).coupon);
        Assert.Equal(new[] { c[0], c[2] }, env.M.couponData.couponList); // the expired one is dropped on closing
        env.StepSeconds(0.5f);
        // The reference itself is still set; the panel converts to false because its object is
        // gone after closing.
        Assert.False(p);
    }

    [Fact]
    public void Confirm_without_a_choice_announces_no_coupon()
    {
        var c = GiveCoupons((5, 3, 0));
        var p = OpenPicker(c[0]);
        Assert.True(Row(p, 0).isSelected, "the coupon chosen before comes back chosen");
        // Tapping the preselected row clears it, so the event is still sent once but carries null.
        env.Click(Row(p, 0).GameObject);
        env.Click("R_Confirm_Button");
        env.Step(2);
        Assert.Null(Assert.IsType<EventParam_OnSelectedCoupon>(Assert.Single(chosen)).coupon);
    }
}
