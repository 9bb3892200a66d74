using System.Text.Json.Serialization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>One job of the career.</summary>
public class WorkInfo
{
    public YMD? startYMD;
    /// <summary>Null while the job lasts.</summary>
    public YMD? endYMD;
    public int jobId;
    public int companyId;
    public int projectId;
    /// <summary>Monthly salary.</summary>
    public int salary;

    public int GetHourlySalary() => salary / 198;

    /// <summary>Sets the salary without saving; <see cref="WorkData.SetNewSalary"/> is the game's operation.</summary>
    public void SetNewSalary(int newSalary) => salary = newSalary;

    public string GetCompanyName() => CompanyNameConfigTable.Inst.Get(companyId)?.Name ?? "";
}

/// <summary>The career (only the current job is kept) and the day the day's salary was last paid.</summary>
public class WorkData
{
    public List<WorkInfo>? career;
    /// <summary>Day of the month of the last day's salary; -1 when none.</summary>
    public int lastSalaryDay = -1;

    public static WorkData LoadOrCreate() => Models.LoadLocalOrCreate<WorkData>(LocalDataKeys.WORK_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.WORK_DATA, this);

    [JsonIgnore]
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(career))]
    public bool HasData => career != null && career.Count > 0;

    public bool IsFirstWork() => career == null || career.Count == 0;

    public WorkInfo? GetCurrentWorkInfo() => HasData ? career[^1] : null;

    /// <summary>True when a current job exists that has started by <paramref name="dt"/> (from 00:00
    /// of its start date) and has not ended.</summary>
    public bool IsHoldAPost(DateTime dt)
    {
        var w = GetCurrentWorkInfo();
        if (w == null || w.startYMD == null || w.endYMD != null) return false;
        return w.startYMD.GetDateTime() <= dt;
    }

    public int GetSalary() => GetCurrentWorkInfo()?.salary ?? 0;

    public int GetDaySalary() => GetSalary() / 22;

    public int GetWorkYears() => 1;

    public void SetNewSalary(int newSalary)
    {
        var w = GetCurrentWorkInfo();
        if (w == null)
        {
            Log.Error("SetNewSalary without a job");
            return;
        }
        w.salary = newSalary;
        Save2Local();
        Models.Send(EventID.OnSalaryChanged);
    }

    public void SetSalaryDay(int day)
    {
        lastSalaryDay = day;
        Save2Local();
    }

    /// <summary>Takes a new job: the career then holds exactly this job, and the day's salary can be paid again.</summary>
    public void SetToWork(JobInfo jobInfo, DateTime dt)
    {
        career ??= new List<WorkInfo>();
        var w = new WorkInfo
        {
            startYMD = new YMD(dt),
            endYMD = null,
            jobId = jobInfo.JobId,
            companyId = jobInfo.CompanyId,
            projectId = jobInfo.ProjectId,
            salary = jobInfo.finalSalary,
        };
        career.Clear();
        career.Add(w);
        lastSalaryDay = -1;
        Save2Local();
        Models.Send(EventID.OnMyWorkDataChanged);
    }
}
