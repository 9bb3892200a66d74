namespace Desktop.Tests;

/// <summary>The game reads its XML files with its own reader: the framework's XML libraries (about 3 MB
/// resident, and their loading and compiling on the start) are not referenced by any of its assemblies.</summary>
public class XmlLibraryTests
{
    [Fact]
    public void No_assembly_of_the_game_refers_to_the_framework_XML_libraries()
    {
        var own = new HashSet<string> { "Vorn", "Game", "Engine", "Engine.Physics" };
        var seen = new HashSet<string>();
        var todo = new Stack<System.Reflection.Assembly>();
        todo.Push(typeof(Program).Assembly);
        var found = new List<string>();
        while (todo.Count > 0)
        {
            var a = todo.Pop();
            if (!seen.Add(a.GetName().Name!)) continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name!.StartsWith("System.Xml", StringComparison.Ordinal) || r.Name.StartsWith("System.Private.Xml", StringComparison.Ordinal))
                    found.Add($"{a.GetName().Name} -> {r.Name}");
                if (own.Contains(r.Name)) todo.Push(System.Reflection.Assembly.Load(r));
            }
        }
        Assert.Equal(own, seen);
        Assert.Empty(found);
    }
}
