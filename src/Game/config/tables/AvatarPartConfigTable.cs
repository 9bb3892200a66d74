/*
 * Loads the avatar parts and counts the open ones, resolving a part's name through the language
 * table only when it is read.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class AvatarPartConfigDefine
{
    public int Id;
    public int LanId;
    /// <summary>Only open parts are offered by the editor and drawn at random.</summary>
    public bool IsOpen;

    public string? Name => LanguageConfigTable.Inst.GetLan(LanId);
}

public class AvatarPartConfigTable : QelConfigTable<AvatarPartConfigTable, AvatarPartConfigDefine>
{
    protected override string tableName => "AvatarPartConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = AvatarPartConfig.GetRootAsAvatarPartConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            // Only the value 1 opens a part; any other number leaves it closed.
            var row = new AvatarPartConfigDefine { Id = d.ID, LanId = d.LanID, IsOpen = d.Open == 1 };
            Add(row.Id, row);
        }
    }

    /// <summary>
    /// Recounted from the loaded rows at each call, so it follows later changes to IsOpen.
    /// </summary>
    public int GetOpenCount()
    {
        var n = 0;
        foreach (var row in dataList)
            if (row.IsOpen) n++;
        return n;
    }
}
