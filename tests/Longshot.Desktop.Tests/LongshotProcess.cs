using System.Diagnostics;

namespace Longshot.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) and collects what it printed.</summary>
internal static class LongshotProcess
{
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutMs = 60_000)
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

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game executable did not start.");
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
}
