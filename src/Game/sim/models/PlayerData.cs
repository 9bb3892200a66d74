using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>The player's name and avatar.</summary>
public class PlayerData
{
    public string? name;
    /// <summary>One item id per avatar part, decimal, joined by "_" (3_12_0).</summary>
    public string? avatarIdStr;

    public static PlayerData LoadOrCreate() => Models.LoadLocalOrCreate<PlayerData>(LocalDataKeys.PLAYER_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.PLAYER_DATA, this);

    [JsonIgnore]
    public bool HasData => !string.IsNullOrEmpty(name);

    public void SetName(string name)
    {
        this.name = name;
        Save2Local();
    }

    /// <summary>The device's id, which is the player's id on the game server.</summary>
    public string GetUID() => Application.DeviceUniqueIdentifier;

    /// <summary>The avatar ids in part order, or null when no avatar was chosen.</summary>
    public int[]? GetAvatarIdArray() => ParseAvatarIds(avatarIdStr);

    public void SetAvatarIdArray(int[] ids)
    {
        avatarIdStr = FormatAvatarIds(ids);
        Save2Local();
        Models.Send(EventID.OnAvatarDataChanged);
    }

    public static string FormatAvatarIds(int[] ids)
    {
        if (ids == null || ids.Length == 0) return "";
        var sb = new StringBuilder(ids.Length * 3);
        for (int i = 0; i < ids.Length; i++)
        {
            if (i > 0) sb.Append('_');
            sb.Append(ids[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Splits at "_", skipping empty pieces; a piece that is not a number is skipped too
    /// (the game never writes one, and one bad piece should not lose the whole avatar).</summary>
    public static int[]? ParseAvatarIds(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var pieces = text.Split('_', StringSplitOptions.RemoveEmptyEntries);
        var ids = new List<int>(pieces.Length);
        foreach (var p in pieces)
            if (int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                ids.Add(id);
        return ids.ToArray();
    }
}
