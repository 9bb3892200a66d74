using Vorn;

namespace Game.Tests.Data;

/// <summary>The side file that gives list rows their pictures: every row it covers has one of its own,
/// and every address is a picture that exists.</summary>
public class RowPictureTests
{
    static readonly RowPictures Pictures =
        RowPictures.Parse(File.ReadAllText(Path.Combine(DesignerData.Root, "assets", "Resources", RowPictures.ResourceName + ".json")));

    static bool Exists(string address) =>
        !string.IsNullOrEmpty(address) && File.Exists(Path.Combine(DesignerData.Root, "assets", address + ".png"));

    /// <summary>Every row of every listed table with its picture, and what counts as "the same kind":
    /// activities by the kind the file gives them, the other rows each on their own.</summary>
    static IEnumerable<(string row, string kind, string picture)> AllRows()
    {
        foreach (var r in DesignerData.Rows("ActivityConfig"))
        {
            int id = DesignerData.Id(r);
            yield return ($"activity {id}", "activity:" + Pictures.ActivityKind(id), Pictures.Activity(id));
        }
        foreach (var r in DesignerData.Rows("LearningConfig")) yield return Own("course", DesignerData.Id(r), Pictures.Course);
        foreach (var r in DesignerData.Rows("TakeoutTypeConfig")) yield return Own("take-out type", DesignerData.Id(r), Pictures.TakeoutType);
        foreach (var r in DesignerData.Rows("TakeoutFoodConfig")) yield return Own("food", DesignerData.Id(r), Pictures.TakeoutFood);
        foreach (var r in DesignerData.Rows("DishesConfig")) yield return Own("dish", DesignerData.Id(r), Pictures.Dish);
        foreach (var r in DesignerData.Rows("AssetsConfig")) yield return Own("asset", DesignerData.Id(r), Pictures.Asset);
        foreach (var r in DesignerData.Rows("InvestmentConfig")) yield return Own("investment", DesignerData.Id(r), Pictures.Investment);
    }

    static (string, string, string) Own(string what, int id, Func<int, string> of) => ($"{what} {id}", $"{what} {id}", of(id));

    [Fact]
    public void Every_row_has_a_picture_that_exists()
    {
        var rows = AllRows().ToList();
        Assert.True(rows.Count > 80, "the tables were not read");
        Assert.Empty(rows.Where(r => !Exists(r.picture)).Select(r => $"{r.row}: '{r.picture}'"));
    }

    [Fact]
    public void Rows_of_different_kinds_never_share_a_picture()
    {
        var shared = AllRows().Where(r => r.picture != null).GroupBy(r => r.picture)
            .Where(g => g.Select(r => r.kind).Distinct().Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(r => r.row)));
        Assert.Empty(shared);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"courses\": {\"1\": 5}}")]
    public void A_missing_or_damaged_file_gives_no_pictures_instead_of_failing(string json)
    {
        var p = RowPictures.Parse(json);
        Assert.Null(p.Course(1));
        Assert.Null(p.Activity(1001));
    }
}
