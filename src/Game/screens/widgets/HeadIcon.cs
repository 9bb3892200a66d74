using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// The layered avatar: one image layer per avatar part, stacked in the part table's order, each
/// showing the layer picture of the item chosen for that part.
/// </summary>
public class HeadIcon : Component
{
    /// <summary>The template layer (set in the layout); hidden and copied once per part.</summary>
    public Image? partSample;

    public readonly Dictionary<int, Image> partTypeWithImageDict = new();
    /// <summary>Part id to item id, in the order the parts got their first item since the last clear.</summary>
    public readonly OrderedDictionary<int, int> partTypeWithIdDict = new();
    bool inited;

    protected override void Awake() => Init();

    /// <summary>Shows the items of <paramref name="idArray"/>; a later item of a part replaces an earlier one.
    /// Ids this configuration does not know are skipped.</summary>
    public void SetData(int[]? idArray)
    {
        partTypeWithIdDict.Clear();
        if (idArray != null)
        {
            var table = AvatarConfigTable.Inst;
            foreach (var id in idArray)
            {
                var define = table.Get(id);
                if (define != null) partTypeWithIdDict[define.PartId] = id;
            }
        }
        RefreshAvatar();
    }

    /// <summary>Shows an avatar id text ("3_12_0"); an empty text leaves the avatar as it is, and
    /// pieces that are not numbers are skipped.</summary>
    public void SetData(string? avatarIdStr)
    {
        if (string.IsNullOrEmpty(avatarIdStr)) return;
        SetData(PlayerData.ParseAvatarIds(avatarIdStr));
    }

    /// <summary>A random item for every open part; parts that are not open keep what they had.</summary>
    public void SetRandom()
    {
        foreach (var part in AvatarPartConfigTable.Inst.dataList)
        {
            if (!part.IsOpen) continue;
            var items = AvatarConfigTable.Inst.GetParts(part.Id);
            if (items.Count == 0) continue;
            AddOrRefreshPart(part.Id, items[Rng.Range(0, items.Count)].Id);
        }
        RefreshAvatar();
    }

    public void SetPart(int partId, int id)
    {
        AddOrRefreshPart(partId, id);
        RefreshAvatar();
    }

    public void AddOrRefreshPart(int partId, int id) => partTypeWithIdDict[partId] = id;

    public bool IsPartWithId(int partId, int id) => partTypeWithIdDict.TryGetValue(partId, out var cur) && cur == id;

    public int[] GetIdArray()
    {
        var ids = new int[partTypeWithIdDict.Count];
        int i = 0;
        foreach (var kv in partTypeWithIdDict) ids[i++] = kv.Value;
        return ids;
    }

    public void RefreshAvatar()
    {
        Init();
        DisableAllParts();
        foreach (var kv in partTypeWithIdDict) LoadImage(kv.Value);
    }

    public void Init()
    {
        if (inited || partSample == null || AvatarPartConfigTable.IsNull()) return;
        inited = true;
        partSample.Enabled = false;
        var parent = partSample.Transform.Parent;
        foreach (var part in AvatarPartConfigTable.Inst.dataList)
        {
            var layer = Instantiate(partSample.GameObject, parent);
            layer.Name = "Part_" + part.Id;
            layer.Transform.SetAsLastSibling(); // later parts draw on top
            var image = layer.GetComponent<Image>()!; // the part sample is an image
            image.Enabled = false;
            partTypeWithImageDict[part.Id] = image;
        }
    }

    void DisableAllParts()
    {
        foreach (var image in partTypeWithImageDict.Values)
            if (image) image.Enabled = false;
    }

    void LoadImage(int id)
    {
        var define = AvatarConfigTable.Inst.Get(id);
        if (define == null || string.IsNullOrEmpty(define.CombineAddress)) return;
        QelResManager.Inst.LoadAssetAsync<Sprite>(define.CombineAddress, sprite =>
        {
            // A picture of an item replaced meanwhile is dropped, so a quick change never shows an old layer.
            if (!this || !IsPartWithId(define.PartId, id)) return;
            if (!partTypeWithImageDict.TryGetValue(define.PartId, out var image) || !image) return;
            image.Sprite = sprite;
            image.Enabled = true;
        });
    }
}
