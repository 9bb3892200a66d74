/*
 * Shows the player's figures by reading them afresh from Models on each refresh; the events tell
 * it which figure to redraw, and the value they may carry is ignored. OnInitCompos finds the parts
 * by name, OnAfterInitCompos subscribes to the changes, OnStart fills everything without a pulse,
 * and OnEvent then redraws what changed. Money-like figures go through Show, which writes the text
 * and can fire the pulse, while the bars go through FillBar. The parts must be looked up before
 * the first refresh, because a missing part is skipped silently.
 */
using Engine;
using Engine.Anim;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The player's numbers on the daily screen: name, salary, money, assets, investments,
/// level and experience, and the sleep and food bars. Changed numbers pulse once.</summary>
public class AttributesWidget : QelUIWidget
{
    public Text? R_Name_Text;
    public FillBar? R_ProProgress_FillBar;
    public Text? R_LVName_Text;
    public Animator? R_Exp_Animator;
    public Text? R_Exp_Text;
    public Animator? R_Diposit_Animator;
    public Text? R_Diposit_Text;
    public Animator? R_Assets_Animator;
    public Text? R_Assets_Text;
    public Animator? R_Salary_Animator;
    public Text? R_Salary_Text;
    public Animator? R_Investment_Animator;
    public Text? R_Investment_Text;
    public FillBar? R_Mood_FillBar;
    public FillBar? R_Sleep_FillBar;
    public FillBar? R_Food_FillBar;

    /// <summary>
    /// Trigger name shared by the animators of the figures, so each animator used here needs a
    /// trigger spelled exactly like this.
    /// </summary>
    const string Pulse = "State";

    public override void OnInitCompos()
    {
        R_Name_Text = GetComp<Text>("R_Name_Text");
        R_ProProgress_FillBar = GetComp<FillBar>("R_ProProgress_FillBar");
        R_LVName_Text = GetComp<Text>("R_LVName_Text");
        R_Exp_Animator = GetComp<Animator>("R_Exp_Animator");
        R_Exp_Text = GetComp<Text>("R_Exp_Text");
        R_Diposit_Animator = GetComp<Animator>("R_Diposit_Animator");
        R_Diposit_Text = GetComp<Text>("R_Diposit_Text");
        R_Assets_Animator = GetComp<Animator>("R_Assets_Animator");
        R_Assets_Text = GetComp<Text>("R_Assets_Text");
        R_Salary_Animator = GetComp<Animator>("R_Salary_Animator");
        R_Salary_Text = GetComp<Text>("R_Salary_Text");
        R_Investment_Animator = GetComp<Animator>("R_Investment_Animator");
        R_Investment_Text = GetComp<Text>("R_Investment_Text");
        R_Mood_FillBar = GetComp<FillBar>("R_Mood_FillBar");
        R_Sleep_FillBar = GetComp<FillBar>("R_Sleep_FillBar");
        R_Food_FillBar = GetComp<FillBar>("R_Food_FillBar");
    }

    /// <summary>
    /// Each event registered here needs a case in OnEvent; without one its arrival changes nothing
    /// on screen.
    /// </summary>
    public override void OnAfterInitCompos()
    {
        RegisterEvent(EventID.OnMoneyCahnged);
        RegisterEvent(EventID.OnAssetsChanged);
        RegisterEvent(EventID.OnInvestmentChanged);
        // The total is a market value, so a price move changes it even when the holdings stay the
        // same.
        RegisterEvent(EventID.OnInvestmentMarketPriceChanged);
        RegisterEvent(EventID.OnExpChanged);
        RegisterEvent(EventID.OnSleepValueChanged);
        RegisterEvent(EventID.OnHungerValueChanged);
        RegisterEvent(EventID.OnSalaryChanged);
    }

    public override void OnStart()
    {
        // No event case rewrites the name, so this is where it gets its text; a null name shows as
        // empty.
        if (R_Name_Text != null) R_Name_Text.Content = Models.Inst.playerData.name ?? "";
        // Passing false keeps the first fill still; a pulse is meant for a change that happens
        // while the screen is up.
        RefreshSalary(false);
        RefreshBalance(false);
        RefreshAssets(false);
        RefreshInvestment(false);
        RefreshExp();
        RefreshPhysical();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        switch (eventId)
        {
            case EventID.OnSalaryChanged: RefreshSalary(false); break;
            case EventID.OnMoneyCahnged: RefreshBalance(true); break;
            case EventID.OnAssetsChanged: RefreshAssets(true); break;
            case EventID.OnInvestmentChanged:
            case EventID.OnInvestmentMarketPriceChanged: RefreshInvestment(true); break;
            // RefreshExp takes no pulse flag because OnStart calls it too, so the pulse is fired
            // here after the new text is in place.
            case EventID.OnExpChanged:
                RefreshExp();
                Trigger(R_Exp_Animator, true);
                break;
            case EventID.OnSleepValueChanged:
            case EventID.OnHungerValueChanged: RefreshPhysical(); break;
        }
    }

    public void RefreshSalary(bool anim) => Show(R_Salary_Text, R_Salary_Animator, Models.Inst.workData.GetSalary(), anim);

    public void RefreshBalance(bool anim) => Show(R_Diposit_Text, R_Diposit_Animator, Models.Inst.assetsData.balance, anim);

    public void RefreshAssets(bool anim) => Show(R_Assets_Text, R_Assets_Animator, Models.Inst.assetsData.GetTotalOwnAssetsValue(), anim);

    public void RefreshInvestment(bool anim) =>
        Show(R_Investment_Text, R_Investment_Animator, Models.Inst.investmentData.GetTotalInvestmentMarketValue(), anim);

    /// <summary>
    /// Redraws level name, experience text and progress bar together, since one gain in experience
    /// can move all three.
    /// </summary>
    public void RefreshExp()
    {
        var attr = Models.Inst.attributeData;
        // A level without a row in the table gives an empty name instead of an exception.
        if (R_LVName_Text != null) R_LVName_Text.Content = ProLevelConfigTable.Inst.Get(attr.GetProLevel())?.Name ?? "";
        if (R_Exp_Text != null) R_Exp_Text.Content = ExpText.Of(attr.exp);
        R_ProProgress_FillBar?.SetValue(attr.GetUpgradeProcess(), false);
    }

    /// <summary>
    /// Serves both the sleep and the hunger event by redrawing both bars. FillBar takes a fraction
    /// and clamps it to 0..1: on a horizontal track 400 wide, 0.25 gives a fill of 100. A low
    /// hungerValue means a hungry player (EatButtonScale pulses below 0.2), so the food bar
    /// shortens as hunger grows.
    /// </summary>
    public void RefreshPhysical()
    {
        var attr = Models.Inst.attributeData;
        R_Sleep_FillBar?.SetValue(attr.sleepValue, false);
        R_Food_FillBar?.SetValue(attr.hungerValue, false);
    }

    /// <summary>
    /// Text and animator are checked separately, so a layout may leave out either one. The old
    /// value is not compared: with anim set, the pulse fires even if the number comes out the same.
    /// </summary>
    static void Show(Text? text, Animator? animator, int value, bool anim)
    {
        if (text != null) text.Content = MoneyText.Of(value);
        Trigger(animator, anim);
    }

    static void Trigger(Animator? animator, bool anim)
    {
        if (anim && animator != null) animator.SetTrigger(Pulse);
    }
}
