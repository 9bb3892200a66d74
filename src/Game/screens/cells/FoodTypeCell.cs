using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>A take-out type; a tap opens its foods.</summary>
public class FoodTypeCell : DynamicScrollViewCell
{
    public Text? R_FoodType_Text;
    public Button? cellBtn;
    /// <summary>The type's picture (RowPictures).</summary>
    public Image? iconImage;
    public Action<TakeoutTypeConfigDefine>? onClickCallback;
    public TakeoutTypeConfigDefine define = null!; // set with the cell's data, before it shows

    protected override void Awake() => cellBtn?.OnClick.AddListener(() => onClickCallback?.Invoke(define));

    public void SetData(TakeoutTypeConfigDefine define, Action<TakeoutTypeConfigDefine> callback)
    {
        this.define = define;
        onClickCallback = callback;
        if (R_FoodType_Text != null) R_FoodType_Text.Content = define.Name;
        RowPictures.Show(iconImage, RowPictures.Inst.TakeoutType(define.Id));
    }
}
