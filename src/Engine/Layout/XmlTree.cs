/*
 * Parses XML text into XmlElem nodes in one forward pass over a span. XmlTree.Parse starts a
 * Reader, whose Document handles what stands around the root element, while Root builds the tree
 * with its own stack instead of recursion. Names, attributes, text and references are read by
 * small methods that move the shared position pos forward. Working buffers sit in a per-thread
 * Scratch and are reused by the next parse, so what goes into the tree is copied out of them. A
 * fault ends the parse with an XmlTreeException carrying its line.
 */
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine;

/// <summary>An attribute as written: its name, its value with references replaced (and its line
/// breaks and tabs as spaces, as XML reads them), and the line its name stands on.</summary>
public readonly struct XmlAttr
{
    /// <summary>
    /// Interned by the reader, so equal names often share one string; compare them by value all the
    /// same, since a slot can be overwritten.
    /// </summary>
    public readonly string Name;
    public readonly string Value;
    public readonly int Line;

    public XmlAttr(string name, string value, int line)
    {
        Name = name;
        Value = value;
        Line = line;
    }
}

/// <summary>An element of a file read by <see cref="XmlTree"/>.</summary>
public sealed class XmlElem
{
    // (no generic helpers over XmlAttr: their code would be compiled at run time, on the start)
    internal static readonly XmlAttr[] NoAttributes = new XmlAttr[0];
    /// <summary>
    /// Shared by elements without children, so Children is not null and a leaf costs no array.
    /// </summary>
    internal static readonly XmlElem[] NoChildren = new XmlElem[0];

    public string Name { get; }
    /// <summary>The line the start tag stands on.</summary>
    public int Line { get; }
    /// <summary>In the order written.</summary>
    public XmlAttr[] Attributes { get; internal set; } = NoAttributes;
    public XmlElem[] Children { get; internal set; } = NoChildren;
    /// <summary>The element's own text ("" when none); runs of whitespace alone between tags are not text.</summary>
    public string Text { get; internal set; } = "";

    internal XmlElem(string name, int line)
    {
        Name = name;
        Line = line;
    }

    /// <summary>The attribute's value, or null when the element has none of that name.</summary>
    public string? Get(string name)
    {
        // A linear search with case-sensitive comparison. The reader refuses duplicate names, so
        // the first hit is the sole one. An attribute written empty gives "" and a missing one
        // gives null.
        var all = Attributes;
        for (int i = 0; i < all.Length; i++)
            if (all[i].Name == name) return all[i].Value;
        return null;
    }

    /// <summary>
    /// Hands out the whole attribute, so a caller can name its line when the value turns out to be
    /// bad.
    /// </summary>
    public bool TryGet(string name, out XmlAttr attr)
    {
        var all = Attributes;
        for (int i = 0; i < all.Length; i++)
            if (all[i].Name == name)
            {
                attr = all[i];
                return true;
            }
        attr = default;
        return false;
    }

    public override string ToString() => $"<{Name}> (line {Line})";
}

/// <summary>A file that is not well-formed XML; <see cref="Line"/> is where the fault is.</summary>
public sealed class XmlTreeException : Exception
{
    public int Line { get; }
    /// <summary>
    /// The bare message, without the line prefix that Message carries.
    /// </summary>
    public string Reason { get; }

    public XmlTreeException(int line, string reason) : base($"line {line}: {reason}")
    {
        Line = line;
        Reason = reason;
    }
}

/// <summary>
/// Reads the game's own XML files (layouts, the style sheet, animators) into a tree of elements with
/// their attributes, text and lines. Well-formedness is checked as XML defines it for what these files
/// may hold: elements, attributes, text, comments, the XML declaration, processing instructions (skipped),
/// the predefined entities and character references. A DOCTYPE or CDATA section is refused.
/// </summary>
public static class XmlTree
{
    /// <summary>
    /// Null text is read as empty and fails with "no root element".
    /// </summary>
    public static XmlElem Parse(string text) => new Reader(text).Document();

