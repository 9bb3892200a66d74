/*
 * Rebuilds its list of course rows at each opening and gives the count to the scroll view, which
 * asks OnFill for each cell. A click in a cell comes back through OnClickCell.
 */
using Engine;

namespace Vorn;

/// <summary>The courses: those already started first, then the others in table order; a tap starts studying.</summary>
public class UILearningPanel : UILearningPanelBase
{
    public List<LearningConfigDefine> list = new();

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        if (R_Learning_DynamicScrollView != null) R_Learning_DynamicScrollView.OnFill = OnFill;
    }

    public override void OnOpen()
    {
        list.Clear();
        var table = LearningConfigTable.Inst;
        var started = new HashSet<int>();
        var learnings = Models.Inst.learningData.learnings;
        if (learnings != null)
            foreach (var info in learnings)
            {
                var row = table.Get(info.Id);
                // Add returns false for an id already in the set, so a repeated record is listed
                // once. Records 3, 1, 3 with table rows 1, 2, 3 give 3, 1, 2.
                if (row != null && started.Add(row.Id)) list.Add(row);
            }
        foreach (var row in table.dataList)
            if (!started.Contains(row.Id)) list.Add(row);
        R_Learning_DynamicScrollView?.InitData(list.Count, true);
    }

    public void OnFill(int i, object item)
    {
        if (item is not GameObject go || i < 0 || i >= list.Count) return;
        go.GetComponent<LearningCell>()?.SetData(list[i], OnClickCell);
    }

    public void OnClickCell(LearningConfigDefine define)
    {
        // Closes only if the call returns true; otherwise the list stays up.
        if (ActivityLambdaAndFunctions.FunctionStartToLearning(define)) CloseSelf();
    }
}
