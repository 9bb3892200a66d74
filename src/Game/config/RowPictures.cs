using System.Text.Json;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// The picture of each table row that a list shows (activities by kind, courses, take-out types and
/// foods, dishes, assets, investments), chosen in the side file "RowPictures" of the resources, so that the tables keep
/// their schemas and no screen decides by code. Read once on first use; a missing or damaged file
/// leaves every row without a picture (the layout's own picture stays).
/// </summary>
public sealed class RowPictures
{
    public Dictionary<string, string>? activityKinds = new();
    public Dictionary<string, string>? activityKindPictures = new();
    public Dictionary<string, string>? courses = new();
    public Dictionary<string, string>? takeoutTypes = new();
    public Dictionary<string, string>? takeoutFoods = new();
    public Dictionary<string, string>? dishes = new();
    public Dictionary<string, string>? assets = new();
    public Dictionary<string, string>? investments = new();
    /// <summary>Pictures of investments whose picture is a chart, drawn falling: shown while the price is down.</summary>
    public Dictionary<string, string>? investmentsFalling = new();

    public const string ResourceName = "RowPictures";

    static RowPictures? inst;
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    static RowPictures() => Runtime.ResetHooks += () => { inst = null; pending.Clear(); };

    public static RowPictures Inst => inst ??= Parse(Resources.LoadText(ResourceName));

    /// <summary>The choices of a side-file text; an empty set when it is missing or not valid.</summary>
    public static RowPictures Parse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return new RowPictures();
        try { return JsonSerializer.Deserialize<RowPictures>(json, Options) ?? new RowPictures(); }
        catch (JsonException)
        {
            Log.Info("WARNING: row pictures unreadable");
            return new RowPictures();
        }
    }

    static string? Of(Dictionary<string, string>? map, int id) =>
        map != null && map.TryGetValue(id.ToString(System.Globalization.CultureInfo.InvariantCulture), out var a) ? a : null;

    public string? ActivityKind(int activityId) => Of(activityKinds, activityId);
    public string? Activity(int activityId)
    {
        var kind = ActivityKind(activityId);
        return kind != null && activityKindPictures != null && activityKindPictures.TryGetValue(kind, out var a) ? a : null;
    }
    public string? Course(int id) => Of(courses, id);
    public string? TakeoutType(int id) => Of(takeoutTypes, id);
    public string? TakeoutFood(int id) => Of(takeoutFoods, id);
    public string? Dish(int id) => Of(dishes, id);
    public string? Asset(int id) => Of(assets, id);
    public string? Investment(int id) => Of(investments, id);

    /// <summary>The investment's picture for a price moving that way: a chart follows the sign of the change.</summary>
    public string? Investment(int id, bool falling) => (falling ? Of(investmentsFalling, id) : null) ?? Investment(id);

    /// <summary>Puts the picture at <paramref name="address"/> into the image once it has loaded, unless the
    /// image was given another one meanwhile (rows of a list are reused).</summary>
    public static void Show(Image? image, string? address)
    {
        if (image == null || string.IsNullOrEmpty(address)) return;
        pending[image] = address;
        Assets.LoadAllAsync<Sprite>(address, sprite =>
        {
            if (!image || !pending.TryGetValue(image, out var want) || want != address) return;
            pending.Remove(image);
            if (sprite != null) image.Sprite = sprite;
        });
    }

    static readonly Dictionary<Image, string> pending = new();
}
