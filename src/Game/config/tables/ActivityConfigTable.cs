/*
 * Loads the activity table and answers whether an activity may start at a given time, day type and
 * place. OnDataLoaded walks the rows, turns their packed text columns into objects through the
 * static parsers, and passes each finished row to Add. Numbers go through StrictInt and
 * StrictFloat, whose FormatException the loader rethrows with the row's position and ID, so one
 * malformed number ends the load. Afterwards callers question the rows themselves, and IsValid
 * there hands the decision to the parsed ActiveRule objects.
 */
using System.Globalization;
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class ActivityConfigDefine
{
    public int Id;
    public string? Des;
    public int DesLanId;
    /// <summary>
    /// Alternatives, of which one passing rule is enough; null means the activity is unrestricted.
    /// </summary>
    public List<ActiveRule>? activeRules;
    public DurationTime? duration;
    /// <summary>
    /// Used as a set of activity ids: only the keys are looked up, and the loader stores 0 for
    /// each.
    /// </summary>
    public Dictionary<int, int>? invalidAfterActivitiesDict;
    public bool interruptible;
    public int triggerId;
    public bool isLogicActivity;
    public bool affectByVitality;
    public Dictionary<int, AttributeInfluenceRule>? attrInfluenceRules;

    /// <summary>The text to show for the activity: the language text of <see cref="DesLanId"/>
    /// when it has one, so that each language sees its own; otherwise <see cref="Des"/>.</summary>
    public string? DisplayDes => LanguageConfigTable.Inst.TryGetLan(DesLanId, out var t) ? t : Des;

    /// <summary>
    /// The first passing rule decides and supplies isRepeatable. When none passes, the answer
    /// carries isRepeatable false, even if a daily limit caused the refusal.
    /// </summary>
    public ActivityValidRule IsValid(DateTime dt, EnDayType checkDayType, EnLocation checkLocation, int repeatedTimes)
    {
        if (activeRules == null) return new ActivityValidRule(Id, true, false);
        foreach (var rule in activeRules)
        {
            var r = rule.IsValid(dt, checkDayType, checkLocation, repeatedTimes);
            if (r.isValid) return r;
        }
        return new ActivityValidRule(Id, false, false);
    }

    public AttributeInfluenceRule? GetInfluence(int type) =>
        attrInfluenceRules != null && attrInfluenceRules.TryGetValue(type, out var r) ? r : null;

    /// <summary>True when starting <paramref name="checkActivityId"/> withdraws this activity for the day.</summary>
    public bool ToPassiveInValid(int checkActivityId) =>
        invalidAfterActivitiesDict != null && invalidAfterActivitiesDict.ContainsKey(checkActivityId);
}

