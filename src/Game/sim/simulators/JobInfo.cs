// Minimal stand-in to be completed with the job market: the job record that taking a job reads.
namespace Vorn;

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
    public float stateGameTime;
    public int finalSalary;
}
