using System.Diagnostics;

namespace Longshot.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) and collects what it printed.</summary>
internal static class LongshotProcess
{
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutMs = 60_000)
    {
        using var process = Start(args, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"longshot {string.Join(' ', args)} did not finish in {timeoutMs} ms.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Starts the executable and kills it (SIGKILL, no chance to clean up) the moment <paramref name="condition"/>
    /// holds, watched without pause; true when it was killed that way, false when it ended first.
    /// </summary>
    public static bool KillWhen(IEnumerable<string> args, IDictionary<string, string>? environment, Func<bool> condition, int timeoutMs = 30_000)
    {
        using var process = Start(args, environment);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        bool killed = false;
        while (!process.HasExited && watch.ElapsedMilliseconds < timeoutMs)
        {
            if (!condition()) continue;
            process.Kill(entireProcessTree: true);
            killed = true;
            break;
        }
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return killed;
    }

    /// <summary>Starts the executable with its output and errors redirected; the caller reads them and ends it.</summary>
    internal static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, "longshot");
        ProcessStartInfo start;
        if (File.Exists(apphost)) start = new ProcessStartInfo(apphost);
        else
        {
            start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "longshot.dll"));
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = Path.GetTempPath();
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        return Process.Start(start) ?? throw new InvalidOperationException("The game executable did not start.");
    }
}
