using Qel;

namespace Vorn;

/// <summary>The player's attributes: sleep, satiety ("hunger"), experience and three unused scores.</summary>
public class AttributeData
{
    public const float NewSleep = 0.6f;
    public const float NewHunger = 0.4f;
    /// <summary>Lowest sleep and satiety; the first value of the sleep curve.</summary>
    public const float MinValue = 0.01f;

    public int helthValue = 90;
    public int moodValue = 80;
    public int efficiencyValue = 0;
    public int exp = 1;
    public float sleepValue = NewSleep;
    /// <summary>Satiety: higher is better fed.</summary>
    public float hungerValue = NewHunger;

    public static AttributeData LoadOrCreate() => Models.LoadLocalOrCreate<AttributeData>(LocalDataKeys.ATTRIBUTE_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.ATTRIBUTE_DATA, this);

    /// <summary>Repairs an emptied sleep or satiety (not saved until the next change).</summary>
    public void InitData()
    {
        // The negated test also catches a damaged NaN, which no clamp would ever repair.
        if (!(sleepValue > 0)) sleepValue = NewSleep;
        if (!(hungerValue > 0)) hungerValue = NewHunger;
    }

    public void ChangeSleep(float delta)
    {
        float s = Math.Clamp(sleepValue, MinValue, 1f);
        s += delta;
        sleepValue = Math.Clamp(s, MinValue, 1f);
        OnDataChanged(EventID.OnSleepValueChanged, null);
    }

    public void ChangeHunger(float delta)
    {
        hungerValue = Math.Clamp(hungerValue + delta, MinValue, 1f);
        OnDataChanged(EventID.OnHungerValueChanged, null);
    }

    /// <summary>Adds experience; a level change (also over several thresholds) is announced once,
    /// with the old and the final level. At the top level no change is reported.</summary>
    public void ChangeExp(int delta)
    {
        var levels = ProLevelConfigTable.Inst;
        bool levelChanged = false;
        int oldLevel = 0, newLevel = 0;
        if (!levels.IsMaxLevel(exp))
        {
            oldLevel = levels.GetProLevelId(exp);
            newLevel = levels.GetProLevelId(exp + delta);
            levelChanged = oldLevel != newLevel;
        }
        exp += delta;
        // A level change would save the same record a second time.
        using var once = QelLocalSave.Batch();
        OnDataChanged(EventID.OnExpChanged, new QelIntEventParam(delta));
        if (levelChanged) OnDataChanged(EventID.OnProLevelChanged, new QelInt2EventParam(oldLevel, newLevel));
        ModelServices.UploadExp();
    }

    public void ChangeHelth(int delta)
    {
        helthValue += delta;
        OnDataChanged(EventID.OnHelthValueChanged, null);
    }

    public void ChangeMood(int delta)
    {
        moodValue += delta;
        OnDataChanged(EventID.OnMoodValueChanged, null);
    }

    public void ChangeEfficiency(int delta)
    {
        efficiencyValue += delta;
        OnDataChanged(EventID.OnEfficiencyValueChanged, null);
    }

    public void OnDataChanged(int eventId, QelEventParam? eventParam)
    {
        Save2Local();
        Models.Send(eventId, eventParam);
    }

    /// <summary>0.55 × sleep + 0.45 × satiety.</summary>
    public float GetVitalityValue() => 0.55f * sleepValue + 0.45f * hungerValue;

    public int GetProLevel() => ProLevelConfigTable.Inst.GetProLevelId(exp);

    /// <summary>Experience against the next level's threshold (not the span of the current level), 0..1.</summary>
    public float GetUpgradeProcess()
    {
        var levels = ProLevelConfigTable.Inst;
        if (levels.IsMaxLevel(exp)) return 1f;
        return Math.Clamp(exp / (float)levels.GetNextProLevelExp(exp), 0f, 1f);
    }
}
