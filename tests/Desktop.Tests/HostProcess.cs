using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built window host (Vorn.dll) in a child process with no display and no sound card:
/// MonoGame allows one game per process, so every run but one goes through here.</summary>
static class HostProcess
{
    public static (int rc, string output) Run(string workDir, params string[] args) => Run(workDir, null, args);

    public static (int rc, string output) Run(string workDir, IDictionary<string, string> env, params string[] args)
    {
        var dll = typeof(Program).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workDir,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["VORN_DATA"] = Path.Combine(workDir, "data");
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "the host did not exit"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
