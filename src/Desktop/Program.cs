namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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

    /// <summary>The profile of methods compiled at run time while the game started, beside the game: the next
    /// start compiles them ahead on a background thread (the runtime's multi-core JIT) instead of on the
    /// threads that need them. Where the folder is read-only nothing is recorded and the start runs as it
    /// would without. scripts/publish.sh records one when it publishes.</summary>
    internal const string StartProfileName = "startup.jitprofile";

    static void RecordStartProfile()
    {
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
            System.Runtime.ProfileOptimization.StartProfile(StartProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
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
        RecordStartProfile();
        List<Scripting.ScriptCommand> script = null;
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
