using System.Diagnostics;

namespace Longshot.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) and collects what it printed.</summary>
internal static class LongshotProcess
{
    /// <param name="fileSizeLimitKiB">When given, the game runs under <c>ulimit -f</c> of that many KiB.</param>
    public static (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutMs = 60_000, int? fileSizeLimitKiB = null)
    {
        using var process = Start(args, environment, fileSizeLimitKiB);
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
        // The text is thrown away; reading it only keeps the child from blocking on a full pipe.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        bool killed = false;
        while (!process.HasExited && watch.ElapsedMilliseconds < timeoutMs)
        {
            // Loops without sleeping, at the cost of a busy core, to keep the gap between the
            // condition and the kill as short as possible.
            if (!condition()) continue;
            process.Kill(entireProcessTree: true);
            killed = true;
            break;
        }
        // Still running here means the timeout passed; the child is killed but the result stays
        // false, as when it ended by itself.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return killed;
    }

    /// <summary>Starts the executable with its output and errors redirected; the caller reads them and ends it.</summary>
    internal static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment, int? fileSizeLimitKiB = null)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, "longshot");
        var command = new List<string>();
        if (File.Exists(apphost)) command.Add(apphost);
        else
        {
            command.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            command.Add(Path.Combine(AppContext.BaseDirectory, "longshot.dll"));
        }
        command.AddRange(args);
        // The limit is set by a shell that then becomes the game, so the game inherits it as a player's
        // would (a POSIX shell counts it in 512-byte blocks).
        if (fileSizeLimitKiB is int limit) command.InsertRange(0, ["/bin/sh", "-c", $"ulimit -f {2 * limit} && exec \"$@\"", "sh"]);
        var start = new ProcessStartInfo(command[0]);
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = Path.GetTempPath();
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        return Process.Start(start) ?? throw new InvalidOperationException("The game executable did not start.");
    }
}
