using Qel;

namespace Vorn;

/// <summary>The resume: a name, an avatar and a fixed profile; Find job stores name and avatar.</summary>
public class UIFillResumePanel : UIFillResumePanelBase
{
    /// <summary>Longest name by display length (an ideograph counts 2).</summary>
    public const int MaxNameLength = 16;

    /// <summary>Characters the field takes: room over the name limit, so that a name one too long
    /// can be typed and is refused with its toast instead of being cut without a word.</summary>
    public const int FieldCharacterLimit = 32;

    public override void OnAfterInitCompos()
    {
        if (R_Name_InputField != null) R_Name_InputField.CharacterLimit = FieldCharacterLimit;
        R_CustomAvatar_Button?.OnClick.AddListener(() =>
            QelUIManager.OpenPanel(UIEnums.UISetAvatarPanel, 1, new UISetAvatarPanelData(R_Avatar_HeadIcon?.GetIdArray())));
        R_FindJob_Button?.OnClick.AddListener(OnFindJob);
    }

    public override void OnOpen() => OnRefreshUI();

    public override void OnRefreshUI()
    {
        var m = Models.Inst;
        if (R_NameLabel_Text != null) R_NameLabel_Text.Content = GetLan(13002);
        if (R_Job_Text != null) R_Job_Text.Content = StartFlowText.Format(13003, StartFlowText.ProLevelName(m.attributeData.GetProLevel()));
        if (R_Exp_Text != null) R_Exp_Text.Content = StartFlowText.Format(13004, m.workData.GetWorkYears());
        if (R_Skill_Text != null) R_Skill_Text.Content = GetLan(13005);
        if (R_Other_Text != null) R_Other_Text.Content = GetLan(13006);
    }

    /// <summary>The name as stored: without invisible characters (zero-width and direction marks,
    /// controls: names reach other players through the rank list), white space trimmed from both ends.</summary>
    public static string CleanName(string? input)
    {
        input ??= "";
        int keep = 0;
        foreach (var c in input) if (!IsInvisible(c)) keep++;
        if (keep == input.Length) return input.Trim();
        var sb = new System.Text.StringBuilder(keep);
        foreach (var c in input) if (!IsInvisible(c)) sb.Append(c);
        return sb.ToString().Trim();
    }

    // Format characters (zero-width spaces and joiners, direction overrides and isolates, the
    // byte-order mark), controls, line and paragraph separators, and the blank fillers that
    // draw nothing.
    static bool IsInvisible(char c) => char.GetUnicodeCategory(c) switch
    {
        System.Globalization.UnicodeCategory.Format => true,
        System.Globalization.UnicodeCategory.Control => true,
        System.Globalization.UnicodeCategory.LineSeparator => true,
        System.Globalization.UnicodeCategory.ParagraphSeparator => true,
        _ => c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800' or '\u180E',
    };

    /// <summary>0 when the name can be stored, else the id of the toast that says why not.</summary>
    public static int CheckName(string name)
    {
        if (name.Length == 0) return 13007;
        if (QelUtils.GetContentLength(name) > MaxNameLength) return 13008;
        return 0;
    }

    void OnFindJob()
    {
        var name = CleanName(R_Name_InputField?.Text);
        int problem = CheckName(name);
        if (problem != 0)
        {
            UIPopupMsgPanel.PopupMsg(problem);
            return;
        }
        var player = Models.Inst.playerData;
        // The name and the avatar reach the disk together (a name alone reads as a finished resume).
        using (QelLocalSave.Batch())
        {
            player.SetName(name);
            player.SetAvatarIdArray(R_Avatar_HeadIcon?.GetIdArray() ?? Array.Empty<int>());
        }
        QelUIManager.OpenPanel(UIEnums.UIRecruitmentPanel, 1, null);
        CloseSelf();
    }
}
