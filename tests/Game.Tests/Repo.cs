namespace Game.Tests;

/// <summary>The checkout the tests run from: the folder holding Vorn.sln above the test binaries.</summary>
public static class Repo
{
    public static readonly string Root = FindRoot();

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root (Vorn.sln) not found");
    }
}
