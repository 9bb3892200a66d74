using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>A dish of the dish list: name, difficulty stars, ingredient cost, and a mark once learned.</summary>
public class DishCell : DynamicScrollViewCell
{
    public Text? mFoodNameText;
    public Text? mDiffDesText;
    public Text? mMaterialDesText;
    public Text? mMaterialCostText;
    public FillStar? mFillStar;
    /// <summary>The learned mark.</summary>
    public GameObject? R_OK;
    public Button? cellBtn;
    /// <summary>The dish's picture (RowPictures).</summary>
    public Image? dishImage;

    Action<DishesConfigDefine>? onClickCallback;
    DishesConfigDefine define = null!; // set with the cell's data, before it shows

    /// <summary>
    /// Added once; the handler reads the fields at the time of the tap, so a refilled cell reports
    /// its current dish.
    /// </summary>
    protected override void Awake() => cellBtn?.OnClick.AddListener(() => onClickCallback?.Invoke(define));

    public void SetData(DishesConfigDefine define, Action<DishesConfigDefine> onClickCallback)
    {
        this.define = define;
        this.onClickCallback = onClickCallback;
        if (mFoodNameText != null) mFoodNameText.Content = define.DishName;
        if (mDiffDesText != null) mDiffDesText.Content = EatingTexts.Lan(33002);
        if (mMaterialDesText != null) mMaterialDesText.Content = EatingTexts.Lan(33003);
        if (mMaterialCostText != null) mMaterialCostText.Content = MoneyText.Of(define.DiscountMaterialsCost);
        RowPictures.Show(dishImage, RowPictures.Inst.Dish(define.Id));
        mFillStar?.SetValue(define.CookDifficultyValue);
        if (R_OK != null) R_OK.SetActive(Models.Inst.cookData.HasCook(define.Id));
    }
}
