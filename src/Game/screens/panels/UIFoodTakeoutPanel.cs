using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// Ordering take-out: the food types, then the foods of one type. Paying starts the meal; a player
/// who cannot pay is offered the food for a video, and gets it whatever the video's outcome.
/// </summary>
public class UIFoodTakeoutPanel : UIFoodTakeoutPanelBase
{
    /// <summary>The type whose foods are shown; -1 while the types are shown.</summary>
    public int typeId => lists?.TypeId ?? -1;
    public List<TakeoutFoodConfigDefine> foodList = new();
    List<TakeoutTypeConfigDefine> typeList = new();
    TypeThenItemLists lists = null!; // made when the panel binds its parts

    public override void OnAfterInitCompos()
    {
        lists = new TypeThenItemLists(R_FoodType_DynamicScrollView, R_Food_DynamicScrollView);
        R_Back_Button?.OnClick.AddListener(OnBack);
        if (R_FoodType_DynamicScrollView != null) R_FoodType_DynamicScrollView.OnFill = FillType;
        if (R_Food_DynamicScrollView != null) R_Food_DynamicScrollView.OnFill = FillFood;
    }

    public override void OnOpen() => SetTakeoutTypeList();

    public void SetTakeoutTypeList()
    {
        typeList = TakeoutTypeConfigTable.Inst.dataList ?? new List<TakeoutTypeConfigDefine>();
        lists.FillTypes(typeList.Count);
        TypesTitle();
    }

    void TypesTitle() => R_Title_Text.Content = EatingTexts.Lan(31001);

    public void SetTakeoutFoodList(TakeoutTypeConfigDefine type)
    {
        if (type == null) return;
        foodList = TakeoutFoodConfigTable.Inst.GetByTypeId(type.Id);
        lists.ShowItems(type.Id, foodList.Count);
        R_Title_Text.Content = type.Name;
    }

    void OnBack()
    {
        // True means the types are showing again and only the title needs restoring; otherwise
        // there is no level left to go back to.
        if (lists.Back()) TypesTitle();
        else CloseSelf();
    }

    void FillType(int index, GameObject cell)
    {
        if (index < typeList.Count) cell.GetComponent<FoodTypeCell>()?.SetData(typeList[index], SetTakeoutFoodList);
    }

    void FillFood(int index, GameObject cell)
    {
        if (index < foodList.Count) cell.GetComponent<FoodCell>()?.SetData(foodList[index], TryToBuyFood);
    }

    public void TryToBuyFood(TakeoutFoodConfigDefine food)
    {
        Log.Info("购买外卖: {0} {1}", food.Name, food.Price);
        // The price and the meal reach the disk together.
        using (QelLocalSave.Batch())
        {
            if (Models.Inst.assetsData.Pay(food.Price, 27044, false))
            {
                Eat(food);
                return;
            }
        }
        var box = new UIMessageBoxPanelData
        {
            msgText = EatingTexts.Lan(27056),
            positiveCallback = () => QelAD.Inst.ShowRewardedAd(_ => Eat(food)),
            negativeCallback = () => UIPopupMsgPanel.PopupMsg(33116),
        };
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, box);
    }

    void Eat(TakeoutFoodConfigDefine food)
    {
        ActivityLambdaAndFunctions.FunctionStartToEat(food);
        // The video's callback can arrive after this panel is gone; the meal has started by then
        // and only the closing is skipped.
        if (this) CloseSelf();
    }
}
