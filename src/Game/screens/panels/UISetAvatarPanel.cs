/*
 * Edits an avatar part by part on a preview icon. OnRefreshUI loads the icon and builds the menu;
 * switching a menu toggle on calls RefreshPartItems, which lays out that part's tiles, and a tap
 * on a tile goes to OnSelectPart. The icon holds the edited state, and RefreshPartState derives
 * the tiles' marks from it after each change. Tiles move between hPartDict while shown and
 * partPool while hidden.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The avatar editor: a menu of parts, the tiles of the chosen part, Random, Back and Confirm.
/// The avatar being edited lives only in the editor's own head icon until Confirm.</summary>
public class UISetAvatarPanel : UISetAvatarPanelBase
{
    public UISetAvatarPanelData? uiData;
    /// <summary>Hidden tiles ready for reuse.</summary>
    public readonly Queue<HeadPart> partPool = new();
    /// <summary>Tiles of the part on show, by item id.</summary>
    public readonly Dictionary<int, HeadPart> hPartDict = new();

    /// <summary>Menu entries built so far, by part table index (a re-open reuses them).</summary>
    readonly Dictionary<int, GameObject> menuEntries = new();

    public override void OnAfterInitCompos()
    {
        var sample = R_PartSample != null ? R_PartSample.GetComponent<HeadPart>() : null;
        if (sample != null)
        {
            // The sample is itself the first pooled tile; copies are made only once the pool is
            // empty.
            sample.GameObject.SetActive(false);
            partPool.Enqueue(sample);
        }
        R_Random_Button?.OnClick.AddListener(() =>
        {
            R_Avatar_HeadIcon?.SetRandom();
            RefreshPartState();
        });
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        R_Confirm_Button?.OnClick.AddListener(() =>
        {
            if (R_Avatar_HeadIcon != null) Models.Inst.playerData.SetAvatarIdArray(R_Avatar_HeadIcon.GetIdArray());
            CloseSelf();
        });
    }

    public override void OnOpen()
    {
        uiData = data as UISetAvatarPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        if (R_Avatar_HeadIcon != null)
        {
            var stored = Models.Inst.playerData.GetAvatarIdArray();
            // Ids passed by the opener win over the stored avatar; with neither, the icon starts
            // random.
            if (uiData?.avatarIdArray is { Length: > 0 } ids) R_Avatar_HeadIcon.SetData(ids);
            else if (stored is { Length: > 0 }) R_Avatar_HeadIcon.SetData(stored);
            else R_Avatar_HeadIcon.SetRandom();
        }

        Toggle? first = null;
        var group = R_PartMenu_RectTransform != null ? R_PartMenu_RectTransform.GetComponent<ToggleGroup>() : null;
        var parts = AvatarPartConfigTable.Inst.dataList;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsOpen || R_MenuToggleSample == null) continue;
            var entry = MenuEntry(i);
            entry.GetComponent<HeadPartMenu>()?.SetData(part);
            var toggle = entry.GetComponent<Toggle>();
            if (toggle == null) continue;
            // Out of the group while it is switched off, so the group has no part in the reset.
            // All entries start off, which lets the first one be switched on below and fire its
            // listener.
            toggle.Group = null;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            // Entries are reused at a re-open, so without this each opening would add another
            // listener and fill the tiles once more per tap.
            toggle.OnValueChanged.RemoveAllListeners();
            int partId = part.Id;
            toggle.OnValueChanged.AddListener(on => { if (on) RefreshPartItems(partId); });
            first ??= toggle;
        }
        if (first != null)
        {
            // Setting a toggle to the value it already has raises no change, so in that case the
            // tiles are filled directly.
            if (first.IsOn) RefreshPartItems(FirstOpenPartId());
            else first.IsOn = true;
        }
    }

    int FirstOpenPartId()
    {
        foreach (var p in AvatarPartConfigTable.Inst.dataList) if (p.IsOpen) return p.Id;
        return 0;
    }

    /// <summary>The sample itself for the table's first row, a copy under the same parent for the others.</summary>
    GameObject MenuEntry(int index)
    {
        // The second test rejects an entry whose object was destroyed; it is then built anew.
        if (menuEntries.TryGetValue(index, out var entry) && entry) return entry;
        if (index == 0) entry = R_MenuToggleSample;
        else
        {
            entry = Instantiate(R_MenuToggleSample, R_MenuToggleSample.Transform.Parent);
            entry.Name = R_MenuToggleSample.Name + "_" + index;
            entry.Transform.SetAsLastSibling();
        }
        entry.SetActive(true);
        menuEntries[index] = entry;
        return entry;
    }

    public void RefreshPartItems(int partId)
    {
        // The old tiles go back to the pool before new ones are drawn: after a part with 10 tiles,
        // one with 12 reuses those 10 before it needs copies.
        foreach (var tile in hPartDict.Values)
        {
            tile.GameObject.SetActive(false);
            partPool.Enqueue(tile);
        }
        hPartDict.Clear();
        foreach (var define in AvatarConfigTable.Inst.GetParts(partId))
        {
            // A second tile under the same id would replace the first in the dictionary, leaving
            // that one on screen and never returned to the pool.
            if (hPartDict.ContainsKey(define.Id)) continue;
            var tile = GetHeadPart();
            if (tile == null) break;
            tile.GameObject.SetActive(true);
            tile.SetData(define, OnSelectPart);
            hPartDict[define.Id] = tile;
            tile.Transform.SetAsLastSibling(); // tiles in table order
            PlaceTile(tile, hPartDict.Count - 1);
        }
        RefreshPartState();
    }

    /// <summary>Tiles fill rows of the tile area from the left, as many to a row as fit.</summary>
    void PlaceTile(HeadPart tile, int index)
    {
        var rt = tile.RectTransform;
        var area = rt?.Parent as RectTransform;
        if (rt == null || area == null) return;
        var size = rt.SizeDelta;
        // The last tile in a row needs no gap after it, hence the gap added to the area's width.
        // With an area 500 wide and tiles of 100: 524 / 124 gives 4 columns, 472 used, 14 left
        // over on each side. At least one column is kept, so the remainder below never divides by
        // zero.
        int cols = Math.Max(1, (int)((area.Size.X + TileGap) / (size.X + TileGap)));
        float used = cols * size.X + (cols - 1) * TileGap;
        float left = Math.Max(0, (area.Size.X - used) / 2);
        // With those numbers and tiles 100 high, index 5 is column 1 of row 1: x = 14 + 124 = 138,
        // y = -124. Y is negative because rows go downwards.
        rt.AnchoredPosition = new System.Numerics.Vector2(left + index % cols * (size.X + TileGap), -(index / cols) * (size.Y + TileGap));
    }

    const float TileGap = 24;

    HeadPart? GetHeadPart()
    {
        if (partPool.Count > 0) return partPool.Dequeue();
        if (R_PartSample == null) return null;
        var copy = Instantiate(R_PartSample, R_PartSample.Transform.Parent);
        copy.Name = R_PartSample.Name + "_copy";
        return copy.GetComponent<HeadPart>();
    }

    public void RefreshPartState()
    {
        if (R_Avatar_HeadIcon == null) return;
        foreach (var tile in hPartDict.Values)
        {
            if (R_Avatar_HeadIcon.IsPartWithId(tile.define.PartId, tile.define.Id)) tile.SetSelected();
            else tile.SetNormal();
        }
    }

    public void OnSelectPart(int id)
    {
        // The tile passes only its item id; the part it belongs to comes from the table, and an
        // unknown id changes nothing.
        var define = AvatarConfigTable.Inst.Get(id);
        if (define == null || R_Avatar_HeadIcon == null) return;
        R_Avatar_HeadIcon.SetPart(define.PartId, id);
        RefreshPartState();
    }
}
