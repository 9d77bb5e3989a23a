/*
 * Serves canned or hand-written HTTP responses to tests over a real loopback socket. The
 * constructor starts listening and launches the accept loop; each accepted connection gets its own
 * task, which reads the request head, looks up the path and runs its handler. Routes and
 * connection tasks are shared between the test's thread and those tasks, so each collection is
 * locked on itself. Dispose cancels the shared token and waits for the tasks to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Longshot.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, one connection per request, written out by hand
/// so a test can misbehave at will (lie about the length, stream forever, stall).
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose, so the real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keys are compared exactly, with case and any query string: "/a?x=1" does not find "/a".
    /// </summary>
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _connections = new();
    private readonly Task _accepting;

    public TestHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers <paramref name="path"/> with whatever the handler writes, raw, to the connection.</summary>
    public void Route(string path, Func<Stream, CancellationToken, Task> handler)
    {
        // A second registration of the same path replaces the first, even while the server runs.
        lock (_routes) _routes[path] = handler;
    }

    /// <summary>Answers with a status and a body, its length declared.</summary>
    public void Route(string path, int status, byte[] body, string type = "application/octet-stream") =>
        Route(path, (s, t) => WriteAsync(s, Head(status, type, body.Length), body, t));

    /// <summary>
    /// Encoded before the length is taken, because Content-Length counts bytes: "é" counts as 2.
    /// </summary>
    public void Route(string path, int status, string body) =>
        Route(path, status, Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8");

    /// <summary>
    /// A null length leaves the header out, so the client can tell the body's end only by the
    /// connection closing. The length is not checked against any body, which lets a handler declare
    /// a false one.
    /// </summary>
    public static string Head(int status, string type, long? length)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: {type}\r\nConnection: close\r\n");
        if (length is not null) head.Append($"Content-Length: {length}\r\n");
        return head.Append("\r\n").ToString();
    }

    public static async Task WriteAsync(Stream stream, string head, byte[] body, CancellationToken token)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await stream.WriteAsync(body, token);
        await stream.FlushAsync(token);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a stalled handler does not keep later clients waiting. The task is
            // kept for Dispose to wait on.
            lock (_connections) _connections.Add(ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPathAsync(stream, _stop.Token);
                Func<Stream, CancellationToken, Task>? handler;
                // The lock covers the lookup only; the handler runs outside it and may take as
                // long as it likes.
                lock (_routes) _routes.TryGetValue(path, out handler);
                handler ??= (s, t) => WriteAsync(s, Head(404, "text/plain", 9), "not found"u8.ToArray(), t);
                await handler(stream, _stop.Token);
            }
            catch (Exception)
            {
                // The client went away (as it should when it gives up) or the server is stopping.
            }
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line, the end of the stream or 16 KB, leaving any request
    /// body unread.
    /// </summary>
    private static async Task<string> ReadRequestPathAsync(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, token) == 0) break;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        // "GET /a HTTP/1.1" gives "/a". With fewer than two parts the path is empty.
        var firstLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        return firstLine.Length > 1 ? firstLine[1] : "";
    }

    /// <summary>
    /// Cancelling comes first, so that handlers watching the token let go before the wait. The list
    /// is copied under the lock but waited on outside it, since the accept loop may still need that
    /// lock. A handler that ignores the token holds this up for 5 seconds at most.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Task[] all;
        lock (_connections) all = [.. _connections, _accepting];
        Task.WaitAll(all, TimeSpan.FromSeconds(5));
    }
}
