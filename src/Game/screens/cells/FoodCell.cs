using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>A take-out food with its price; a tap orders it.</summary>
public class FoodCell : DynamicScrollViewCell
{
    public Text? R_FoodName_Text;
    public Text? R_Price_Text;
    public Button? cellBtn;
    /// <summary>The food's picture (RowPictures).</summary>
    public Image? iconImage;
    public Action<TakeoutFoodConfigDefine>? onClickCallback;
    public TakeoutFoodConfigDefine define = null!; // set with the cell's data, before it shows

    protected override void Awake() => cellBtn?.OnClick.AddListener(() => onClickCallback?.Invoke(define));

    public void SetData(TakeoutFoodConfigDefine define, Action<TakeoutFoodConfigDefine> callback)
    {
        this.define = define;
        onClickCallback = callback;
        if (R_FoodName_Text != null) R_FoodName_Text.Content = define.Name;
        RowPictures.Show(iconImage, RowPictures.Inst.TakeoutFood(define.Id));
        if (R_Price_Text != null) R_Price_Text.Content = MoneyText.Of(define.Price);
    }
}
