using Engine;

namespace Vorn;

// Departure, arrival and the places the player starts from.
public partial class DailyLoop
{
    public void StartCommute(EnCommuteType commuteType, EnLocation toLocation, int commuteMinutes)
    {
        using var once = Qel.QelLocalSave.Batch();
        commuteState = new CommuteState
        {
            startElapseSeconds = dailySecondsElapse,
            fromLocation = location,
            toLocation = toLocation,
            commuteType = commuteType,
            commuteMinutes = commuteMinutes,
        };
        location = EnLocation.Commute;
        SaveCommuteState(false);
        OnCommute();
    }

    /// <summary>The commute's time is up: the player is at the destination; the arrival action waits for Next.</summary>
    public void OnCommuteEnd()
    {
        location = commuteState!.toLocation; // the commute that just ended
        SaveCommuteState(true);
        Send(EventID.OnCommuteEnd);
    }

    /// <summary>The commute screen's Next after arrival.</summary>
    public void OnCommuteNext()
    {
        using var once = Qel.QelLocalSave.Batch();
        CommuteNextLambda.TriggerCommuteNext((int)location);
    }

    public void StartAtHome()
    {
        using var once = Qel.QelLocalSave.Batch();
        DropCommute();
        location = EnLocation.Home;
        OnHome();
    }

    public void StartAtCompany(bool fromCommute)
    {
        // The arrival and a late-arrival fine reach the disk together.
        using var once = Qel.QelLocalSave.Batch();
        DropCommute();
        location = EnLocation.Company;
        OnCompany();
        if (!fromCommute) return;
        var now = currDateTime;
        // Late from 10:01; a whole hour counts as on time.
        if (now.Hour < 10 || now.Minute < 1) return;
        int fine = (int)(0.2f * Models.Inst.workData.GetDaySalary());
        Models.Inst.assetsData.Pay(fine, 0, true);
        DayLoopServices.Toast(DayLoopServices.Lan(27053, MoneyText.Of(fine)));
    }

    void DropCommute()
    {
        if (commuteState == null) return;
        commuteState = null;
        SaveCommuteState(false);
    }
}
