using Engine;

namespace Vorn;

/// <summary>State of an application; the values are stored.</summary>
public enum EnJobState
{
    None = 0,
    ResumeSubmited = 1,
    ReadyInterview = 2,
    AfterInterview = 3,
    BeenRejected = 4,
    ReceivedOffer = 5,
    AcceptedOffer = 6,
}

/// <summary>One job opening and the player's application to it.</summary>
public class JobInfo
{
    public int ProLevel;
    public int JobId;
    public int CompanyId;
    public int ProjectId;
    public int MinSalary;
    public int MaxSalary;
    public EnJobState jobState;
    /// <summary>Day clock at the player's last state change.</summary>
    public double stateGameTime;
    /// <summary>The offered monthly salary; 0 until an offer is made.</summary>
    public int finalSalary;

    /// <summary>Fixes the offer once: a multiple of 100 from the range, its upper end excluded.</summary>
    public void GenerateFinalSalary()
    {
        if (finalSalary > 0) return;
        int s = Rng.Range(MinSalary, MaxSalary);
        finalSalary = (int)(s / 100f) * 100;
    }
}
