using System.Globalization;

namespace Desktop;

/// <summary>The window host's command line. Switches it does not know stay in the argument list,
/// which the game reads through <c>Engine.Application.CommandLineArgs</c> ("--dev", "--lang en").</summary>
public sealed class HostOptions
{
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    /// <summary>Frames to render before writing the screenshot and exiting (0: run until closed).</summary>
    public int Frames;
    public string? ScreenshotPath;
    /// <summary>Every frame advances the engine by exactly 1/60 s (repeatable screenshots).</summary>
    public bool FixedDt;
    public string? Scene;
    public string? Layout;
    /// <summary>A file of commands played in the window between frames (see <c>Scripting.Script</c>).</summary>
    public string? ScriptPath;
    /// <summary>After the script has run, the window stays open for a person instead of exiting.</summary>
    public bool KeepOpen;
    public string[] Args = Array.Empty<string>();
    public bool ShowHelp;
    /// <summary>In-process callers (window tests) build extra content after the engine started.</summary>
    public Action? Setup;

    /// <summary>Nobody is at the window: a frame count or a script drives it.</summary>
    public bool Automated => Frames > 0 || ScriptPath != null;

    public const string Usage =
        "usage: Vorn [--size WxH] [--frames N --screenshot FILE] [--script FILE [--keep-open]] [--fixed-dt] [--scene NAME] [--layout ADDRESS] [--dev] [--lang en|zh]";

    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions { Args = args ?? Array.Empty<string>() };
        for (int i = 0; i < o.Args.Length; i++)
        {
            string a = o.Args[i];
            string Next() => i + 1 < o.Args.Length ? o.Args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                        throw new ArgumentException("--frames needs a positive number");
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--size":
                    var parts = Next().ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.WindowWidth) || !int.TryParse(parts[1], out o.WindowHeight)
                        || o.WindowWidth < 16 || o.WindowHeight < 16 || o.WindowWidth > 8192 || o.WindowHeight > 8192)
                        throw new ArgumentException("--size needs WxH, e.g. 540x960");
                    break;
                case "--fixed-dt": o.FixedDt = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--layout": o.Layout = Next(); break;
                case "--script": o.ScriptPath = Next(); break;
                case "--keep-open": o.KeepOpen = true; break;
                case "--help": case "-h": o.ShowHelp = true; break;
            }
        }
        if (o.ScriptPath != null && (o.Frames > 0 || o.ScreenshotPath != null))
            throw new ArgumentException("--script takes its screenshots with 'shot'; it does not go with --frames or --screenshot");
        if (o.KeepOpen && o.ScriptPath == null) throw new ArgumentException("--keep-open goes with --script");
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 1;
        return o;
    }
}