/// <summary>Every activity of the player's day, with its availability, duration and influences.</summary>
public class ActivityConfigTable : QelConfigTable<ActivityConfigTable, ActivityConfigDefine>
{
    protected override string tableName => "ActivityConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = ActivityConfig.GetRootAsActivityConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new ActivityConfigDefine { Id = d.ID, Des = d.Des, DesLanId = d.DesLanId };
            try
            {
                var rules = d.ActiveRules;
                if (!string.IsNullOrEmpty(rules))
                    foreach (var piece in rules.Split(';'))
                    {
                        var rule = ParseActiveRule(row.Id, piece);
                        // The list is created only for a real rule, so blank text leaves it null.
                        // An empty list would instead make IsValid refuse at all times.
                        if (rule != null) (row.activeRules ??= new List<ActiveRule>()).Add(rule);
                    }
                row.duration = ParseDuration(d.Duration);
                row.interruptible = d.Interruptible == 1;
                row.triggerId = d.TriggerId;
                row.attrInfluenceRules = PraseAttributeInfluenceRules(d.InfluenceAttributes);
                row.affectByVitality = d.AffectByVitality == 1;
                var after = ParseIntArray(d.InvalidAfterActivities);
                if (after != null && after.Length > 0)
                {
                    row.invalidAfterActivitiesDict = new Dictionary<int, int>();
                    // TryAdd lets an id be listed twice without failing the load.
                    foreach (var id in after) row.invalidAfterActivitiesDict.TryAdd(id, 0);
                }
                row.isLogicActivity = d.IsLogicActivity == 1;
            }
            catch (FormatException e)
            {
                throw new FormatException($"ActivityConfig row {i + 1} (ID {row.Id}): {e.Message}", e);
            }
            Add(row.Id, row);
        }
    }

    /// <summary>dayType|location|H:M~H:M|repeatOfDay; parts may be left out from the end or left empty.</summary>
    public static ActiveRule? ParseActiveRule(int Id, string str)
    {
        // For example, "1|2|22:0~6:0|3" gives day type 1, location 2, a window from minute 1320
        // past midnight to minute 360, and fewer than 3 earlier starts that day. A location left
        // out stays at enum value 0 and is still compared with the place asked about.
        if (string.IsNullOrWhiteSpace(str)) return null;
        var rule = new ActiveRule { Id = Id };
        var parts = str.Split('|');
        if (parts.Length > 0 && !string.IsNullOrWhiteSpace(parts[0])) rule.dayType = (EnDayType)StrictInt(parts[0], str);
        if (parts.Length > 1 && !string.IsNullOrWhiteSpace(parts[1])) rule.location = (EnLocation)StrictInt(parts[1], str);
        if (parts.Length > 2 && !string.IsNullOrWhiteSpace(parts[2]))
        {
            var window = parts[2].Split('~');
            rule.startTime = ParseTime(window[0]);
            // Either end may be missing: "8:30" alone is open from minute 510 onwards, and "~6:0"
            // holds until minute 360.
            if (window.Length > 1) rule.endTime = ParseTime(window[1]);
        }
        if (parts.Length > 3 && !string.IsNullOrWhiteSpace(parts[3])) rule.repeatOfDay = StrictInt(parts[3], str);
        return rule;
    }

    /// <summary>H:M; null for an empty text.</summary>
    public static ActiveTime? ParseTime(string? str)
    {
        // Hour and minute are not range-checked here; a text without a colon throws.
        if (string.IsNullOrEmpty(str)) return null;
        var hm = str.Split(':');
        if (hm.Length < 2) throw new FormatException($"clock time '{str}' needs H:M");
        return new ActiveTime { hour = StrictInt(hm[0], str), minute = StrictInt(hm[1], str) };
    }

    /// <summary>H:M (until a clock time) or min,max (random minutes); null for an empty text.</summary>
    public static DurationTime? ParseDuration(string? str)
    {
        str = str?.Trim();
        if (string.IsNullOrEmpty(str)) return null;
        // The constructor sets all four numbers to -1, and the form not used keeps them, which is
        // how DurationTime tells the forms apart. "30,60" makes each read of minutes draw from 30
        // to 60, while "7:30" sets only the clock time.
        var d = new DurationTime();
        if (str.Contains(':'))
        {
            var hm = str.Split(':');
            d.toHour = StrictInt(hm[0], str);
            d.toMinute = StrictInt(hm[1], str);
        }
        else if (str.Contains(','))
        {
            var mm = str.Split(',');
            d.minMinutes = StrictInt(mm[0], str);
            d.maxMinutes = StrictInt(mm[1], str);
        }
        return d;
    }

    /// <summary>type,sign,scale items joined with '|'; null for an empty text.</summary>
    public static Dictionary<int, AttributeInfluenceRule>? PraseAttributeInfluenceRules(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var dict = new Dictionary<int, AttributeInfluenceRule>();
        foreach (var item in str.Split('|'))
        {
            if (item.Length == 0) continue;
            var p = item.Split(',');
            // Items without exactly three parts are skipped silently, whereas a bad number inside
            // a complete item throws.
            if (p.Length != 3) continue;
            var rule = new AttributeInfluenceRule
            {
                Id = StrictInt(p[0], str),
                sign = StrictInt(p[1], str) == 1 ? 1 : -1,
                scale = StrictFloat(p[2], str),
            };
            // Rules are looked up by attribute, so a second one for the same attribute is refused
            // rather than dropped.
            if (!dict.TryAdd(rule.Id, rule))
                throw new FormatException($"influence '{str}' names attribute {rule.Id} twice");
        }
        return dict;
    }

    static int StrictInt(string piece, string text)
    {
        // The invariant culture keeps parsing independent of the player's system settings.
        // Surrounding spaces and a leading sign are accepted; decimals and overflowing values are
        // not.
        if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw new FormatException($"'{piece}' in '{text}' is not an integer");
    }

    static float StrictFloat(string piece, string text)
    {
        // TryParse accepts NaN and infinity, so the finite check keeps them out of the scales.
        if (float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new FormatException($"'{piece}' in '{text}' is not a decimal number");
    }
}
