using Qel;

namespace Vorn;

/// <summary>A take-out coupon.</summary>
public class Coupon
{
    public int value;
    /// <summary>Validity in game days from the moment it was obtained.</summary>
    public int validDays;
    /// <summary>Whole day clock when it was obtained.</summary>
    public int gotISecondsElapse;

    /// <summary>Whole game days left; -1 once expired.</summary>
    public int GetValidDays()
    {
        var loop = DailyLoop.Inst;
        int age = (int)(loop.currDateTime - loop.GetHistoryTime(gotISecondsElapse)).TotalDays;
        int left = validDays - age;
        return left >= 0 ? left : -1;
    }
}

/// <summary>Parameter of the coupon-chosen event.</summary>
public class EventParam_OnSelectedCoupon : QelEventParam
{
    public Coupon? coupon;

    public EventParam_OnSelectedCoupon(Coupon? coupon) { this.coupon = coupon; }
}

/// <summary>The player's take-out coupons.</summary>
public class CouponData
{
    public List<Coupon> couponList = new();

    public static CouponData LoadOrCreate()
    {
        var d = QelLocalSave.Load<CouponData>(LocalDataKeys.COUPON_DATA) ?? new CouponData();
        d.couponList ??= new List<Coupon>();
        return d;
    }

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.COUPON_DATA, this);

    public void AddCoupon(Coupon coupon)
    {
        couponList.Add(coupon);
        Save2Local();
        Models.Send(EventID.OnCouponDataChanged);
    }

    public void RemoveCoupon(Coupon coupon)
    {
        couponList.Remove(coupon);
        Save2Local();
        Models.Send(EventID.OnCouponDataChanged);
    }

    public void ClearAllExpiredCoupon(bool sendEvent)
    {
        for (int i = couponList.Count - 1; i >= 0; i--)
            if (couponList[i].GetValidDays() < 0) couponList.RemoveAt(i);
        Save2Local();
        if (sendEvent) Models.Send(EventID.OnCouponDataChanged);
    }
}
