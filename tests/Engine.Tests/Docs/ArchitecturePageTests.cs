/*
 * Reads the architecture page and compares it with the repository on disk, in two independent
 * tests. One walks the prose line by line and checks the words in backticks as paths or type
 * names, and the link targets as files. The other parses the Mermaid block into nodes and edges
 * and compares these with the references read from the csproj files. Both collect their findings
 * first and assert once at the end, so a single run reports the whole list.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Engine.Tests.Docs;

/// <summary>
/// docs/architecture.md against the code: every path and type it names in backticks exists, and its
/// Mermaid graph of the layers shows exactly the project references of the csproj files.
/// </summary>
public class ArchitecturePageTests
{
    const string PageName = "docs/architecture.md";
    static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding the solution file, so
    /// the tests work from any build output folder inside the repository.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root (Vorn.sln) not found");
    }

    /// <summary>
    /// Group 1 is the language, group 2 the body. Multiline ties ^ to line starts, Singleline lets
    /// the body span lines, and the lazy body stops at the first closing fence.
    /// </summary>
    static readonly Regex Fence = new(@"^```(\w*)[^\n]*\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline);
    static readonly Regex CodeSpan = new(@"`([^`\n]+)`");
    /// <summary>
    /// Group 1 is the target without its #anchor. A link made of an anchor alone does not match, so
    /// links within the page are not checked.
    /// </summary>
    static readonly Regex Link = new(@"\]\(([^)\s#]+)(#[^)\s]*)?\)");
    /// <summary>
    /// Matches `Type` or `Type.Member`, both capitalised; a name with three dotted parts does not
    /// match and is passed over.
    /// </summary>
    static readonly Regex TypeName = new(@"^([A-Z][A-Za-z0-9]*)(?:\.([A-Z][A-Za-z0-9]*))?$");
    static readonly Regex FileName = new(@"^[\w.-]+\.(md|cs|csproj|sln|sh|json|txt|fbs|xml|targets|props)$");

    [Fact]
    public void Every_path_and_type_the_page_names_exists()
    {
        var text = File.ReadAllText(Path.Combine(Root, PageName));
        // fenced blocks (the graph, commands) are not names; keep their lines so line numbers stay right
        var prose = Fence.Replace(text, m => new string('\n', m.Value.Count(c => c == '\n')));
        var declared = DeclaredTypes();
        var missing = new List<string>();
        var lines = prose.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string lastFolder = "";
            foreach (Match span in CodeSpan.Matches(lines[i]))
                foreach (var raw in span.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    // Strips the punctuation around a word, so `(Foo.cs),` is checked as Foo.cs. A
                    // word ending in "..." keeps its dots, because the next check recognises it by
                    // them.
                    var word = raw.EndsWith("...") ? raw : raw.TrimEnd(',', '.', ';', ':', ')').TrimStart('(');
                    string why = null;
                    if (word.StartsWith('-') || word.Contains("://") || word.EndsWith("...")) continue;
                    // A slash or a known file extension makes a word a path. A type name also
                    // needs a lowercase letter, so `JSON` is not looked up, and words of neither
                    // form are ignored.
                    if (word.Contains('/') || FileName.IsMatch(word)) why = CheckPath(word, ref lastFolder);
                    else if (TypeName.Match(word) is { Success: true } t && word.Any(char.IsLower))
                        why = CheckType(t.Groups[1].Value, t.Groups[2].Value, declared);
                    if (why != null) missing.Add($"  line {i + 1}: `{word}`: {why}");
                }
            foreach (Match link in Link.Matches(lines[i]))
            {
                var target = link.Groups[1].Value;
                if (target.Contains(':')) continue; // http:, mailto:
                // Links are resolved from the page's own folder, docs, whereas paths in backticks
                // start at the repository root.
                var full = Path.GetFullPath(Path.Combine(Root, "docs", target));
                if (!File.Exists(full) && !Directory.Exists(full)) missing.Add($"  line {i + 1}: link ({target}): no such file");
            }
        }
        Assert.True(missing.Count == 0,
            $"{PageName} names what does not exist (rename it on the page, or name something stable):\n" + string.Join("\n", missing));
    }

    /// <summary>A path from the repository root, or from the folder last named on the same line (a table
    /// row's sub-folders); a placeholder ("data/&lt;Name&gt;.json") checks the folder before it.</summary>
    static string CheckPath(string word, ref string lastFolder)
    {
        // For "data/<Name>.json" the mark is at index 5 and the last slash before it at 4, which
        // leaves "data/" to be checked.
        int cut = word.IndexOfAny(new[] { '<', '*' });
        var path = cut < 0 ? word : word[..(word.LastIndexOf('/', cut) + 1)];
        path = path.TrimEnd('/');
        // The root is tried first, and a folder found from there alone becomes lastFolder. After
        // `tests/Engine.Tests`, both `Core/` and `Docs/` can therefore resolve beneath it, as
        // finding the first does not move the base.
        foreach (var baseDir in new[] { "", lastFolder })
        {
            var rel = baseDir.Length == 0 ? path : baseDir + "/" + path;
            var full = Path.Combine(Root, rel);
            if (Directory.Exists(full)) { if (baseDir.Length == 0) lastFolder = rel; return null; }
            if (File.Exists(full)) return null;
        }
        return "no such file or folder";
    }

    /// <summary>
    /// A member is searched for as a whole word in the text of the files that declare the type, not
    /// by reflection, so private members and all the parts of a partial type count.
    /// </summary>
    static string CheckType(string type, string member, Dictionary<string, List<string>> declared)
    {
        if (declared.TryGetValue(type, out var files))
        {
            if (member.Length == 0 || files.Any(f => Regex.IsMatch(File.ReadAllText(f), $@"\b{member}\b"))) return null;
            return $"{type} has no member {member}";
        }
        // Types known only from loaded assemblies pass by name alone; written with a member, such
        // a type is reported.
        if (member.Length == 0 && LoadedTypeNames.Value.Contains(type)) return null;
        return "no type of that name";
    }

    /// <summary>Type and namespace names declared in the repository's C# files, with the files declaring them.</summary>
    static Dictionary<string, List<string>> DeclaredTypes()
    {
        // The optional dotted prefix is skipped, so "namespace Engine.Tests.Core" is recorded as
        // Core.
        var decl = new Regex(@"\b(?:class|struct|record|interface|enum|namespace)\s+(?:[A-Za-z_][\w]*\.)*([A-Za-z_]\w*)");
        var map = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var file in SourceFiles("*.cs"))
            foreach (Match m in decl.Matches(File.ReadAllText(file)))
            {
                // A name declared in several files collects them all, each once, which CheckType
                // needs to find a member in any of them.
                if (!map.TryGetValue(m.Groups[1].Value, out var list)) map[m.Groups[1].Value] = list = new List<string>();
                if (!list.Contains(file)) list.Add(file);
            }
        return map;
    }

    /// <summary>
    /// Built when a name is first missing from the sources, and holds the types of the assemblies
    /// loaded by then.
    /// </summary>
    static readonly Lazy<HashSet<string>> LoadedTypeNames = new(() =>
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            // An assembly with a missing dependency throws here, but the exception carries the
            // types that did load, with nulls in place of the others.
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            // Cuts the arity mark from generic names, so List`1 is found as List.
            foreach (var t in types) names.Add(t.Name.Split('`')[0]);
        }
        return names;
    });

    static IEnumerable<string> SourceFiles(string pattern) =>
        Directory.EnumerateFiles(Root, pattern, SearchOption.AllDirectories).Where(f =>
        {
            // Folder names are tested below the root only; a repository that itself lies under a
            // folder called "out" would otherwise lose all its files.
            var parts = Path.GetRelativePath(Root, f).Split(Path.DirectorySeparatorChar);
            return !parts.Any(p => p is "bin" or "obj" or "out" or ".git");
        });

    [Fact]
    public void The_graph_shows_exactly_the_project_references()
    {
        var text = File.ReadAllText(Path.Combine(Root, PageName));
        var block = Fence.Matches(text).FirstOrDefault(m => m.Groups[1].Value == "mermaid");
        Assert.True(block != null, $"{PageName} has no ```mermaid block");

        var nodes = new Dictionary<string, string>(StringComparer.Ordinal); // id -> project folder
        var shown = new HashSet<(string from, string to, bool buildOnly)>();
        var problems = new List<string>();
        // Keyed by folder relative to the root, as the graph's labels are. ToDictionary throws on
        // a repeated key, so a folder may hold one csproj at most.
        var projects = SourceFiles("*.csproj").ToDictionary(f => Rel(Path.GetDirectoryName(f)), f => f);
        foreach (var raw in block.Groups[2].Value.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("%%") || line.StartsWith("flowchart") || line.StartsWith("subgraph") || line == "end") continue;
            if (Regex.Match(line, @"^(\w+)\s*(-->|-\.->)\s*(\w+)$") is { Success: true } e)
                shown.Add((e.Groups[1].Value, e.Groups[3].Value, e.Groups[2].Value == "-.->"));
            else if (Regex.Match(line, @"^(\w+)\[""([^""<]+)") is { Success: true } n)
            {
                // The label ends at the first quote or "<", so A["src/App/<br/>text"] yields the
                // folder src/App.
                var folder = n.Groups[2].Value.Trim().TrimEnd('/');
                nodes[n.Groups[1].Value] = folder;
                if (!projects.ContainsKey(folder)) problems.Add($"  node {n.Groups[1].Value}: no project in the folder {folder}");
            }
            else problems.Add($"  cannot read the graph's line \"{line}\" (one node [\"folder\"] or one edge A --> B / A -.-> B a line)");
        }
        foreach (var folder in projects.Keys.Where(f => !nodes.ContainsValue(f)).OrderBy(f => f))
            problems.Add($"  the project in {folder} is not in the graph");
        // Checked after the whole block is read, since an edge may stand above the lines that
        // declare its nodes.
        foreach (var (from, to, _) in shown)
            foreach (var id in new[] { from, to })
                if (!nodes.ContainsKey(id)) problems.Add($"  edge {from} -> {to}: no node {id}");

        // Grouping lets two nodes name the same folder without a duplicate-key exception; one id
        // then stands for it.
        var idOf = nodes.GroupBy(kv => kv.Value).ToDictionary(g => g.Key, g => g.First().Key);
        var actual = new HashSet<(string from, string to, bool buildOnly)>();
        // References with an end that has no node are left out, because they could not be written
        // as an edge between ids.
        foreach (var (folder, csproj) in projects)
            foreach (var (target, buildOnly) in References(csproj))
                if (idOf.TryGetValue(folder, out var a) && idOf.TryGetValue(target, out var b)) actual.Add((a, b, buildOnly));
        string Edge((string from, string to, bool buildOnly) e) => $"{e.from} {(e.buildOnly ? "-.->" : "-->")} {e.to}";
        // The arrow's kind is part of the compared tuple, so a solid arrow drawn for a build-only
        // reference shows up twice: the dotted edge as missing and the solid one as wrong.
        foreach (var e in actual.Except(shown).OrderBy(Edge))
            problems.Add($"  missing: {Edge(e)} ({nodes[e.from]} references {nodes[e.to]}{(e.buildOnly ? " to build it only" : "")})");
        // Edges with unknown ids were reported above and are dropped here, as looking up their
        // folders would throw.
        foreach (var e in shown.Except(actual).Where(e => nodes.ContainsKey(e.from) && nodes.ContainsKey(e.to)).OrderBy(Edge))
            problems.Add($"  wrong: {Edge(e)} (no such {(e.buildOnly ? "build-only " : "")}reference of {nodes[e.from]} to {nodes[e.to]})");
        Assert.True(problems.Count == 0,
            $"the graph of {PageName} does not match the ProjectReference items of the csproj files:\n" + string.Join("\n", problems));
    }

    static string Rel(string path) => Path.GetRelativePath(Root, path).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>The folders of the projects a csproj references, in the file itself and in the files
    /// of the repository it imports; build-only when the reference takes no assembly.</summary>
    static IEnumerable<(string folder, bool buildOnly)> References(string file)
    {
        var dir = Path.GetDirectoryName(file);
        var doc = XDocument.Load(file);
        // Compared by local name, so project files with and without an XML namespace are read
        // alike.
        foreach (var r in doc.Descendants().Where(x => x.Name.LocalName == "ProjectReference"))
        {
            // The variable stands for the folder of the file being read, which in the recursive
            // call is the imported file's. Another variable fails the test, so that no reference
            // is quietly dropped.
            var include = ((string)r.Attribute("Include") ?? "").Replace("$(MSBuildThisFileDirectory)", dir + "/");
            Assert.False(include.Contains("$("), $"{Rel(file)}: cannot resolve the reference {include}");
            var target = Path.GetFullPath(Path.Combine(dir, include));
            // MSBuild accepts this setting as an attribute or a child element; when neither is
            // present the comparison with null is false and the reference counts as a normal one.
            var noAssembly = string.Equals((string)r.Attribute("ReferenceOutputAssembly")
                ?? r.Elements().FirstOrDefault(x => x.Name.LocalName == "ReferenceOutputAssembly")?.Value, "false", StringComparison.OrdinalIgnoreCase);
            yield return (Rel(Path.GetDirectoryName(target)), noAssembly);
        }
        foreach (var import in doc.Descendants().Where(x => x.Name.LocalName == "Import"))
        {
            var project = (string)import.Attribute("Project") ?? "";
            // Imports whose path uses a variable are passed over, unlike such references, which
            // fail the test.
            var imported = project.Contains("$(") ? "" : Path.GetFullPath(Path.Combine(dir, project));
            // Follows files that exist under the root, and yields their references as those of the
            // importing project.
            if (imported.Length > 0 && File.Exists(imported) && imported.StartsWith(Root))
                foreach (var r in References(imported)) yield return r;
        }
    }
}
