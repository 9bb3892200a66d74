namespace Vorn;

// Wire records of the game server and the version host: one JSON object each, keys are the
// field names in declaration order.

public class UserPostRequest
{
    public string? uid;
    public string? name;
    public string? avatar;
    public string? language;
}

public class ExpPostRequest
{
    public string? uid;
    public int exp;
    public int salary;
    public string? language;
}

public class MoneyPostRequest
{
    public string? uid;
    public int money;
    public string? language;
}

/// <summary>Declared for "/api/assets"; nothing sends it.</summary>
public class AssetsValuePostRequest
{
    public string? uid;
    public string? value;
    public string? language;
}

public class OptRequest
{
    public string? uid;
    public string? target_uid;
    public string? language;
}

public class RankListRequest
{
    public string? uid;
    public int value;
    /// <summary>1 experience, 2 money.</summary>
    public int rank_type;
    public string? language;
}

public class ApiResponse
{
    /// <summary>0 is success.</summary>
    public int code;
}

public class RankListResponse
{
    public RankPlayer[]? rank_list;
    /// <summary>The player's own place from 0; negative when not listed.</summary>
    public int my_index;
}

public class RankPlayer
{
    public string? uid;
    public string? name;
    public string? avatar;
    public int exp;
    public int money;
    public int assets;
    public int salary;
}

/// <summary>The version file of a channel.</summary>
public class VersionInfo
{
    public string? version;
    public string? des;
    public string? url;
}
