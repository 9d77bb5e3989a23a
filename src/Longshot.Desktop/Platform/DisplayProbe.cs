using System.Net.Sockets;

namespace Longshot.Desktop.Platform;

/// <summary>
/// Tells whether a window can be opened, before Raylib is asked to: on Linux its window library
/// crashes the process when there is no X server.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>How long the X server has to accept the probe's connection; the start waits no longer.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(300);

    /// <summary>Null when an X server answers on <c>DISPLAY</c>, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return WhyNoXServer();
    }

    private static string? WhyNoXServer()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "No DISPLAY is set: run under xvfb-run -a, or from a desktop session.";
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{display}' is not of the form [host]:number.";
        string host = display[..colon];
        string numberPart = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberPart, out int number)) return $"DISPLAY '{display}' has no display number.";
        try
        {
            bool local = host.Length == 0 || host == "unix";
            using var socket = local
                ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
                : new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var giveUp = new CancellationTokenSource(Patience);
            var connecting = local
                ? socket.ConnectAsync(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"), giveUp.Token).AsTask()
                : socket.ConnectAsync(host, 6000 + number, giveUp.Token).AsTask();
            // Bounded: a server that never accepts (or a host that never resolves) costs the start this much at most.
            if (!connecting.Wait(Patience + TimeSpan.FromMilliseconds(50)) || !connecting.IsCompletedSuccessfully)
                return $"The X server of DISPLAY '{display}' does not answer.";
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or OperationCanceledException)
        {
            return $"The X server of DISPLAY '{display}' cannot be reached ({(e as AggregateException)?.InnerException?.Message ?? e.Message}).";
        }
    }
}
