/*
 * Holds the ids of learned dishes as a saved list plus a lookup dictionary that is left out of the
 * save and rebuilt from the list. AddCook updates both and saves at once, and HasCook builds the
 * dictionary if it is still missing.
 */
using System.Text.Json.Serialization;
using Qel;

namespace Vorn;

/// <summary>The dishes learned, in the order learned.</summary>
public class CookData
{
    public List<int> cookList = new();
    /// <summary>Index: dish id to 0, one entry per distinct id.</summary>
    [JsonIgnore]
    public Dictionary<int, int>? cookDict;

    public static CookData LoadOrCreate()
    {
        var d = QelLocalSave.Load<CookData>(LocalDataKeys.COOK_DATA) ?? new CookData();
        d.cookList ??= new List<int>();
        return d;
    }

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.COOK_DATA, this);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(cookDict))]
    public void InitData()
    {
        cookDict = new Dictionary<int, int>();
        if (cookList == null) return;
        // TryAdd tolerates an id that occurs twice in a saved list, where Add would throw.
        foreach (var id in cookList) cookDict.TryAdd(id, 0);
    }

    public bool HasCook(int id)
    {
        if (cookDict == null) InitData();
        return cookDict.ContainsKey(id);
    }

    public void AddCook(int id)
    {
        if (HasCook(id)) return;
        cookList ??= new List<int>();
        cookList.Add(id);
        cookDict![id] = 0; // built by HasCook
        Save2Local();
    }
}
