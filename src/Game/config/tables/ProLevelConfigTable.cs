/*
 * Loads the professional levels and answers which level an amount of experience reaches and what
 * comes next. OnDataLoaded reads the salary and job ranges through TablePairs, which rejects
 * incomplete ones. The queries scan the rows from the front or look at the last one, so they
 * depend on the ascending order of Exp.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class ProLevelConfigDefine
{
    public int Id;
    public int NameId;
    public int MinSalary;
    public int MaxSalary;
    public int Exp;
    public int MinJobNum;
    public int MaxJobNum;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameId);
}

/// <summary>Professional levels; the rows stand in ascending order of experience.</summary>
public class ProLevelConfigTable : QelConfigTable<ProLevelConfigTable, ProLevelConfigDefine>
{
    protected override string tableName => "ProLevelConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = ProLevelConfig.GetRootAsProLevelConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            // A range with fewer than two numbers throws here, which ends the load before this row
            // and those after it are added.
            var salary = TablePairs.Require(ParseIntArray(d.SalaryRankge), "ProLevelConfig", d.ID, "SalaryRankge");
            var jobs = TablePairs.Require(ParseIntArray(d.JobNumRange), "ProLevelConfig", d.ID, "JobNumRange");
            var row = new ProLevelConfigDefine
            {
                Id = d.ID,
                NameId = d.ProLevelNameLanId,
                MinSalary = salary[0],
                MaxSalary = salary[1],
                Exp = d.Exp,
                MinJobNum = jobs[0],
                MaxJobNum = jobs[1],
            };
            Add(row.Id, row);
        }
    }

    /// <summary>The level reached with that experience; -1 when not even the first.</summary>
    public int GetProLevelId(int exp)
    {
        var id = -1;
        foreach (var row in dataList)
        {
            // Stopping at the first threshold above exp leaves the last one reached: with
            // thresholds 0, 100 and 300, an exp of 150 returns the id of the 100 row.
            if (row.Exp > exp) break;
            id = row.Id;
        }
        return id;
    }

    /// <summary>The name of the level reached, or of level 1 when none is.</summary>
    public string? GetProLevelName(int exp)
    {
        var id = GetProLevelId(exp);
        if (id < 1) id = 1;
        // Null when the table has no row with that id.
        return Get(id)?.Name;
    }

    /// <summary>
    /// The first threshold strictly above currExp, or -1 when none is left: with 0, 100 and 300, an
    /// exp of 100 gives 300 and 300 gives -1.
    /// </summary>
    public int GetNextProLevelExp(int currExp)
    {
        foreach (var row in dataList)
            if (row.Exp > currExp) return row.Exp;
        return -1;
    }

    /// <summary>
    /// Same scan as GetNextProLevelExp, but returns the row's id.
    /// </summary>
    public int GetNextProLevelId(int exp)
    {
        foreach (var row in dataList)
            if (row.Exp > exp) return row.Id;
        return -1;
    }

    /// <summary>
    /// Reaching the last threshold exactly is enough; an empty table has no maximum level.
    /// </summary>
    public bool IsMaxLevel(int exp) => dataList.Count > 0 && exp >= dataList[^1].Exp;
}

/// <summary>Min/max pairs that a table requires.</summary>
static class TablePairs
{
    /// <summary>
    /// Numbers after the second pass the check, and callers read only the first two.
    /// </summary>
    public static int[] Require(int[]? values, string table, int id, string field)
    {
        if (values == null || values.Length < 2)
            throw new FormatException($"{table} ID {id}: {field} needs two numbers (min,max)");
        return values;
    }
}
