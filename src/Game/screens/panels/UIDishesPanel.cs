/*
 * Fills a scrolling list from the dish table: OnOpen takes the table's list and sizes the view by
 * it, and FillCell gives a cell its dish together with OnClickDish as the tap handler.
 */
using Engine;
using Qel;

namespace Vorn;

/// <summary>Every dish of the dish table; a tap opens the cooking screen for it.</summary>
public class UIDishesPanel : UIDishesPanelBase
{
    List<DishesConfigDefine> dishes = new();

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        if (R_Dishes_DynamicScrollView != null) R_Dishes_DynamicScrollView.OnFill = FillCell;
    }

    public override void OnOpen()
    {
        // A missing table list becomes an empty one, so Count can still be read.
        dishes = DishesConfigTable.Inst.dataList ?? new List<DishesConfigDefine>();
        R_Dishes_DynamicScrollView.InitData(dishes.Count, true);
    }

    void FillCell(int index, GameObject cell)
    {
        if (index < dishes.Count) cell.GetComponent<DishCell>()?.SetData(dishes[index], OnClickDish);
    }

    void OnClickDish(DishesConfigDefine dish) =>
        QelUIManager.OpenPanel(UIEnums.UICookPanel, 1, new UICookPanelData(dish));
}
