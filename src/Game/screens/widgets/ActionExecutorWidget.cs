/*
 * Shows the state of the daily loop and lets the player finish the running activity at once.
 * OnInitCompos finds the parts by name and has to come before OnAfterInitCompos, which registers
 * the events and fills the texts for the first time. After that each event refreshes only the
 * texts it concerns, while progress and the button's enabled state are read in every Update. The
 * widget keeps almost no state of its own: it reads DailyLoop, the attributes and the video record
 * anew on each refresh.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// The running-activity block of the daily screen: the place, what the player is doing (and why it
/// goes slower), the weekday with the part of the day, the clock, the progress, the finish-now
/// button with its free uses or video, and the videos left today.
/// </summary>
public class ActionExecutorWidget : QelUIWidget
{
    public const int DailyVideos = 10;

    public Text? R_DynamicMsg_Text;
    public Text? R_Weekday_Text;
    public Text? R_Time_Text;
    public Text? R_Location_Text;
    public ActionProgressBar? R_Progress_ActionProgressBar;
    public Text? R_ActionDes_Text;
    public Button? R_FinishAction_Button;
    public Text? R_FinishActionBtn_Text;
    public GameObject? R_FinishActionAD;
    public Text? R_FreeAD_Text;

    public override void OnInitCompos()
    {
        // The names must match the objects in the layout; a part that is not found may be null,
        // which the later code allows for.
        R_DynamicMsg_Text = GetComp<Text>("R_DynamicMsg_Text");
        R_Weekday_Text = GetComp<Text>("R_Weekday_Text");
        R_Time_Text = GetComp<Text>("R_Time_Text");
        R_Location_Text = GetComp<Text>("R_Location_Text");
        R_Progress_ActionProgressBar = GetComp<ActionProgressBar>("R_Progress_ActionProgressBar");
        R_ActionDes_Text = GetComp<Text>("R_ActionDes_Text");
        R_FinishAction_Button = GetComp<Button>("R_FinishAction_Button");
        R_FinishActionBtn_Text = GetComp<Text>("R_FinishActionBtn_Text");
        R_FinishActionAD = GetComp("R_FinishActionAD");
        R_FreeAD_Text = GetComp<Text>("R_FreeAD_Text");
    }

    public override void OnAfterInitCompos()
    {
        R_FinishAction_Button?.OnClick.AddListener(OnClickFinishNow);
        RegisterEvent(EventID.OnCurrentActionChanged);
        RegisterEvent(EventID.OnUpdateTimeElapse);
        RegisterEvent(EventID.OnLocationChanged);
        RegisterEvent(EventID.OnFreeModeCountChanged);
        RefreshLocationAndActionDes(false);
        RefreshDaysAndTime();
        RefreshFinishNowBtnText();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        switch (eventId)
        {
            case EventID.OnCurrentActionChanged: RefreshLocationAndActionDes(false); break;
            case EventID.OnLocationChanged: RefreshLocationAndActionDes(true); break;
            case EventID.OnFreeModeCountChanged: RefreshADPlayInfo(); break;
            case EventID.OnUpdateTimeElapse: RefreshDaysAndTime(); break;
        }
    }

    protected override void Update() => RefreshProgress();

    /// <summary>
    /// Last state given to the button. It starts as null, which differs from both true and false,
    /// so the first Update sets the button once; later ones touch it only on a change.
    /// </summary>
    bool? finishInteractable;

    public void RefreshProgress()
    {
        var loop = DailyLoop.Inst;
        bool running = loop.HasRunningActivity;
        // HasRunningActivity is checked first because CurrentActivity can be null, or hold an
        // activity that no longer runs.
        R_Progress_ActionProgressBar?.UpdateProgress(running ? loop.CurrentActivity!.GetProgress(loop.dailySecondsElapse) : 0f);
        if (finishInteractable != running && R_FinishAction_Button != null)
        {
            R_FinishAction_Button.Interactable = running;
            finishInteractable = running;
        }
    }

    public string? GetNameOfLocation(EnLocation place) => place switch
    {
        EnLocation.Company => GetLan(27011),
        EnLocation.Home => GetLan(27010),
        _ => "",
    };

    public void RefreshLocationAndActionDes(bool locationChanged)
    {
        var loop = DailyLoop.Inst;
        SetText(R_Location_Text, GetNameOfLocation(loop.location));
        var current = loop.CurrentActivity;
        if (loop.HasRunningActivity)
        {
            var row = current!.define; // the running activity
            // The reason is given only for activities that vitality affects, and only while the
            // speed is below 1.
            if (row != null && row.affectByVitality && loop.speedup < 1f)
            {
                var attr = Models.Inst.attributeData;
                // The lower of the two values is named as the cause; when they are equal, the
                // hunger side (27054) is chosen.
                string? reason = GetLan(attr.sleepValue < attr.hungerValue ? 27055 : 27054);
                // Rounded because floats fall just short: a speed of 0.8 gives about 19.999998,
                // which a plain cast would turn into 19 and not 20.
                int slower = (int)MathF.Round((1f - loop.speedup) * 100f);
                SetText(R_ActionDes_Text, Format(GetLan(27012), current.GetDes(), reason, slower));
            }
            else SetText(R_ActionDes_Text, Format(GetLan(27050), current.GetDes()));
            return;
        }
        if (current == null)
        {
            // The place line keeps the real place: before the first activity the player may be at the company.
            SetText(R_ActionDes_Text, GetLan(27049));
            return;
        }
        // The last activity is no longer running. After a change of place its text would not fit,
        // so the same text as before the first activity is shown.
        SetText(R_ActionDes_Text, locationChanged || current.placeChangedSince ? GetLan(27049) : Format(GetLan(27026), current.GetDes()));
    }

    /// <summary>Text of the part of the day for an hour of the clock.</summary>
    public static int PartOfDayLanId(int hour) => hour switch
    {
        23 or 0 or 1 or 2 or 3 => 27035,
        4 or 5 => 27032,
        6 or 7 or 8 => 27029,
        9 or 10 => 27033,
        11 or 12 => 27030,
        >= 13 and <= 17 => 27034,
        _ => 27031,
    };

    public void RefreshDaysAndTime()
    {
        var loop = DailyLoop.Inst;
        var now = loop.currDateTime;
        SetText(R_Weekday_Text, loop.GetCurrentDayOfWeekStr() + " " + GetLan(PartOfDayLanId(now.Hour)));
        // Only the minutes are padded: 9 hours and 5 minutes show as 9:05.
        SetText(R_Time_Text, now.Hour + ":" + now.Minute.ToString("00"));
    }

    public void RefreshFinishNowBtnText()
    {
        int free = DailyLoop.Inst.dailyState.currFinishNowFreeCount;
        // The video mark and the free count exclude each other: 2 free uses show "(2)" without the
        // mark, 0 shows the mark without a number.
        R_FinishActionAD?.SetActive(free <= 0);
        SetText(R_FinishActionBtn_Text, free > 0 ? $"{GetLan(27013)} ({free})" : GetLan(27013));
        RefreshADPlayInfo();
    }

    public void RefreshADPlayInfo()
    {
        var play = QelAD.Inst.adPlayData;
        // A missing record or one from another day counts as nothing watched. With 3 videos today
        // 7 are left; at 10 or more the text changes to 27058.
        int left = play != null && play.IsToday() ? DailyVideos - play.count : DailyVideos;
        SetText(R_FreeAD_Text, left <= 0 ? GetLan(27058) : Format(GetLan(27057), left));
    }

    void OnClickFinishNow()
    {
        var loop = DailyLoop.Inst;
        // Checked again here because the button's state is only brought up to date in Update.
        if (!loop.HasRunningActivity) return;
        if (loop.dailyState.currFinishNowFreeCount > 0)
        {
            loop.UseFinishNowFreeCount();
            loop.TryFinishActionNow();
        }
        else
        {
            // The callback may run after this method has returned, so it reads the loop anew and
            // refreshes the button text itself. A video that earned nothing changes neither the
            // activity nor the free count.
            DayLoopServices.ShowRewardedAd(earned =>
            {
                if (!earned) return;
                var l = DailyLoop.Inst;
                l.TryFinishActionNow();
                l.ResetFinishNowFreeCount();
                RefreshFinishNowBtnText();
            });
        }
        RefreshFinishNowBtnText();
    }

    static void SetText(Text? t, string? s)
    {
        if (t != null) t.Content = s;
    }

    /// <summary>A language text with its values; a text that is not a valid format shows as it stands.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(text))]
    internal static string? Format(string? text, params object?[] args) => LanguageConfigTable.Fill(text, args);
}
