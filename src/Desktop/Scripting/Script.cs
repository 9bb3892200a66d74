using System.Globalization;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Desktop.Scripting;

enum ScriptOp { Wait, WaitFor, Click, Tap, Drag, Type, Key, Shot, Log, Quit }

/// <summary>One line of a script, checked when the file is read so a typo fails before the window opens.</summary>
sealed class ScriptCommand
{
    public int Line;
    public ScriptOp Op;
    /// <summary>The line as written (for messages).</summary>
    public string Source = null!;
    /// <summary>Typed text, log text or screenshot path.</summary>
    public string Text = null!;
    public UiDriver.Query Target = null!;
    public float Seconds;
    /// <summary>tap: seconds between the element showing up and the press.</summary>
    public float Delay;
    /// <summary>Drag distance in layout units (y up, as in layout files).</summary>
    public float Dx, Dy;
    public Key Key;
}

sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

/// <summary>
/// Reads a window script: one command a line, run in order between frames.
/// <code>
/// wait SECONDS | waitfor NAME [TIMEOUT] | click NAME | tap NAME [TIMEOUT [DELAY]] | drag NAME DX DY [SECONDS] | type TEXT
/// key KEYNAME | shot PATH | log TEXT | quit
/// </code>
/// A line starting with '#' is a comment, and so is the rest of a line from " #" on, except in the text
/// of <c>type</c> and <c>log</c>, which is everything after the command and one space.
/// </summary>
static class Script
{
    public const float DefaultWaitForTimeout = 10f;
    public const float DefaultDragSeconds = 0.3f;

    public static List<ScriptCommand> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"the script {path} could not be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static List<ScriptCommand> Parse(string text, string file)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i].TrimEnd('\r');
            if (i == 0 && raw.Length > 0 && raw[0] == '\uFEFF') raw = raw.Substring(1);
            // Only the indent goes: the text of type and log runs to the end of the line, spaces included.
            string line = raw.TrimStart();
            if (line.Length == 0 || line[0] == '#') continue;
            list.Add(ParseLine(line, i + 1, file));
        }
        return list;
    }

    static ScriptCommand ParseLine(string line, int number, string file)
    {
        int sp = 0;
        while (sp < line.Length && !char.IsWhiteSpace(line[sp])) sp++;
        string word = line.Substring(0, sp);
        // type/log keep their text exactly: one separating space, '#' included
        string rest = sp < line.Length ? line.Substring(sp + 1) : "";
        var c = new ScriptCommand { Line = number, Source = line };
        ScriptException Bad(string why) => new($"{file}:{number}: {line}: {why}");

        string Uncommented()
        {
            int hash = rest.StartsWith('#') ? 0 : IndexOfComment(rest);
            return (hash >= 0 ? rest.Substring(0, hash) : rest).Trim();
        }
        string[] Args() => Uncommented().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        float Number(string s, string what, bool allowNegative)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || (!allowNegative && v < 0))
                throw Bad($"{what} must be a{(allowNegative ? "" : " non-negative")} number, not '{s}'");
            return v;
        }
        string[] Need(int min, int max, string usage)
        {
            var a = Args();
            if (a.Length < min || a.Length > max) throw Bad("expected " + usage);
            return a;
        }

        switch (word.ToLowerInvariant())
        {
            case "wait":
            {
                var a = Need(1, 1, "wait SECONDS");
                c.Op = ScriptOp.Wait;
                c.Seconds = Number(a[0], "SECONDS", false);
                break;
            }
            case "waitfor":
            {
                var a = Need(1, 2, "waitfor NAME [TIMEOUT]");
                c.Op = ScriptOp.WaitFor;
                c.Target = new UiDriver.Query(a[0]);
                c.Seconds = a.Length > 1 ? Number(a[1], "TIMEOUT", false) : DefaultWaitForTimeout;
                break;
            }
            case "click":
            {
                var a = Need(1, 1, "click NAME");
                c.Op = ScriptOp.Click;
                c.Target = new UiDriver.Query(a[0]);
                break;
            }
            case "tap":
            {
                var a = Need(1, 3, "tap NAME [TIMEOUT [DELAY]]");
                c.Op = ScriptOp.Tap;
                c.Target = new UiDriver.Query(a[0]);
                c.Seconds = a.Length > 1 ? Number(a[1], "TIMEOUT", false) : DefaultWaitForTimeout;
                c.Delay = a.Length > 2 ? Number(a[2], "DELAY", false) : 0;
                break;
            }
            case "drag":
            {
                var a = Need(3, 4, "drag NAME DX DY [SECONDS]");
                c.Op = ScriptOp.Drag;
                c.Target = new UiDriver.Query(a[0]);
                c.Dx = Number(a[1], "DX", true);
                c.Dy = Number(a[2], "DY", true);
                c.Seconds = a.Length > 3 ? Number(a[3], "SECONDS", false) : DefaultDragSeconds;
                break;
            }
            case "type":
                if (rest.Length == 0) throw Bad("expected type TEXT");
                c.Op = ScriptOp.Type;
                c.Text = rest;
                break;
            case "key":
            {
                var a = Need(1, 1, "key KEYNAME");
                if (!Enum.TryParse(a[0], true, out Key key) || key is Key.None or Key.Count || !Enum.IsDefined(key) || int.TryParse(a[0], out _))
                    throw Bad($"unknown key '{a[0]}' (names like Enter, Escape, Backspace, Space, A, D1, F5)");
                c.Op = ScriptOp.Key;
                c.Key = key;
                break;
            }
            case "shot":
            {
                c.Text = Uncommented();
                if (c.Text.Length == 0) throw Bad("expected shot PATH");
                c.Op = ScriptOp.Shot;
                break;
            }
            case "log":
                c.Op = ScriptOp.Log;
                c.Text = rest;
                break;
            case "quit":
                Need(0, 0, "quit");
                c.Op = ScriptOp.Quit;
                break;
            default:
                throw Bad($"unknown command '{word}'");
        }
        return c;
    }

    /// <summary>Where a trailing comment starts: a '#' after white space; -1 when there is none.</summary>
    static int IndexOfComment(string s)
    {
        for (int i = 1; i < s.Length; i++)
            if (s[i] == '#' && char.IsWhiteSpace(s[i - 1])) return i;
        return -1;
    }
}