    /// <summary>Elements nested deeper than this fail the file: far above any real layout, far
    /// below what the recursive readers of the tree could take.</summary>
    public const int MaxDepth = 256;

    // Element and attribute names recur across every file: one string each.
    static readonly string[] names = new string[1024];

    /// <summary>
    /// A table with one slot per hash: a name that lands on a taken slot replaces what is there.
    /// The span must not be empty, because its first, last and middle characters are read; callers
    /// test the length first.
    /// </summary>
    static string Intern(ReadOnlySpan<char> s)
    {
        // length and three characters: a collision only costs a string
        uint h = (uint)s.Length * 0x9E3779B1u ^ s[0] * 31u ^ (uint)s[^1] * 131u ^ (uint)s[s.Length >> 1] * 7u;
        h ^= h >> 15;
        // The mask picks a slot correctly because the table length is a power of two.
        ref var slot = ref names[h & (uint)(names.Length - 1)];
        var known = slot;
        if (known != null && s.SequenceEqual(known)) return known;
        var made = new string(s);
        slot = made; // a race only costs a second copy
        return made;
    }

    /// <summary>
    /// Buffers that outlive a parse to save allocations. Attrs, Open and FirstChild double when
    /// full; Joins and Joining have a fixed size, as Root refuses to open more than MaxDepth
    /// elements.
    /// </summary>
    sealed class Scratch
    {
        public XmlAttr[] Attrs = new XmlAttr[16];
        /// <summary>
        /// The stack of open elements, outermost first. FirstChild runs beside it and holds where
        /// in Pending the children of the same level begin.
        /// </summary>
        public XmlElem?[] Open = new XmlElem?[32];
        public int[] FirstChild = new int[32];
        /// <summary>
        /// Finished and open elements waiting for their parent's end tag, those of several levels
        /// in one list with the deepest level at the end.
        /// </summary>
        public readonly List<XmlElem> Pending = new();
        public readonly StringBuilder Text = new();
        // Text in several pieces (split by comments or instructions) is joined here, per open
        // element, and set once at its end tag: joining piece by piece would be quadratic.
        public readonly StringBuilder?[] Joins = new StringBuilder?[MaxDepth];
        public readonly bool[] Joining = new bool[MaxDepth];
    }

    /// <summary>
    /// One per thread, so parallel parses do not share buffers. Within a thread one Reader must
    /// finish before the next is made.
    /// </summary>
    [ThreadStatic] static Scratch? scratch;

    /// <summary>
    /// The first test turns away nearly all characters with one comparison.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsSpace(char c) => c <= ' ' && (c == ' ' || c == '\n' || c == '\t' || c == '\r');

    // surrogates (checked in pairs) and the two non-characters XML does not allow
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Wide(char c) => c >= 0xD800 && (c <= 0xDFFF || c >= 0xFFFE);

    // ASCII name characters: 1 may start a name, 2 may continue one
    static readonly byte[] asciiName = MakeAsciiNames();

    /// <summary>
    /// Name starters get both bits (3), digits, '-' and '.' get 2, the rest 0. The colon is among
    /// the rest, so a name stops at it and NameSpan can report the prefix.
    /// </summary>
    static byte[] MakeAsciiNames()
    {
        var t = new byte[128];
        for (int c = 0; c < 128; c++)
        {
            bool start = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or '_';
            t[c] = (byte)((start ? 1 : 0) | (start || c is >= '0' and <= '9' or '-' or '.' ? 2 : 0));
        }
        return t;
    }

    /// <summary>
    /// Beyond ASCII a name may start with a letter from U+00C0 on; the range from U+0080 to U+00BF
    /// is refused.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool NameStart(char c) => c < 128 ? (asciiName[c] & 1) != 0 : c >= 0xC0 && char.IsLetter(c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool NameChar(char c) => c < 128 ? (asciiName[c] & 2) != 0 : WideNameChar(c);

