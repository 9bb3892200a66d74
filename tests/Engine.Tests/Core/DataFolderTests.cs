/*
 * Runs DataFolder.Find against a table of cases, each with a system, two environment values, a
 * name and the folder expected. The theory turns a row into a dictionary-backed environment and a
 * stand-alone special-folder lookup, so no result depends on the account or settings of the
 * machine running it. The rows fix the precedence: a path in VORN_DATA wins on each system and is
 * used as it is, while XDG_DATA_HOME counts on Linux alone and has the name appended.
 */
namespace Engine.Tests.Core;

/// <summary>Where the game's data goes on each system, read from an environment and special folders given
/// to it, so that every system is tried here.</summary>
public class DataFolderTests
{
    /// <summary>
    /// Joins with the separator of the machine running the test, as expected paths must match on
    /// whichever system that is.
    /// </summary>
    static string P(params string[] parts) => Path.Combine(parts);

    public static TheoryData<DataFolder.Os, string, string, string, string> Cases => new()
    {
        // system, VORN_DATA, XDG_DATA_HOME, name, folder
        { DataFolder.Os.Linux, null, null, "vorn", P("/home/ann", ".local", "share", "vorn") },
        { DataFolder.Os.Linux, "", "/xdg", "vorn", P("/xdg", "vorn") },
        { DataFolder.Os.Linux, "/chosen", "/xdg", "vorn", "/chosen" },
        { DataFolder.Os.Windows, null, null, "vorn", P("/C/Users/ann/AppData/Local", "vorn") },
        { DataFolder.Os.Windows, null, "/xdg", "vorn", P("/C/Users/ann/AppData/Local", "vorn") },
        { DataFolder.Os.Windows, "/chosen", null, "vorn", "/chosen" },
        { DataFolder.Os.MacOS, null, null, "vorn", P("/home/ann", "Library", "Application Support", "vorn") },
        { DataFolder.Os.MacOS, null, "/xdg", "vorn", P("/home/ann", "Library", "Application Support", "vorn") },
        { DataFolder.Os.MacOS, "/chosen", "/xdg", "vorn", "/chosen" },
        { DataFolder.Os.Linux, null, "/xdg", "other", P("/xdg", "other") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSystemsConventionWithVornDataFirst(DataFolder.Os system, string vornData, string xdg, string name, string expected)
    {
        var env = new Dictionary<string, string> { ["VORN_DATA"] = vornData, ["XDG_DATA_HOME"] = xdg };
        // Answers for two folders and throws for the rest, so a lookup of an unexpected folder
        // fails the row instead of giving a plausible path.
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.UserProfile => "/home/ann",
            Environment.SpecialFolder.LocalApplicationData => "/C/Users/ann/AppData/Local",
            _ => throw new InvalidOperationException("not a folder the data goes in: " + f),
        };
        Assert.Equal(expected, DataFolder.Find(system, v => env.GetValueOrDefault(v), Folder, name));
    }
}
