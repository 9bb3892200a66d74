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
    public int typeId = -1;
    public List<TakeoutFoodConfigDefine> foodList = new();
    List<TakeoutTypeConfigDefine> typeList = new();

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(OnBack);
        if (R_FoodType_DynamicScrollView != null) R_FoodType_DynamicScrollView.OnFill = FillType;
        if (R_Food_DynamicScrollView != null) R_Food_DynamicScrollView.OnFill = FillFood;
    }

    public override void OnOpen() => SetTakeoutTypeList();

    public void SetTakeoutTypeList()
    {
        ShowTypes();
        typeList = TakeoutTypeConfigTable.Inst.dataList ?? new List<TakeoutTypeConfigDefine>();
        R_FoodType_DynamicScrollView.InitData(typeList.Count, true);
    }

    void ShowTypes()
    {
        typeId = -1;
        R_Food_DynamicScrollView.GameObject.SetActive(false);
        R_FoodType_DynamicScrollView.GameObject.SetActive(true);
        R_Title_Text.Content = EatingTexts.Lan(31001);
    }

    public void SetTakeoutFoodList(TakeoutTypeConfigDefine type)
    {
        if (type == null) return;
        typeId = type.Id;
        foodList = TakeoutFoodConfigTable.Inst.GetByTypeId(typeId);
        R_FoodType_DynamicScrollView.GameObject.SetActive(false);
        R_Food_DynamicScrollView.GameObject.SetActive(true);
        R_Food_DynamicScrollView.InitData(foodList.Count, true);
        R_Title_Text.Content = type.Name;
    }

    void OnBack()
    {
        if (typeId <= 0)
        {
            CloseSelf();
            return;
        }
        ShowTypes(); // the type list keeps its cells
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
        if (Models.Inst.assetsData.Pay(food.Price, 27044, false))
        {
            Eat(food);
            return;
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
        if (this) CloseSelf();
    }
}
