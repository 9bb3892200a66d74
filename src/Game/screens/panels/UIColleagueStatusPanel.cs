using Engine;
using Qel;

namespace Vorn;

/// <summary>The colleagues and what each is doing; rows are copies of the sample row.</summary>
public class UIColleagueStatusPanel : UIColleagueStatusPanelBase
{
    public Queue<GameObject> pool = new();
    public List<ColleagueCell> cellList = new();

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        if (R_ItemSample != null) pool.Enqueue(R_ItemSample);
        RegisterEvent(EventID.OnColleagueStatusChanged);
    }

    public override void OnOpen() => OnRefreshUI();

    public override void OnRefreshUI()
    {
        // Rows in use go back to the pool first, so a refresh never adds a second row per colleague.
        foreach (var cell in cellList)
            if (cell) { cell.GameObject.SetActive(false); pool.Enqueue(cell.GameObject); }
        cellList.Clear();
        foreach (var colleague in ColleagueSimulator.Inst.colleagues)
        {
            var go = GetItem();
            if (go == null) return;
            go.SetActive(true);
            var cell = go.GetComponent<ColleagueCell>();
            if (cell == null) continue;
            cell.SetData(colleague);
            cellList.Add(cell);
        }
    }

    public GameObject? GetItem()
    {
        if (pool.Count > 0) return pool.Dequeue();
        if (R_ItemSample == null) return null;
        var copy = Instantiate(R_ItemSample, R_ItemSample.Transform.Parent);
        return copy;
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId != EventID.OnColleagueStatusChanged) return;
        foreach (var cell in cellList) cell.UpdateStatus();
    }
}