    /// <summary>
    /// Past the first character a name also takes the middle dot U+00B7, digits and combining marks
    /// of other scripts.
    /// </summary>
    static bool WideNameChar(char c) =>
        c == 0xB7 || (c >= 0xC0 && (char.IsLetterOrDigit(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.ConnectorPunctuation));

    /// <summary>
    /// Invariant: pos is the next unread character and stays within 0 to s.Length. A method that
    /// looks ahead tests the length first, so a file cut off at any point ends in an
    /// XmlTreeException and not in an index error.
    /// </summary>
    ref struct Reader
    {
        readonly ReadOnlySpan<char> s;
        int pos;
        // lines are counted lazily, up to the place asked for (always forwards)
        int lineAt, line;
        readonly Scratch x;
        int attrCount;

        public Reader(string text)
        {
            s = (text ?? "").AsSpan();
            pos = 0;
            lineAt = 0;
            line = 1;
            x = scratch ??= new Scratch();
            // A parse that failed leaves entries behind in both, which would otherwise end up as
            // children or text of this file. Open and Attrs need no clearing, since their entries
            // are written before they are read.
            x.Pending.Clear();
            Array.Clear(x.Joining);
            attrCount = 0;
        }

        /// <summary>
        /// Counts breaks from the last place asked for up to p, so all calls together scan the text
        /// once. It cannot go back: for an earlier p it returns the line already reached. Callers
        /// therefore take the line of a tag or attribute before reading past it.
        /// </summary>
        int LineOf(int p)
        {
            while (lineAt < p)
            {
                int i = s.Slice(lineAt, p - lineAt).IndexOfAny('\n', '\r');
                if (i < 0) { lineAt = p; break; }
                int at = lineAt + i;
                line++;
                lineAt = at + 1;
                if (s[at] == '\r' && lineAt < s.Length && s[lineAt] == '\n') lineAt++;
            }
            return line;
        }

        /// <summary>
        /// The clamp keeps LineOf within the text. The exception is returned, not thrown, so that
        /// callers write throw and the compiler sees the path end.
        /// </summary>
        XmlTreeException Fail(int at, string why) => new(LineOf(Math.Min(at, s.Length)), why);

        bool At(string lit) => s.Slice(pos).StartsWith(lit, StringComparison.Ordinal);

        void SkipSpace()
        {
            while (pos < s.Length && IsSpace(s[pos])) pos++;
        }

        public XmlElem Document()
        {
            // A byte order mark that survived decoding is skipped; anywhere else outside the root
            // it counts as text.
            if (pos < s.Length && s[pos] == '\uFEFF') pos++;
            // The space test keeps an instruction such as "<?xml-stylesheet" out of Declaration.
            if (At("<?xml") && pos + 5 < s.Length && IsSpace(s[pos + 5])) Declaration();
            XmlElem? root = null;
            while (true)
            {
                SkipSpace();
                if (pos >= s.Length) break;
                if (s[pos] != '<')
                    throw Fail(pos, root == null ? "text before the root element" : "text after the root element");
                // The longer openings are tested before the bare "<!", which would swallow them
                // and give the less helpful message.
                if (At("<!--")) { Comment(); continue; }
                if (At("<?")) { Instruction(); continue; }
                if (At("<!DOCTYPE")) throw Fail(pos, "a DOCTYPE is not supported in these files");
                if (At("<![CDATA[")) throw Fail(pos, root == null ? "text before the root element" : "text after the root element");
                if (At("<!")) throw Fail(pos, "unknown markup '<!'");
                if (At("</")) throw Fail(pos, root == null ? "an end tag before any element" : "an end tag after the root element is closed");
                if (root != null) throw Fail(pos, $"a second root element after <{root.Name}> (line {root.Line})");
                // Root returns after the root's end tag. The loop then goes on to the end of the
                // text, accepting just whitespace, comments and instructions.
                root = Root();
            }
            if (root == null) throw Fail(s.Length, "no root element");
            return root;
        }

        void Declaration()
        {
            int start = pos;
            pos += 5;
            attrCount = 0;
            // Taken now because Attribute moves the line count on, and LineOf could not return to
            // this place.
            var tagLine = LineOf(start);
            while (true)
            {
                bool spaced = pos < s.Length && IsSpace(s[pos]);
                SkipSpace();
                if (pos >= s.Length) throw new XmlTreeException(tagLine, "the XML declaration is not closed with ?>");
                if (At("?>")) { pos += 2; break; }
                if (!spaced) throw Fail(pos, "the XML declaration's entries need spaces between them");
                // Borrows the attribute reader, including its check for duplicates; "?xml" serves
                // as the element name in messages.
                Attribute("?xml");
            }
            string[] order = { "version", "encoding", "standalone" };
            int k = 0;
            // The entries must be a subsequence of the order above, and k moves forward alone.
            // Version then standalone passes, stepping over encoding. Encoding then version fails:
            // k is already 2 and runs to the end without finding version.
            for (int i = 0; i < attrCount; i++)
            {
                var a = x.Attrs[i];
                while (k < order.Length && order[k] != a.Name) k++;
                if (k == order.Length) throw new XmlTreeException(a.Line, $"the XML declaration has no entry '{a.Name}' (or it is out of order)");
                k++;
            }
            if (attrCount == 0 || x.Attrs[0].Name != "version") throw new XmlTreeException(tagLine, "the XML declaration needs a version first");
            var v = x.Attrs[0].Value;
            // Needs "1." and at least one digit: "1.0" passes, "1." is too short and "2.0" has the
            // wrong start.
            if (v.Length < 3 || !v.StartsWith("1.", StringComparison.Ordinal) || v.AsSpan(2).ContainsAnyExceptInRange('0', '9'))
                throw new XmlTreeException(x.Attrs[0].Line, $"unknown XML version '{v}'");
            attrCount = 0;
        }

        void Comment()
        {
            int start = pos;
            pos += 4;
            // XML forbids "--" inside a comment, so the first one has to be the end. "<!-- a -- b
            // -->" fails at the middle dashes, and a comment ending in "--->" fails as well.
            int end = s.Slice(pos).IndexOf("--", StringComparison.Ordinal);
            if (end < 0) throw Fail(start, "a comment is not closed with -->");
            CheckChars(pos, pos + end);
            pos += end;
            if (pos + 2 >= s.Length || s[pos + 2] != '>') throw Fail(pos, "'--' inside a comment");
            pos += 3;
        }

        void Instruction()
        {
            int start = pos;
            pos += 2;
            int nameStart = pos;
            var name = NameSpan();
            if (name.Length == 0) throw Fail(nameStart, "a processing instruction needs a name");
            // Any casing of the name xml is reserved. A proper declaration at the start was
            // consumed before this method could see it.
            if (name.Equals("xml", StringComparison.OrdinalIgnoreCase))
                throw Fail(start, "the XML declaration can only stand at the very start of the file");
            int end = s.Slice(pos).IndexOf("?>", StringComparison.Ordinal);
            if (end < 0) throw Fail(start, "a processing instruction is not closed with ?>");
            // Reached with end above 0 when something follows the name; "<?name?>" has an end of 0
            // and needs no space.
            if (end > 0 && !IsSpace(s[pos])) throw Fail(pos, "a space must follow a processing instruction's name");
            CheckChars(pos, pos + end);
            pos += end + 2;
        }

        /// <summary>Characters XML does not allow: controls other than tab and line breaks, lone surrogates,
        /// U+FFFE and U+FFFF.</summary>
        void CheckChars(int from, int to)
        {
            for (int i = from; i < to; i++)
            {
                char c = s[i];
                // CheckWide returns the second half of a pair, so the loop's own step moves past
                // both. For a control character it throws.
                if (c < 0x20 ? c is not ('\t' or '\n' or '\r') : Wide(c)) i = CheckWide(i, to);
            }
        }

        /// <summary>Throws unless s[i] starts a surrogate pair ending before <paramref name="to"/>; the
        /// index of the pair's second half.</summary>
        int CheckWide(int i, int to)
        {
            char c = s[i];
            // The pair has to fit before the limit: a high surrogate as the last character of a
            // value is a lone one, whatever follows the quote.
            if (char.IsHighSurrogate(c) && i + 1 < to && char.IsLowSurrogate(s[i + 1])) return i + 1;
            if (char.IsSurrogate(c)) throw Fail(i, $"a lone surrogate character (U+{(int)c:X4})");
            throw Fail(i, $"a character not allowed in XML (U+{(int)c:X4})");
        }

        /// <summary>
        /// Moves pos past a name and returns it. When no name starts here it returns an empty span
        /// and leaves pos alone, and the caller words the error.
        /// </summary>
        ReadOnlySpan<char> NameSpan()
        {
            int start = pos;
            if (pos >= s.Length || !NameStart(s[pos]))
            {
                if (pos < s.Length && s[pos] == ':') throw Fail(pos, "namespace prefixes are not used in these files");
                return default;
            }
            pos++;
            while (pos < s.Length && NameChar(s[pos])) pos++;
            if (pos < s.Length && s[pos] == ':') throw Fail(pos, $"namespace prefixes are not used in these files ('{s.Slice(start, pos - start)}:')");
            return s.Slice(start, pos - start);
        }

        /// <summary>
        /// Starts at the '&lt;' of the root and returns once that element is closed. The outer loop
        /// reads one start tag per round, the inner one the content between tags. Depth is the
        /// number of open elements, so the innermost is at depth - 1.
        /// </summary>
        XmlElem? Root()
        {
            int depth = 0;
            XmlElem? root = null;
            var pending = x.Pending;
            while (true)
            {
                // at '<' of a start tag
                var el = StartTag(out bool empty);
                if (depth > 0) pending.Add(el);
                else root = el;
                if (!empty)
                {
                    // An empty element is not opened and so is not counted here. The check also
                    // comes before the stack could grow past the fixed size of Joins.
                    if (depth == MaxDepth)
                        throw new XmlTreeException(el.Line, $"<{el.Name}> is nested more than {MaxDepth} elements deep");
                    if (depth == x.Open.Length)
                    {
                        var open = new XmlElem[depth * 2];
                        var first = new int[depth * 2];
                        Array.Copy(x.Open, open, depth);
                        Array.Copy(x.FirstChild, first, depth);
                        x.Open = open;
                        x.FirstChild = first;
                    }
                    x.Open[depth] = el;
                    // Taken after the element itself was added, so it points just behind it. With
                    // a holding b and c, and c holding d, Pending reaches b, c, d; closing c takes
                    // d from index 2, and closing a takes b and c from index 0.
                    x.FirstChild[depth] = pending.Count;
                    depth++;
                }
                // True here just for a root written as an empty element, which has no content to
                // read.
                if (depth == 0) return root;
                // the content of the innermost open element, up to its next child or its end
                while (true)
                {
                    var cur = x.Open[depth - 1]!;
                    // Stops at a '<' or at the end of the text, so the tests below look at markup.
                    Content(cur, depth - 1);
                    if (pos >= s.Length) throw new XmlTreeException(cur.Line, $"<{cur.Name}> is not closed (the file ends first)");
                    if (At("</"))
                    {
                        EndTag(cur);
                        // Text that came in pieces becomes a string once, at the end tag. The flag
                        // is cleared for the next element opened at this level.
                        if (x.Joining[depth - 1])
                        {
                            var join = x.Joins[depth - 1]!;
                            cur.Text = join.ToString();
                            x.Joining[depth - 1] = false;
                            if (join.Capacity > 1 << 16) x.Joins[depth - 1] = null; // not kept for the next file
                        }
                        int from = x.FirstChild[depth - 1];
                        int n = pending.Count - from;
                        if (n > 0)
                        {
                            var kids = new XmlElem[n];
                            pending.CopyTo(from, kids, 0, n);
                            // Cuts the children off the end, which leaves the parent's own list as
                            // the tail again, with this element as its last entry.
                            pending.RemoveRange(from, n);
                            cur.Children = kids;
                        }
                        // Drops the reference, so the buffer kept by the thread does not hold on
                        // to the finished tree.
                        x.Open[--depth] = null;
                        if (depth == 0) return root;
                        continue;
                    }
                    if (At("<!--")) { Comment(); continue; }
                    if (At("<![CDATA[")) throw Fail(pos, "CDATA sections are not supported in these files (write &lt; and &amp;)");
                    if (At("<!")) throw Fail(pos, "unknown markup '<!'");
                    if (At("<?")) { Instruction(); continue; }
                    break; // a child element
                }
            }
        }

        XmlElem StartTag(out bool empty)
        {
            int start = pos;
            pos++;
            var name = NameSpan();
            if (name.Length == 0) throw Fail(pos, "'<' not followed by an element name (write &lt; for the character)");
            // The line is asked for before the attributes are read, as LineOf goes forward.
            var el = new XmlElem(Intern(name), LineOf(start));
            attrCount = 0;
            while (true)
            {
                // Remembered before the spaces are skipped. The two closings are tested first and
                // need no space, but a="1"b="2" is refused.
                bool spaced = pos < s.Length && IsSpace(s[pos]);
                SkipSpace();
                if (pos >= s.Length) throw new XmlTreeException(el.Line, $"the start tag <{el.Name}> is not finished");
                char c = s[pos];
                if (c == '>') { pos++; empty = false; break; }
                if (c == '/')
                {
                    if (pos + 1 < s.Length && s[pos + 1] == '>') { pos += 2; empty = true; break; }
                    throw Fail(pos, $"'/' inside the start tag <{el.Name}> not followed by '>'");
                }
                if (!spaced) throw Fail(pos, $"attributes of <{el.Name}> need a space between them");
                Attribute(el.Name);
            }
            if (attrCount > 0)
            {
                // An array of the exact size for the element, because the next tag overwrites the
                // shared buffer.
                var a = new XmlAttr[attrCount];
                Array.Copy(x.Attrs, a, attrCount);
                el.Attributes = a;
                attrCount = 0;
            }
            return el;
        }

        /// <summary>
        /// Reads one name="value" into the buffer. Callers have made sure that a character is left
        /// at pos, which the first error message reads.
        /// </summary>
        void Attribute(string element)
        {
            int at = pos;
            var name = NameSpan();
            if (name.Length == 0) throw Fail(at, $"a bad attribute in <{element}> (at '{s[at]}')");
            // The line of the name, fixed before the value is passed, which may itself run over
            // several lines.
            int line = LineOf(at);
            var nameStr = Intern(name);
            for (int i = 0; i < attrCount; i++)
                if (x.Attrs[i].Name == nameStr)
                    throw new XmlTreeException(line, $"the attribute {nameStr} is given twice in <{element}> (first on line {x.Attrs[i].Line})");
            SkipSpace();
            if (pos >= s.Length || s[pos] != '=') throw Fail(pos, $"the attribute {nameStr} of <{element}> has no '=' and value");
            pos++;
            SkipSpace();
            if (pos >= s.Length || s[pos] is not ('"' or '\''))
                throw Fail(pos, $"the value of the attribute {nameStr} of <{element}> must be in quotes");
            char q = s[pos++];
            // Looks for the same kind of quote that opened the value, so the other kind may stand
            // inside it.
            int end = s.Slice(pos).IndexOf(q);
            if (end < 0) throw new XmlTreeException(line, $"the value of the attribute {nameStr} of <{element}> is not closed");
            end += pos;
            // A value without controls, references, '<' or wide characters is cut straight out of
            // the text; one such character sends the whole value through Decode.
            bool plain = true;
            for (int i = pos; i < end; i++)
            {
                char c = s[i];
                if (c < 0x20 || c == '&' || c == '<' || Wide(c)) { plain = false; break; }
            }
            string value = plain ? (end == pos ? "" : new string(s.Slice(pos, end - pos))) : Decode(pos, end, true, nameStr, element);
            pos = end + 1;
            if (attrCount == x.Attrs.Length)
            {
                var more = new XmlAttr[attrCount * 2];
                Array.Copy(x.Attrs, more, attrCount);
                x.Attrs = more;
            }
            x.Attrs[attrCount++] = new XmlAttr(nameStr, value, line);
        }

        /// <summary>s[from..to] with references replaced and line breaks made '\n' (in an attribute
        /// value, line breaks and tabs are spaces), checked for what XML does not allow there.</summary>
        string Decode(int from, int to, bool attribute, string? attr = null, string? element = null)
        {
            // The builder is shared by the whole parse, so Decode must not be called again before
            // ToString has run.
            var sb = x.Text;
            sb.Clear();
            for (int i = from; i < to; i++)
            {
                char c = s[i];
                switch (c)
                {
                    // Reference returns the place of the ';' and the loop steps past it. What it
                    // appends is not looked at again, so "&#10;" in an attribute stays a line
                    // break while a typed break becomes a space.
                    case '&': i = Reference(i, to, sb); break;
                    // Occurs for attribute values alone, since Content ends its text at '<'.
                    case '<': throw Fail(i, $"'<' in the value of the attribute {attr} of <{element}> (a quote missing?)");
                    case '\r':
                        // A "\r\n" pair gives one character, and so does a lone '\r'.
                        if (i + 1 < to && s[i + 1] == '\n') i++;
                        sb.Append(attribute ? ' ' : '\n');
                        break;
                    case '\n' or '\t': sb.Append(attribute ? ' ' : c); break;
                    case ']' when !attribute && s.Slice(i).StartsWith("]]>", StringComparison.Ordinal):
                        throw Fail(i, "']]>' in text");
                    default:
                        if (c < 0x20 || Wide(c))
                        {
                            // For a control character this throws; otherwise both halves of the
                            // pair are copied and the loop goes on behind them.
                            int j = CheckWide(i, to);
                            sb.Append(c).Append(s[j]);
                            i = j;
                        }
                        else sb.Append(c);
                        break;
                }
            }
            return sb.ToString();
        }

        /// <summary>Appends the reference at s[i] ('&amp;') and returns the index of its ';'.</summary>
        int Reference(int i, int to, StringBuilder sb)
        {
            // The 12 characters fit the longest form accepted below: '&', "#x", eight digits and
            // ';'. A ';' past the window or past the end of the value does not count.
            int semi = s.Slice(i, Math.Min(to - i, 12)).IndexOf(';');
            if (semi < 0) throw Fail(i, "'&' starts no entity or character reference (write &amp; for the character)");
            var body = s.Slice(i + 1, semi - 1);
            if (body.Length > 1 && body[0] == '#')
            {
                // Hexadecimal needs a small x; after a capital X the digit loop meets a non-digit
                // and fails.
                bool hex = body[1] == 'x';
                var digits = body.Slice(hex ? 2 : 1);
                int v = 0;
                bool ok = digits.Length > 0 && digits.Length <= 8;
                foreach (var d in digits)
                {
                    int k = d is >= '0' and <= '9' ? d - '0' : hex && d is >= 'a' and <= 'f' ? d - 'a' + 10 : hex && d is >= 'A' and <= 'F' ? d - 'A' + 10 : -1;
                    if (k < 0) { ok = false; break; }
                    // "&#x41;" gives 4, then 4 * 16 + 1 = 65, the letter A. Testing the limit
                    // after each digit also keeps v far from overflowing an int.
                    v = v * (hex ? 16 : 10) + k;
                    if (v > 0x10FFFF) { ok = false; break; }
                }
                if (!ok) throw Fail(i, $"a bad character reference &{body};");
                // The same set CheckChars allows, so a reference cannot bring in a control
                // character, a surrogate half, U+FFFE or U+FFFF.
                if (!(v is 0x9 or 0xA or 0xD || v is >= 0x20 and <= 0xD7FF || v is >= 0xE000 and <= 0xFFFD || v >= 0x10000))
                    throw Fail(i, $"the character reference &{body}; names a character not allowed in XML");
                // Values from U+10000 on take two chars, a surrogate pair.
                if (v >= 0x10000) sb.Append(char.ConvertFromUtf32(v));
                else sb.Append((char)v);
            }
            else
            {
                sb.Append(body switch
                {
                    "lt" => '<',
                    "gt" => '>',
                    "amp" => '&',
                    "quot" => '"',
                    "apos" => '\'',
                    _ => throw Fail(i, $"unknown entity &{body}; (only &lt; &gt; &amp; &quot; &apos; and character references)"),
                });
            }
            return i + semi;
        }

        /// <summary>Text up to the next '&lt;' (or the end), added to the element's text unless it is
        /// whitespace alone.</summary>
        void Content(XmlElem cur, int level)
        {
            int start = pos;
            bool blank = true, plain = true;
            for (; pos < s.Length; pos++)
            {
                char c = s[pos];
                if (c == '<') break;
                if (c > ' ')
                {
                    blank = false;
                    // A ']' may begin "]]>", which is forbidden in text; Decode does that check.
                    if (c == '&' || c == ']' || Wide(c)) plain = false;
                }
                else if (c != ' ' && c != '\n' && c != '\t')
                {
                    if (c != '\r') CheckWide(pos, s.Length); // a control character: throws
                    // A '\r' itself is allowed, but Decode has to turn it into '\n'.
                    plain = false;
                }
            }
            // Blank stretches are dropped, so indentation between child elements leaves no text. A
            // space written as "&#32;" is not blank, because '&' is tested before decoding.
            if (blank) return;
            var text = plain ? new string(s.Slice(start, pos - start)) : Decode(start, pos, false);
            // The first piece goes into Text, the second starts a join of both, and later ones are
            // appended. Children split text too: a, an element, then c gives "ac", set at the end
            // tag.
            if (x.Joining[level]) x.Joins[level]!.Append(text);
            else if (cur.Text.Length == 0) cur.Text = text;
            else
            {
                var join = x.Joins[level] ??= new StringBuilder();
                // The builder may still hold the text of an earlier element at this level.
                join.Clear().Append(cur.Text).Append(text);
                x.Joining[level] = true;
            }
        }

        void EndTag(XmlElem cur)
        {
            int start = pos;
            pos += 2;
            var name = NameSpan();
            // An empty name cannot match, as element names have at least one character; it gets
            // its own message.
            if (!name.SequenceEqual(cur.Name))
                throw Fail(start, name.Length == 0
                    ? $"a bad end tag (<{cur.Name}> of line {cur.Line} is open)"
                    : $"the end tag </{name}> does not match <{cur.Name}> of line {cur.Line}");
            // "</a >" is accepted, while a space before the name is not.
            SkipSpace();
            if (pos >= s.Length || s[pos] != '>') throw Fail(pos, $"the end tag </{cur.Name}> is not closed with '>'");
            pos++;
        }
    }
}
