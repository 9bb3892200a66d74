/*
 * Runs XmlTree.Parse over the repo's XML files, over hand-written documents and over generated
 * ones that are very deep or split into many pieces. For valid input the framework's XDocument
 * parses the same text and AssertSame walks both trees together. For broken input the rows of
 * Broken give the expected line and part of the reason, and the framework confirms most of them as
 * malformed. Two further tests check that the layout and animator parsers turn an XmlTreeException
 * into a LayoutException that names the file.
 */
using System.Xml;
using System.Xml.Linq;
using Engine.Tests.Assets;

namespace Engine.Tests.Layout;

/// <summary>The game's XML reader against the framework's (the oracle): the same names, attributes in
/// order, text and lines for every file the game ships, and an error on the right line for broken ones.</summary>
public class XmlTreeTests
{
    /// <summary>
    /// The assets folder lies directly below the repo root, so its parent directory is the root.
    /// </summary>
    static string RepoRoot => Path.GetDirectoryName(AssetKit.RepoAssets)!;

    public static TheoryData<string> RepoFiles() => new(FilesInRepo());

    /// <summary>
    /// Lists paths relative to the root, skipping bin and obj because builds place copies there.
    /// Each of the two folders is sorted ordinally, so the order of test cases does not depend on
    /// the file system or the culture.
    /// </summary>
    static List<string> FilesInRepo()
    {
        var root = RepoRoot;
        var data = new List<string>();
        foreach (var dir in new[] { "assets", "tests" })
            foreach (var f in Directory.EnumerateFiles(Path.Combine(root, dir), "*.xml", SearchOption.AllDirectories)
                         .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                                     && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
                         .Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(root, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(RepoFiles))]
    public void Every_file_in_the_repo_reads_as_the_framework_reads_it(string file)
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot, file));
        AssertSame(XDocument.Parse(text, LoadOptions.SetLineInfo).Root!, XmlTree.Parse(text), file);
    }

    /// <summary>
    /// Guards the theory above: if the folder lookup went wrong, it would run over few files or
    /// none and prove nothing.
    /// </summary>
    [Fact]
    public void The_repo_has_layouts_styles_and_animators_to_compare()
    {
        var files = FilesInRepo();
        Assert.Contains(Path.Combine("assets", "UI", "_styles.xml"), files);
        Assert.Contains(files, f => f.StartsWith(Path.Combine("assets", "Anim"), StringComparison.Ordinal));
        Assert.True(files.Count > 50, $"{files.Count} files");
    }

    /// <summary>
    /// The framework normalises line ends and, without PreserveWhitespace, drops text that is only
    /// white space; XmlTree must match. In an attribute a line break or tab becomes one space, so
    /// one\ntwo\r\nthree\tfour\rfive reads as five words with single spaces between them, and the
    /// Field holding one blank has empty text. The last row starts with a byte order mark, which is
    /// cut off for the framework but left in for XmlTree.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- a -->\n<a x='1' y=\"two\"/>\n<!-- after -->\n")]
    [InlineData("<a v='&lt;&gt;&amp;&quot;&apos;' w=\"&#65;&#x42;&#x1F600;\" q='say \"hi\"' p=\"it's\">t &amp; &#x4E2D; u</a>")]
    [InlineData("<a v='one\ntwo\r\nthree\tfour\rfive'>\r\n  <b\r\n   c='1'/>line\r\nnext\rlast<c/></a>")]
    [InlineData("<a>  <b/>  <!-- x -->  text <!-- y --> more  <c>\n</c>\n</a>")]
    [InlineData("<a>\n  <Field name='x'>two\n  lines</Field>\n  <Field name='y'> </Field>\n</a>")]
    [InlineData("<?xml version='1.0'?><?tool do this?><r><?inner?><中文 名='值' x.y-z_1='é'>文字</中文></r>")]
    [InlineData("\uFEFF<a\tb = 'c'\n/>")]
    public void Hand_made_documents_read_as_the_framework_reads_them(string text) =>
        AssertSame(XDocument.Parse(text.TrimStart('\uFEFF'), LoadOptions.SetLineInfo).Root!, XmlTree.Parse(text), "inline");

    static void AssertSame(XElement expected, XmlElem actual, string where)
    {
        var at = $"{where}: <{expected.Name.LocalName}> of line {((IXmlLineInfo)expected).LineNumber}";
        // An XmlElem is compared by its plain name, so a document with namespaces could not be
        // compared fully and is refused here.
        Assert.True(expected.Name.Namespace == XNamespace.None, at);
        Assert.Equal((expected.Name.LocalName, ((IXmlLineInfo)expected).LineNumber), (actual.Name, actual.Line));
        // Line numbers are compared per attribute because one may stand on a later line than its
        // element's name. Comparing lists also checks the order.
        var attrs = expected.Attributes().Select(a => (a.Name.LocalName, a.Value, ((IXmlLineInfo)a).LineNumber)).ToList();
        Assert.Equal(attrs, actual.Attributes.Select(a => (a.Name, a.Value, a.Line)).ToList());
        // Only the element's own text counts: pieces split by comments or children are joined, and
        // the children's text is compared in the recursion.
        Assert.Equal(string.Concat(expected.Nodes().OfType<XText>().Select(t => t.Value)), actual.Text);
        var kids = expected.Elements().ToList();
        // Counts are compared before the loop, so an index cannot run past the shorter list and
        // the failure names the parent element.
        Assert.True(kids.Count == actual.Children.Length, $"{at}: {kids.Count} children, read {actual.Children.Length}");
        for (int i = 0; i < kids.Count; i++) AssertSame(kids[i], actual.Children[i], where);
    }

    public static TheoryData<string, int, string, bool> Broken() => new()
    {
        // text, line of the fault, what the message says, whether the framework refuses it too
        { "<a>\n<b>\n</b>\n", 1, "<a> is not closed", true },
        { "<a>\n<b>\n</a>", 3, "</a> does not match <b> of line 2", true },
        { "<a>\r\n<b>\r\n</c></b></a>", 3, "does not match", true },
        { "<a>\r<b>\r</c></b></a>", 3, "does not match", true },
        { "<a\n x=1/>", 2, "in quotes", true },
        { "<a\n x/>", 2, "has no '='", true },
        { "<a x=\"1\"y=\"2\"/>", 1, "need a space", true },
        { "<a x='1'\n x=\"2\"/>", 2, "x is given twice", true },
        { "<a>\n<b v='&nbsp;'/></a>", 2, "unknown entity &nbsp;", true },
        { "<a>\n\n x &copy; y</a>", 3, "unknown entity &copy;", true },
        { "<a v='fish & chips'/>", 1, "'&' starts no", true },
        { "<a v='&#0;'/>", 1, "not allowed", true },
        { "<a v='&#xZZ;'/>", 1, "bad character reference", true },
        { "<a v='&#X41;'/>", 1, "bad character reference", true },
        { "<a v='1 < 2'/>", 1, "'<' in the value", true },
        { "<a>\n<b v=\"abc/>\n</a>", 2, "not closed", true },
        { "<a\n", 1, "not finished", true },
        { "<a/>\n<b/>", 2, "a second root element", true },
        { "<a/>\nmore", 2, "text after the root", true },
        { "hello\n<a/>", 1, "text before the root", true },
        { "</a>", 1, "an end tag before", true },
        { "<a/></a>", 1, "an end tag after", true },
        { "", 1, "no root element", true },
        { " \n<!-- only -->\n", 3, "no root element", true },
        { "<a>\n<!-- open\n</a>", 2, "comment is not closed", true },
        { "<a>\n<!-- a -- b -->\n</a>", 2, "'--' inside a comment", true },
        { "\n<?xml version='1.0'?><a/>", 2, "very start", true },
        { "<?xml encoding='utf-8'?><a/>", 1, "version", true },
        { "<a>\n x ]]> y</a>", 2, "']]>'", true },
        { "<a>\n\u0001</a>", 2, "not allowed", true },
        { "<a>\n< b/></a>", 2, "not followed by an element name", true },
        { "<p:a/>", 1, "namespace prefixes", true },
        { "<a>\n<b></b\n x></a>", 3, "not closed with '>'", true },
        { "<!DOCTYPE a>\n<a/>", 1, "DOCTYPE", false },
        { "<a>\n<![CDATA[x]]></a>", 2, "CDATA", false },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_document_fails_on_the_line_of_its_fault(string text, int line, string what, bool frameworkRefuses)
    {
        // Makes sure the row is malformed by the framework's judgement as well, so that XmlTree is
        // not held to a mistaken expectation.
        if (frameworkRefuses) Assert.ThrowsAny<XmlException>(() => XDocument.Parse(text));
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(text));
        Assert.Contains(what, e.Reason);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void A_broken_controller_and_style_sheet_name_their_file_and_line()
    {
        var c = Assert.Throws<LayoutException>(() => Engine.Anim.AnimatorController.Parse("<Controller>\n<State name='a'>\n</Controller>", "Anim/Bad.xml"));
        Assert.Equal(("Anim/Bad.xml", 3, "Controller"), (c.File, c.Line, c.Element));
        Assert.Contains("malformed XML", c.Message);
        // The layout is given without an extension and the error adds .xml, while the controller's
        // name above already had one.
        var l = Assert.Throws<LayoutException>(() => LayoutAsset.Parse("<Layout>\n<Object name='a' name='b'/>\n</Layout>", "UI/Twice"));
        Assert.Equal(("UI/Twice.xml", 2, "Layout"), (l.File, l.Line, l.Element));
        Assert.Contains("given twice", l.Message);
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_fails_on_the_line_of_the_first_element_too_deep()
    {
        // Exactly MaxDepth levels are still accepted.
        var ok = string.Concat(Enumerable.Repeat("<a>", XmlTree.MaxDepth)) + string.Concat(Enumerable.Repeat("</a>", XmlTree.MaxDepth));
        Assert.Equal("a", XmlTree.Parse(ok).Name);

        var deep = new System.Text.StringBuilder();
        for (int i = 0; i < 50_000; i++) deep.Append("<a>\n");
        for (int i = 0; i < 50_000; i++) deep.Append("</a>");
        var e = Assert.Throws<XmlTreeException>(() => XmlTree.Parse(deep.ToString()));
        Assert.Equal(XmlTree.MaxDepth + 1, e.Line);
        Assert.Contains("nested more than 256", e.Reason);
        var l = Assert.Throws<LayoutException>(() => LayoutAsset.Parse("<Layout>" + deep + "</Layout>", "UI/Deep"));
        Assert.Equal("UI/Deep.xml", l.File);
    }

    [Theory]
    [InlineData("<a>{0}</a>", "x<!---->")]
    [InlineData("<a><b/>{0}</a>", "x<?pi?>")]
    [InlineData("<a>{0}<b>in</b>{0}</a>", "x&amp;<!---->")]
    public void Text_in_many_pieces_is_joined_whole_in_linear_time(string shape, string piece)
    {
        const int n = 20_000;
        var pieces = string.Concat(Enumerable.Repeat(piece, n));
        var text = string.Format(shape, pieces);
        // Counts only this thread's allocations, so tests running in parallel do not disturb it.
        // The input is built before this point and stays out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var root = XmlTree.Parse(text);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Computed after the measurement, because this Aggregate itself copies the growing text
        // for each piece.
        var expected = XDocument.Parse(text).Root!.Nodes().OfType<XText>().Aggregate("", (t, x) => t + x.Value);
        Assert.Equal(expected, root.Text);
        // joining piece by piece copies the text so far each time: n * n / 2 characters (hundreds of MB)
        Assert.True(allocated < 100L * text.Length, $"{allocated} bytes allocated for {text.Length} characters");
        // In the shape with a child, the text before and after it joins into the root's text while
        // the child keeps its own.
        if (shape.Contains("<b>")) Assert.Equal("in", root.Children[0].Text);
    }
}
