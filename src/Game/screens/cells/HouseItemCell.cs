/*
 * Fills one row of the house list from a HouseInfo and hands that same object to optCallback when
 * the button is tapped. SetData drives the rent text, both bars and the picture, which loads
 * asynchronously.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>One house offer: its rent, its house and commute values as coloured bars, and Rent.</summary>
public class HouseItemCell : DynamicScrollViewCell
{
    public Button? R_Opt_Button;
    public Text? R_Opt_Text;
    public FillBar? R_House_FillBar;
    public FillBar? R_Commute_FillBar;
    public Text? R_HousePrice_Text;
    /// <summary>The house picture of the row (one of five, by the house value).</summary>
    public Image? houseImage;

    public Color colorBad = Color.Hex("#D9534F");
    public Color colorMiddle = Color.Hex("#E8B43A");
    public Color colorGreat = Color.Hex("#3BAA5C");

    public HouseInfo? houseInfo;
    public Action<HouseInfo?>? optCallback;

    public const int HousePictureCount = 5;

    protected override void Start()
    {
        if (R_Opt_Text != null) R_Opt_Text.Content = LanguageConfigTable.Inst.GetLan(26004);
        // The handler reads both fields at the time of the tap, so it follows later SetData calls
        // and needs adding only once.
        R_Opt_Button?.OnClick.AddListener(() => { if (optCallback != null) optCallback(houseInfo); });
    }

    public void SetData(HouseInfo? houseInfo, Action<HouseInfo?> optCallback)
    {
        this.houseInfo = houseInfo;
        this.optCallback = optCallback;
        if (houseInfo == null) return;
        if (R_HousePrice_Text != null) R_HousePrice_Text.Content = StartFlowText.Format(26003, MoneyText.Of(houseInfo.housePrice));
        SetBar(R_House_FillBar, houseInfo.houseValue);
        SetBar(R_Commute_FillBar, houseInfo.commuteValue);
        ShowPicture(houseInfo.houseValue);
    }

    void SetBar(FillBar? bar, float value)
    {
        if (bar == null) return;
        bar.SetValue(value, false);
        bar.SetColor(GetColor(value));
    }

    /// <summary>
    /// Upper bounds are inclusive: 0.33 is still bad and 0.66 still middle, while 0.67 is great.
    /// </summary>
    public Color GetColor(float unitValue) =>
        unitValue <= 0.33f ? colorBad : unitValue <= 0.66f ? colorMiddle : colorGreat;

    void ShowPicture(float houseValue)
    {
        if (houseImage == null) return;
        // A value of 0.5 gives 2.5, cut to picture 2; a full 1.0 gives 5, which the clamp brings
        // back to the last picture, 4.
        int n = Math.Clamp((int)(houseValue * HousePictureCount), 0, HousePictureCount - 1);
        var shown = houseInfo;
        QelResManager.Inst.LoadAssetAsync<Sprite>("Pictures/House/" + n, sprite =>
        {
            // The cell may be gone or show another house when the picture arrives; a late one is
            // then dropped.
            if (this && houseInfo == shown && houseImage) houseImage.Sprite = sprite;
        });
    }
}
