/*
 * Runs the engine's web client against a local HTTP server and checks what each request reports:
 * text, bytes, status, progress, error and log line. The constructor registers routes that answer
 * well, fail or stall; a test starts a request through the world's Web and, where the outcome
 * needs the network, blocks in Wait until IsDone. No frames are run on that world, so requests
 * must finish without them. Only the last test drives frames, on a HeadlessHost of its own, to
 * show that a coroutine can yield on a request.
 */
using System.Collections;
using System.Diagnostics;
using System.Net;
using WebRequest = Longshot.Engine.Web.WebRequest;
using System.Net.Sockets;
using System.Text;
using Longshot.Engine.Web;

namespace Longshot.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// A limit for the test itself, well above the 0.4 s request timeout, so a request that hangs
    /// fails the test and does not block the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Tight limits that let the failure routes end quickly. The 1000 bytes sit between /exact,
    /// which must pass, and /big, which is one byte over; the 400 ms appear as "0.4 s" in the
    /// expected messages, so change them together.
    /// </summary>
    private static readonly WebRequestOptions Short = new() { Timeout = TimeSpan.FromMilliseconds(400), MaxBytes = 1000 };

    /// <summary>
    /// xUnit builds a new instance for each test case, so routes added inside a test and lines
    /// written to the log do not reach another test.
    /// </summary>
    private readonly TestHttpServer _server = new();
    private readonly Log _log = new();
    private readonly World _world;

    public WebClientTests()
    {
        _world = new World(new WorldOptions { Log = _log });
        _server.Route("/text", 200, "héllo ✓");
        _server.Route("/bom", 200, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        _server.Route("/missing", 404, "no such page");
        _server.Route("/big", 200, new byte[1001]);
        _server.Route("/exact", 200, new byte[1000]);
        _server.Route("/png", 200, ImageBytes.Png(320, 200), "image/png");
        _server.Route("/huge-png", 200, ImageBytes.Png(100_000, 100_000), "image/png");
        _server.Route("/html", 200, "<html>an error page, not an image</html>");
        // No Content-Length and a body that never ends: only the size limit can stop it.
        _server.Route("/endless", async (s, t) =>
        {
            await TestHttpServer.WriteAsync(s, TestHttpServer.Head(200, "application/octet-stream", null), [], t);
            // One chunk already exceeds the 1000 bytes allowed by Short, so the limit is crossed
            // early in the body. The loop ends only when a write throws or the token is cancelled.
            var chunk = new byte[4096];
            while (true) await s.WriteAsync(chunk, t);
        });
        // A declared length far past the limit: refused before the body is read.
        _server.Route("/claims-big", (s, t) => TestHttpServer.WriteAsync(s, TestHttpServer.Head(200, "text/plain", 1L << 40), [], t));
        // Headers at once, then a byte every 100 ms.
        _server.Route("/trickle", async (s, t) =>
        {
            // The declared 500 bytes fit the size limit, so the request cannot fail on size. At
            // one byte every 100 ms the body would take about 50 s, which leaves the timeout as
            // the only way to end.
            await TestHttpServer.WriteAsync(s, TestHttpServer.Head(200, "text/plain", 500), [], t);
            while (true) { await s.WriteAsync("x"u8.ToArray(), t); await Task.Delay(100, t); }
        });
        // Reads the request and never answers.
        _server.Route("/silent", (s, t) => Task.Delay(Timeout.Infinite, t));
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Blocks the test thread until the request is done and hands the same request back, so that
    /// asserts can be chained onto it. It says nothing about success: failed requests are done too.
    /// </summary>
    private static WebRequest Wait(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience), "the request did not finish");
        return request;
    }

    [Fact]
    public void A_200_gives_the_text_bytes_and_status()
    {
        var request = Wait(_world.Web.Get(_server.Url("/text")));
        Assert.Null(request.Error);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("héllo ✓", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo ✓"), request.Bytes);
        Assert.Equal(1f, request.Progress);

        // The three BOM bytes are sent, but must not show up as a character at the start of Text.
        Assert.Equal("ok", Wait(_world.Web.Get(_server.Url("/bom"))).Text);
        // The limit is inclusive: 1000 bytes pass with MaxBytes 1000, while the 1001 bytes of /big
        // are refused in the next test.
        Assert.Equal(1000, Wait(_world.Web.Get(_server.Url("/exact"), Short)).Bytes.Length);
        // Successful requests write nothing to the log; the requests above share this one.
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The status tells how far a request got: 200 once the headers have arrived, even if the body
    /// then fails, and 0 when no answer came, as with /silent. /trickle keeps sending bytes and
    /// still times out, so the timeout covers the whole request and not just the gaps between
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("/missing", 404, "HTTP 404 Not Found")]
    [InlineData("/big", 200, "more than the limit of 1000")]
    [InlineData("/claims-big", 200, "more than the limit of 1000")]
    [InlineData("/endless", 200, "longer than the limit of 1000 bytes")]
    [InlineData("/trickle", 200, "timed out after 0.4 s")]
    [InlineData("/silent", 0, "timed out after 0.4 s")]
    public void Failures_end_with_an_error_that_says_why(string path, int status, string error)
    {
        var watch = Stopwatch.StartNew();
        var request = Wait(_world.Web.Get(_server.Url(path), Short));
        Assert.False(request.Succeeded);
        Assert.Contains(error, request.Error);
        Assert.Equal(status, request.StatusCode);
        // Far below the 50 s that /trickle would need, and loose enough above 0.4 s for a slow
        // machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        Assert.Contains(_log.Lines, l => l.StartsWith($"Web: GET {_server.Url(path)} failed: ") && l.Contains(error));
        // An HTTP error keeps its body, since the server's page may explain it. A request cut off
        // by a limit gives no bytes at all, not the part that had arrived.
        if (path == "/missing") Assert.Equal("no such page", request.Text);
        else Assert.Empty(request.Bytes);
    }

    /// <summary>
    /// Writes the response head by hand because it needs a Location header. Location goes out as
    /// given, so a test can pass a relative path, a full address or a foreign scheme.
    /// </summary>
    private void RouteRedirect(string path, string location) =>
        _server.Route(path, (s, t) => TestHttpServer.WriteAsync(s, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", [], t));

    [Theory]
    [InlineData("ftp")]
    [InlineData("gopher")]
    [InlineData("javascript")]
    [InlineData("ws")]
    [InlineData("file")]
    public void A_redirect_to_anything_but_http_is_refused(string scheme)
    {
        // The same host and port: a client that followed it as plain HTTP would get the text.
        RouteRedirect("/away", scheme == "file" ? "file:///etc/hostname" : $"{scheme}://127.0.0.1:{_server.Port}/text");
        var request = Wait(_world.Web.Get(_server.Url("/away"), Short));
        Assert.False(request.Succeeded);
        Assert.True(request.Error!.Contains($"the redirect to \"{scheme}:"), request.Error);
        Assert.Contains("is refused: only http and https", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Http_redirects_are_followed_a_few_times_and_no_more()
    {
        // /absolute leads to /relative and that to /text, so the request passes through two
        // redirects, one with a full address and one with a bare path.
        RouteRedirect("/relative", "/text");
        RouteRedirect("/absolute", _server.Url("/relative"));
        // Despite the name this is a chain, /loop0 to /loop6, with six redirects and no route at
        // its end. The expected error can only appear while MaxRedirects is below 6; raising it
        // calls for a longer chain.
        for (int i = 0; i < 6; i++) RouteRedirect($"/loop{i}", $"/loop{i + 1}");
        var followed = Wait(_world.Web.Get(_server.Url("/absolute"), Short));
        Assert.True(followed.Succeeded, followed.Error);
        Assert.Equal("héllo ✓", followed.Text);

        var loop = Wait(_world.Web.Get(_server.Url("/loop0"), Short));
        Assert.Contains($"more than {WebRequest.MaxRedirects} redirects", loop.Error);
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener before the request leaves
        // that port with nobody listening, so the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = Wait(_world.Web.Get($"http://127.0.0.1:{port}/"));
        Assert.StartsWith($"could not reach 127.0.0.1:{port}", request.Error);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// On Unix, .NET reads a rooted path such as /news.json as an absolute file: address, which is
    /// why that case expects "not file:" and not the message about absolute addresses.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("example.com/news", "not an absolute address")]
    [InlineData("/news.json", "not file:")]
    [InlineData("file:///etc/hosts", "not file:")]
    [InlineData("ftp://127.0.0.1/x", "not ftp:")]
    [InlineData("javascript:alert(1)", "not javascript:")]
    public void Addresses_other_than_absolute_http_fail_at_once(string address, string error)
    {
        var request = _world.Web.Get(address);
        // Checked without Wait: a bad address must be done by the time Get returns.
        Assert.True(request.IsDone);
        Assert.Contains(error, request.Error);
        Assert.Contains(_log.Lines, l => l.Contains("refused") && l.Contains(error));
    }

    [Fact]
    public void Bad_options_fail_at_once()
    {
        // Error is read straight from Get's result, so bad options too must be reported before it
        // returns. Zero is the boundary case for both options.
        Assert.Contains("MaxBytes must be positive", _world.Web.Get(_server.Url("/text"), new() { MaxBytes = 0 }).Error);
        Assert.Contains("Timeout must be above 0", _world.Web.Get(_server.Url("/text"), new() { Timeout = TimeSpan.Zero }).Error);
    }

    [Fact]
    public void Progress_follows_the_declared_length_while_the_body_arrives()
    {
        // Holds back the second half of the body until the test has looked at the progress, so the
        // 0.5 is seen by arrangement and not by lucky timing.
        var release = new TaskCompletionSource();
        _server.Route("/half", async (s, t) =>
        {
            await TestHttpServer.WriteAsync(s, TestHttpServer.Head(200, "text/plain", 1000), new byte[500], t);
            await release.Task.WaitAsync(t);
            await s.WriteAsync(new byte[500], t);
        });
        var request = _world.Web.Get(_server.Url("/half"));
        Assert.True(SpinWait.SpinUntil(() => request.Progress >= 0.5f, Patience));
        // 500 of the 1000 declared bytes. The server is still waiting for the release, so the
        // value cannot move on between these lines.
        Assert.Equal(0.5f, request.Progress);
        Assert.False(request.IsDone);
        release.SetResult();
        Assert.Equal(1000, Wait(request).Bytes.Length);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void Abort_ends_a_request_with_an_error()
    {
        // /silent never answers, so the request cannot complete by itself before Abort is called.
        var request = _world.Web.Get(_server.Url("/silent"));
        request.Abort();
        Assert.Equal("aborted by the game", Wait(request).Error);
        request.Abort(); // once done, nothing happens
    }

    [Fact]
    public void An_image_request_reads_the_size_and_refuses_other_bodies()
    {
        var png = Wait(_world.Web.GetImage(_server.Url("/png")));
        Assert.Null(png.Error);
        Assert.Equal((WebImageFormat.Png, 320, 200), (png.Image!.Format, png.Image.Width, png.Image.Height));

        var html = Wait(_world.Web.GetImage(_server.Url("/html")));
        Assert.Contains("is not a PNG or JPEG image", html.Error);
        Assert.Null(html.Image);

        // The PNG header claims 100,000 by 100,000 pixels, over the limit of 16384 a side, so the
        // size read from the header is enough to refuse it.
        var huge = Wait(_world.Web.GetImage(_server.Url("/huge-png")));
        Assert.Contains("larger than 16384 a side", huge.Error);

        Assert.Contains("HTTP 404", Wait(_world.Web.GetImage(_server.Url("/missing"))).Error);
    }

    private sealed class Fetcher : Component
    {
        public string? Address;
        public string? Result;
        public int FramesWaited;

        /// <summary>
        /// Yielding the request suspends the routine until it is done. The difference in FrameCount
        /// shows how many frames passed meanwhile, and Result stays null until then, which is what
        /// the test loop watches.
        /// </summary>
        private IEnumerator Fetch()
        {
            var request = World.Web.Get(Address!);
            int before = World.Time.FrameCount;
            yield return request;
            FramesWaited = World.Time.FrameCount - before;
            Result = request.Error ?? request.Text;
        }

        protected override void Start() => StartCoroutine(Fetch());
    }

    [Fact]
    public void A_routine_waits_for_a_request_through_the_frames()
    {
        _server.Route("/late", async (s, t) =>
        {
            await Task.Delay(150, t);
            await TestHttpServer.WriteAsync(s, TestHttpServer.Head(200, "text/plain", 4), "late"u8.ToArray(), t);
        });
        var host = new HeadlessHost(new WorldOptions { Log = _log });
        var fetcher = host.World.CreateObject("fetcher").AddComponent<Fetcher>();
        // Set after AddComponent but before the first frame, because Fetch reads it when Start
        // launches the routine.
        fetcher.Address = _server.Url("/late");

        var watch = Stopwatch.StartNew();
        while (fetcher.Result is null && watch.Elapsed < Patience)
        {
            host.RunFrames(1);
            // The server's 150 ms are real time while headless frames run as fast as they can, so
            // the pause gives the response time to arrive without spinning through needless
            // frames.
            Thread.Sleep(2);
        }
        Assert.Equal("late", fetcher.Result);
        Assert.True(fetcher.FramesWaited > 1, $"resumed after {fetcher.FramesWaited} frames");
    }
}
