/*
 * Loads the dishes with their cooking time, difficulty, costs and text ids. OnDataLoaded copies
 * each FlatBuffers record into a row; names, ingredients and steps are not stored but resolved
 * through LanguageConfigTable and split anew at each read. A caller that needs them repeatedly can
 * keep the returned array.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

/// <summary>One cooking step: its position among the steps and its text.</summary>
public class DishCookStepData
{
    /// <summary>
    /// Counts from 0 over the steps that are kept.
    /// </summary>
    public int index;
    public string? text;

    public DishCookStepData(int index, string text)
    {
        this.index = index;
        this.text = text;
    }
}

public class DishesConfigDefine
{
    public int Id;
    public int DishNameLanId;
    public float CookDifficultyValue;
    public int CookMinutes;
    public int MaterialsLanId;
    public int CookStepsLanId;
    public int MaterialsCost;
    public float EnegryValue;

    public string? DishName => LanguageConfigTable.Inst.GetLan(DishNameLanId);

    /// <summary>The ingredients: the text split at full-width commas; empty pieces stay.</summary>
    public string[] Materials => (LanguageConfigTable.Inst.GetLan(MaterialsLanId) ?? "").Split('，');

    /// <summary>The steps, one per line; blank lines are dropped and do not count.</summary>
    public DishCookStepData[] CookSteps
    {
        get
        {
            // An id without a text row comes back as "Undefine_" plus the id, so it shows as a
            // single step; null means the row exists but lacks this language.
            var text = LanguageConfigTable.Inst.GetLan(CookStepsLanId);
            var steps = new List<DishCookStepData>();
            if (text == null) return steps.ToArray();
            foreach (var line in text.Split('\n'))
            {
                var piece = line.EndsWith('\r') ? line[..^1] : line; // a CRLF line is one line
                if (piece.Length == 0) continue;
                // The count before adding is the new step's index: "a\r\n\r\nb" gives step 0 "a"
                // and step 1 "b", with no gap for the blank line.
                steps.Add(new DishCookStepData(steps.Count, piece));
            }
            return steps.ToArray();
        }
    }

    /// <summary>
    /// Four fifths of the cost, with the fraction cut off by the cast: 33 gives 26.4 and so 26.
    /// </summary>
    public int DiscountMaterialsCost
    {
        get
        {
            float v = MaterialsCost * 0.8f;
            return (int)v;
        }
    }
}

public class DishesConfigTable : QelConfigTable<DishesConfigTable, DishesConfigDefine>
{
    protected override string tableName => "DishesConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = DishesConfig.GetRootAsDishesConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new DishesConfigDefine
            {
                Id = d.ID,
                DishNameLanId = d.DishNameLanId,
                CookDifficultyValue = d.CookDifficultyValue,
                CookMinutes = d.CookMinutes,
                MaterialsLanId = d.MaterialsLanId,
                CookStepsLanId = d.CookStepsLanId,
                MaterialsCost = d.MaterialsCost,
                EnegryValue = d.EnemyValue,
            };
            Add(row.Id, row);
        }
    }
}
