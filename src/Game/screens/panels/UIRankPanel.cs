using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The online rank list: the professional (experience) and the money ranking on two toggles. Each
/// ranking is asked for once while the panel is open and its reply is kept for the panel's life;
/// a reply that comes after the panel closed changes nothing. A ranking that could not be had says so,
/// with a button that asks for it again; the player's own row is marked.
/// </summary>
public class UIRankPanel : UIRankPanelBase
{
    public const int ProRankType = 1;
    public const int MoneyRankType = 2;
    public const string NoRank = "---";

    public RankListResponse? proRankListRes;
    public RankListResponse? moneyRankListRes;
    public bool proRequested;
    public bool moneyRequest;

    // The rows of each reply that can be shown (server rows are untrusted: empty rows are dropped).
    readonly List<RankPlayer> proRows = new();
    readonly List<RankPlayer> moneyRows = new();

    // "Unreachable": the card shown when the ranking on screen got no list
    GameObject? unreachable;

    /// <summary>The request of a ranking; tests and the tour reach the real server client through it.</summary>
    internal static Action<int, Action<RankListResponse?>> RequestRankList =
        (type, callback) => GameNetData.Inst.RequestRankList(type, callback);

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        R_Pro_Toggle?.OnValueChanged.AddListener(on => { if (on) RequestProRankList(); });
        R_Money_Toggle?.OnValueChanged.AddListener(on => { if (on) RequestMoneyRankList(); });
        if (R_Pro_DynamicScrollView != null) R_Pro_DynamicScrollView.OnFill = (i, go) => Fill(proRows, proRankListRes, i, go);
        if (R_Money_DynamicScrollView != null) R_Money_DynamicScrollView.OnFill = (i, go) => Fill(moneyRows, moneyRankListRes, i, go);
        unreachable = GameObject.Transform.Find("Content/Unreachable")?.GameObject;
        // asks again the way an opening does: the ranking on screen, once while a request is under way
        unreachable?.Transform.Find("Retry")?.GameObject.GetComponent<Engine.UI.Button>()?.OnClick.AddListener(() =>
            Show(IsShown(MoneyRankType) ? MoneyRankType : ProRankType));
        if (R_MyRank_Text != null) R_MyRank_Text.Content = "";
    }

    public override void OnOpen()
    {
        if (R_Pro_Toggle != null && !R_Pro_Toggle.IsOn) R_Pro_Toggle.IsOn = true; // its listener shows the ranking
        else RequestProRankList();
    }

    public void RequestProRankList() => Show(ProRankType);

    public void RequestMoneyRankList() => Show(MoneyRankType);

    bool IsShown(int type) => type == ProRankType ? R_Pro_Toggle == null || R_Pro_Toggle.IsOn : R_Money_Toggle != null && R_Money_Toggle.IsOn;

    void Show(int type)
    {
        bool pro = type == ProRankType;
        (pro ? R_Money_DynamicScrollView : R_Pro_DynamicScrollView)?.GameObject.SetActive(false);
        (pro ? R_Pro_DynamicScrollView : R_Money_DynamicScrollView)?.GameObject.SetActive(true);
        var stored = pro ? proRankListRes : moneyRankListRes;
        SetUnreachable(false);
        if (stored != null)
        {
            SetMyRank(stored);
            SetLoading(false);
            return;
        }
        SetMyRank(null);
        SetLoading(true);
        if (pro ? proRequested : moneyRequest) return;
        if (pro) proRequested = true; else moneyRequest = true;
        RequestRankList(type, reply => OnReply(type, reply));
    }

    void OnReply(int type, RankListResponse? reply)
    {
        if (!this) return; // closed meanwhile
        bool pro = type == ProRankType;
        if (reply?.rank_list != null)
        {
            var rows = pro ? proRows : moneyRows;
            rows.Clear();
            foreach (var rp in reply.rank_list)
                if (rp != null) rows.Add(rp);
            if (pro) proRankListRes = reply; else moneyRankListRes = reply;
            (pro ? R_Pro_DynamicScrollView : R_Money_DynamicScrollView)?.InitData(rows.Count, true);
        }
        if (pro) proRequested = false; else moneyRequest = false;
        // The line and the mark belong to the ranking on screen; a reply of the other one waits for its toggle.
        if (!IsShown(type)) return;
        var shown = pro ? proRankListRes : moneyRankListRes;
        SetMyRank(shown);
        SetLoading(false);
        SetUnreachable(shown == null);
    }

    void SetUnreachable(bool on)
    {
        if (unreachable) unreachable.SetActive(on);
    }

    void SetMyRank(RankListResponse? res)
    {
        if (R_MyRank_Text == null) return;
        // my_index counts from 0; negative means not listed. Widened, so the largest index cannot wrap.
        string place = res == null || res.my_index < 0 ? NoRank : ((long)res.my_index + 1).ToString();
        R_MyRank_Text.Content = ActionExecutorWidget.Format(GetLan(63007), place);
    }

    public void SetLoading(bool open)
    {
        Log.Info("SetLoading: {0}", open);
        R_Loading?.SetActive(open);
    }

    void Fill(List<RankPlayer> rows, RankListResponse? res, int i, GameObject go)
    {
        if (go == null || i < 0 || i >= rows.Count) return;
        var cell = go.GetComponent<RankCell>();
        if (cell == null) return;
        cell.SetData(rows[i], i, OnClickItem);
        cell.SetMine(res != null && res.my_index == i);
    }

    /// <summary>The rows' tap handler: nothing happens on a tap.</summary>
    public void OnClickItem(RankPlayer rp) { }
}
