/*
 * Finds the repository root, then runs the picture generators named on the command line in the
 * fixed order below, whatever order the arguments have. The final line reports the running totals
 * read from G.
 */
using ArtGen;

// Draws the game's pictures into assets/ and the avatar tables into data/.
// Usage: dotnet run --project tools/ArtGen [-- avatar|pictures|icons|fight|devscenes|rows|runner ...]  (default: everything)
string root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory())
    ?? throw new InvalidOperationException("run inside the repository (Vorn.sln not found)");
string assets = Path.Combine(root, "assets"), data = Path.Combine(root, "data");
// Names must match exactly, including case. An unknown name selects nothing and raises no error.
var what = args.Length == 0 ? new[] { "avatar", "pictures", "icons", "fight", "devscenes", "rows", "runner" } : args;

if (what.Contains("avatar")) Avatar.Write(assets, data);
if (what.Contains("pictures")) Pictures.Write(assets);
if (what.Contains("icons")) Icons.Write(assets);
if (what.Contains("fight")) Fight.Write(assets);
if (what.Contains("devscenes")) DevScenes.Write(assets);
if (what.Contains("rows")) { RowIcons.Write(assets); AssetIcons.Write(assets); }
if (what.Contains("runner")) Runner.Write(assets);
Console.WriteLine($"ArtGen: {G.Written} pictures, {G.Bytes / 1024} KiB, under {assets}");

// Climbs from dir towards the drive root and returns the nearest folder holding Vorn.sln. Null
// lets the caller try the working directory next and then throw.
static string? FindRoot(string dir)
{
    for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorn.sln"))) return d.FullName;
    return null;
}
