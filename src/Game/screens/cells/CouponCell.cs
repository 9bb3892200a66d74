/*
 * Shows one coupon and reports its selection to the owner of the list. SetCoupon stores the coupon
 * with both callbacks, picks the text and colours by the days left, then draws the mark; OnClick
 * later flips isSelected and calls the matching callback. The row changes only its own mark, so
 * clearing a previously chosen row is up to the callbacks' owner.
 */
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>A take-out coupon row: its value and days left; an expired one cannot be chosen.</summary>
public class CouponCell : Component
{
    public Button? cellBtn;
    public Image? borderImage;
    public Text? R_CouponName_Text;
    public Text? R_Expired_Text;
    public Color normalColor;
    public Color expiredColor;
    public Color expiredTextColor;
    /// <summary>Shown while the row is the chosen coupon.</summary>
    public GameObject? selectedMark;

    public Action<Coupon>? onSelectedCallback;
    public Action? onUnSelectCallback;
    public Coupon coupon = null!; // set with the cell's data, before it shows
    public bool isSelected;

    protected override void Awake() => cellBtn?.OnClick.AddListener(OnClick);

    public void SetCoupon(Coupon coupon, bool isSelected, Action<Coupon> onSelected, Action onUnSelect)
    {
        this.coupon = coupon;
        this.isSelected = isSelected;
        onSelectedCallback = onSelected;
        onUnSelectCallback = onUnSelect;
        if (R_CouponName_Text != null) R_CouponName_Text.Content = EatingTexts.Format(32001, MoneyText.Of(coupon.value));
        int days = coupon.GetValidDays();
        // Negative days mean expired, 0 has a text of its own, and from 1 up the number goes into
        // the text.
        if (days < 0)
        {
            if (R_Expired_Text != null) R_Expired_Text.Content = EatingTexts.Lan(32004);
            OnExpired();
        }
        else
        {
            OnNormal();
            if (R_Expired_Text != null)
                R_Expired_Text.Content = days == 0 ? EatingTexts.Lan(32003) : EatingTexts.Format(32002, days);
        }
        ShowSelected();
    }

    void OnClick()
    {
        if (isSelected)
        {
            // State and mark change before the callback runs, so a callback that calls SetCoupon
            // on this row has the last word.
            isSelected = false;
            ShowSelected();
            onUnSelectCallback?.Invoke();
            return;
        }
        isSelected = true;
        ShowSelected();
        onSelectedCallback?.Invoke(coupon);
    }

    void ShowSelected()
    {
        if (selectedMark != null) selectedMark.SetActive(isSelected);
    }

    public void OnExpired()
    {
        if (cellBtn != null) cellBtn.Interactable = false;
        if (borderImage != null) borderImage.BorderColor = expiredColor;
        if (R_Expired_Text != null) R_Expired_Text.Color = expiredTextColor;
        if (R_CouponName_Text != null) R_CouponName_Text.Color = expiredColor;
    }

    /// <summary>
    /// Undoes everything OnExpired sets, so a row that showed an expired coupon can be filled again
    /// with a valid one.
    /// </summary>
    public void OnNormal()
    {
        if (cellBtn != null) cellBtn.Interactable = true;
        if (borderImage != null) borderImage.BorderColor = normalColor;
        if (R_Expired_Text != null) R_Expired_Text.Color = normalColor;
        if (R_CouponName_Text != null) R_CouponName_Text.Color = normalColor;
    }
}
