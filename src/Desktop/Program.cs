namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        EngineStart.MarkLaunch();
        NativeEnv.KeepLargeBlocksApart();
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp) { Console.WriteLine(HostOptions.Usage); return 0; }
        return Run(options);
    }

    /// <summary>A line the person running the host must see, also when the game has turned logging off.</summary>
    internal static void Say(Engine.LogLevel level, string msg)
    {
        if (Engine.Log.Enabled) Engine.Log.Write(level, msg);
        else Console.Error.WriteLine(msg);
    }

    /// <summary>Runs the window until it closes (or the asked frames are drawn, or the script ends); the exit
    /// code: 0 done, 1 the window or its content failed, 2 a bad switch or script line, 3 a script step failed.</summary>
    public static int Run(HostOptions options)
    {
        // the game's own start, as a player's (a lone layout, a scene by name, fixed steps or a development
        // run are not): its profile is recorded once and kept
        bool playersStart = options.Layout == null && options.Scene == null && !options.FixedDt && Array.IndexOf(options.Args, "--dev") < 0;
        StartProfile.Begin(StartContent.FindsSave(), playersStart);
        List<Scripting.ScriptCommand>? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Scripting.Script.Load(options.ScriptPath); }
            catch (Scripting.ScriptException e)
            {
                Console.Error.WriteLine("host: " + e.Message);
                return 2;
            }
        }
        if (NativeEnv.PrepareVideo()) Engine.Log.Info("host: no display, rendering offscreen");
        // a benchmark that started the process says when (VORN_LAUNCH_CLOCK): how long the runtime took to Main
        if (EngineStart.MainAfter(Environment.GetEnvironmentVariable("VORN_LAUNCH_CLOCK")) is double main)
            Engine.Log.Info($"host: Main {main.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} ms after the launch");
        try
        {
            using var game = new DesktopHost(options, script);
            game.Run();
            return game.ExitCode;
        }
        catch (Engine.UI.FontFileDamagedException e)
        {
            Console.Error.WriteLine("host: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine("host: the window could not run: " + e.GetType().Name + ": " + e.Message);
            return 1;
        }
    }
}
