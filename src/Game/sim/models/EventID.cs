namespace Vorn;

/// <summary>Every event id of the game. Events are queued and delivered at the bus's next pass,
/// so a record is always saved before its event reaches a listener.</summary>
public class EventID
{
    public const int Event_OnActionStart = 1001;
    public const int Event_OnActionEnd = 1001;

    public const int Event_OnProValueChanged = 2001;
    public const int Event_OnJobsDataChanged = 2002;
    public const int Event_OnJobDataFullyChanged = 2003;
    public const int OnHelthValueChanged = 2004;
    public const int OnMoodValueChanged = 2005;
    public const int OnVitalityValueChange = 2006;
    public const int OnEfficiencyValueChanged = 2007;
    /// <summary>Parameter: <c>QelIntEventParam</c>, the experience added.</summary>
    public const int OnExpChanged = 2008;
    public const int OnDepositChanged = 2009;
    public const int OnAvatarDataChanged = 2010;
    public const int OnAvailableActionListChanged = 2011;
    public const int OnCurrentActionChanged = 2012;
    public const int OnCommuteEnd = 2013;
    public const int OnCouponDataChanged = 2014;
    /// <summary>Parameter: <see cref="EventParam_OnSelectedCoupon"/>.</summary>
    public const int OnSelectedCoupon = 2015;
    public const int OnMoneyCahnged = 2016;
    public const int OnLocationChanged = 2017;
    public const int OnWorkTaskChanged = 2018;
    public const int OnDailyDateCrossedDay = 2019;
    public const int OnAssetsChanged = 2020;
    public const int OnInvestmentChanged = 2021;
    public const int OnInvestmentMarketPriceChanged = 2022;
    /// <summary>Parameter: <c>QelInt2EventParam</c>, old and new level id.</summary>
    public const int OnProLevelChanged = 2023;
    public const int OnSleepValueChanged = 2024;
    public const int OnHungerValueChanged = 2025;
    public const int OnColleagueStatusChanged = 2026;
    public const int OnSalaryChanged = 2027;
    public const int OnRankListDataReceived = 2028;
    public const int OnFreeModeCountChanged = 2029;
    public const int OnMyWorkDataChanged = 2030;
    public const int OnMyHouseDataChanged = 2031;

    public const int OnUpdateTimeElapse = 3001;
}
