using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Longshot.Desktop.Tests;

/// <summary>
/// The one window of the tests that draw inside the test process. Opening and closing a GL window
/// test after test loads and drops the software driver each time, and a later draw has been seen to
/// jump into code freed that way and kill the test process. So the window opens once, on a thread
/// of its own that owns its context, stays open until the process ends, and every job that touches
/// it runs on that thread.
/// </summary>
internal static class InProcessWindow
{
    public const int Width = 160, Height = 120;

    private static readonly BlockingCollection<Action> Jobs = new();
    private static readonly Lazy<bool> Opened = new(Open, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Runs <paramref name="job"/> on the window's thread and waits for it; what it throws is thrown here.</summary>
    public static void Run(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        _ = Opened.Value;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Jobs.Add(() =>
        {
            try
            {
                // Each job starts on a window of the usual size and a cleared frame.
                Assert.True(Raylib.IsWindowReady(), "no window");
                job();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>As <see cref="Run(Action)"/>, giving back what <paramref name="job"/> returns.</summary>
    public static T Run<T>(Func<T> job)
    {
        T result = default!;
        Run(() => { result = job(); });
        return result;
    }

    private static bool Open()
    {
        var thread = new Thread(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Longshot in-process test");
            foreach (var job in Jobs.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "Test window" };
        thread.Start();
        return true;
    }
}
