using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>One ranked player: place, name, level with experience, salary with money, and the avatar.</summary>
public class RankCell : DynamicScrollViewCell
{
    /// <summary>Longest name shown; a longer one (the server's text is untrusted) ends in "…".</summary>
    public const int MaxNameLength = 16;

    static readonly Color Gold = Color.Hex("#E8A317"), Silver = Color.Hex("#8E9AAF"), Bronze = Color.Hex("#C0713A");
    // the player's own row: the tint and border of a selected tab
    static readonly Color MineFill = Color.Hex("#E6EEFC"), MineBorder = Color.Hex("#2F6FDE");

    public Text? RankText;
    public Text? NameText;
    public Text? ProLevelExText;
    public Text? SalaryMoneyText;
    public HeadIcon? avatar;
    public Button? btn;

    public RankPlayer? rp;
    public Action<RankPlayer>? onClickItem;
    Color? rankColor;

    protected override void Start() => btn?.OnClick.AddListener(() =>
    {
        if (rp != null) onClickItem?.Invoke(rp);
    });

    public void SetData(RankPlayer rp, int index, Action<RankPlayer> callback)
    {
        this.rp = rp;
        onClickItem = callback;
        var lan = LanguageConfigTable.Inst;
        if (RankText != null)
        {
            rankColor ??= RankText.Color;
            RankText.Content = ((long)index + 1).ToString();
            RankText.Color = index switch { 0 => Gold, 1 => Silver, 2 => Bronze, _ => rankColor.Value };
        }
        if (NameText != null) NameText.Content = ShownName(rp.name);
        if (ProLevelExText != null)
            ProLevelExText.Content = ActionExecutorWidget.Format(lan.GetLan(63005), ProLevelName(rp.exp), rp.exp);
        if (SalaryMoneyText != null)
            SalaryMoneyText.Content = ActionExecutorWidget.Format(lan.GetLan(63004), MoneyText.Of(rp.salary), MoneyText.Of(rp.money));
        avatar?.SetData(rp.avatar); // an empty text keeps what the recycled row showed
    }

    Image? background;
    Color normalFill, normalBorder;
    float normalBorderWidth;

    /// <summary>Marks the row as the player's own (or not: rows are recycled).</summary>
    public void SetMine(bool mine)
    {
        if (background == null)
        {
            background = GetComponent<Image>();
            if (background == null) return;
            (normalFill, normalBorder, normalBorderWidth) = (background.Color, background.BorderColor, background.BorderWidth);
        }
        IsMine = mine;
        background.Color = mine ? MineFill : normalFill;
        background.BorderColor = mine ? MineBorder : normalBorder;
        background.BorderWidth = mine ? 4 : normalBorderWidth;
    }

    public bool IsMine { get; private set; }

    static string ProLevelName(int exp) =>
        ProLevelConfigTable.IsNull() ? "" : ProLevelConfigTable.Inst.GetProLevelName(exp) ?? "";

    /// <summary>The name on one line: line breaks and other control characters become spaces, and a
    /// name longer than <see cref="MaxNameLength"/> characters is cut with "…".</summary>
    public static string ShownName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var chars = new System.Text.StringBuilder(Math.Min(name.Length, MaxNameLength * 2));
        int count = 0, i = 0;
        for (; i < name.Length && count < MaxNameLength; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
                chars.Append(c).Append(name[++i]);
            else if (char.IsSurrogate(c)) continue; // a lone half of a pair
            else chars.Append(char.IsControl(c) ? ' ' : c);
            count++;
        }
        bool cut = i < name.Length && !name.AsSpan(i).IsWhiteSpace();
        var shown = chars.ToString().Trim();
        return cut ? shown + "…" : shown;
    }
}
