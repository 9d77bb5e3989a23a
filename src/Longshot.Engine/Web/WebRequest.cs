using System.Net.Sockets;
using System.Text;

namespace Longshot.Engine.Web;

/// <summary>
/// One GET transfer, running on a background task. The game polls it on the main thread, or a routine
/// yields it to wait for the end.
/// </summary>
/// <remarks>
/// Everything the transfer finds is published at once when it ends, so a reader that sees
/// <see cref="IsDone"/> also sees the matching <see cref="Error"/>, <see cref="StatusCode"/> and body.
/// The body is read in pieces and never held past <see cref="WebRequestOptions.MaxBytes"/> + 1 bytes: with
/// a Content-Length it goes straight into one array of that size; without one it is kept in 64 KiB pieces
/// and joined once it is complete. Redirects (at most <see cref="MaxRedirects"/>) are followed here, each
/// checked like the first address, and never from https to http.
/// </remarks>
public sealed class WebRequest : IAwaitable
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    private sealed record Outcome(string? Error, int StatusCode, byte[] Bytes, WebImage? Image);

    private readonly CancellationTokenSource _abort = new();
    private Outcome? _outcome;
    private string? _text;
    private long _received;
    private long _expected = -1;

    private WebRequest(string address) => Address = address;

    public string Address { get; }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>True once the transfer ended with no error.</summary>
    public bool Succeeded => Volatile.Read(ref _outcome) is { Error: null };

    /// <summary>0..1 by the Content-Length while the body arrives (0 when the server gives none); 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            long expected = Interlocked.Read(ref _expected);
            if (expected <= 0) return 0f;
            return Math.Clamp((float)((double)Interlocked.Read(ref _received) / expected), 0f, 1f);
        }
    }

    /// <summary>Why the request failed, in words; null while it runs and when it succeeded.</summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>The HTTP status; 0 until done, or when no response came.</summary>
    public int StatusCode => Volatile.Read(ref _outcome)?.StatusCode ?? 0;

    /// <summary>The body as received (also for an error status); empty until done.</summary>
    public byte[] Bytes => Volatile.Read(ref _outcome)?.Bytes ?? [];

    /// <summary>The body read as UTF-8 (a leading byte-order mark dropped); "" until done.</summary>
    public string Text
    {
        get
        {
            var outcome = Volatile.Read(ref _outcome);
            if (outcome is null) return "";
            return _text ??= DecodeUtf8(outcome.Bytes);
        }
    }

    /// <summary>For an image request that succeeded: the image's format and size.</summary>
    public WebImage? Image => Volatile.Read(ref _outcome)?.Image;

    /// <summary>Stops the transfer; it ends with an error saying so. Nothing happens once it is done.</summary>
    public void Abort()
    {
        if (!IsDone) _abort.Cancel();
    }

    internal static WebRequest Failed(string address, string error)
    {
        var request = new WebRequest(address);
        request.Finish(new Outcome(error, 0, [], null));
        return request;
    }

    internal static WebRequest Start(HttpClient http, Uri uri, string address, WebRequestOptions options, bool image, Log log, TimeProvider clock)
    {
        var request = new WebRequest(address);
        _ = Task.Run(() => request.RunAsync(http, uri, options, image, log, clock));
        return request;
    }

    private async Task RunAsync(HttpClient http, Uri uri, WebRequestOptions options, bool wantImage, Log log, TimeProvider clock)
    {
        using var timeout = new CancellationTokenSource(options.Timeout, clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _abort.Token);
        var token = linked.Token;
        int status = 0;
        Outcome outcome;
        try
        {
            var (response, refused) = await SendFollowingRedirectsAsync(http, uri, token).ConfigureAwait(false);
            using var _ = response;
            status = (int)response.StatusCode;
            long? length = response.Content.Headers.ContentLength;
            if (refused is not null)
            {
                outcome = new Outcome(refused, status, [], null);
            }
            else if (length > options.MaxBytes)
            {
                outcome = new Outcome($"the body is {length} bytes, more than the limit of {options.MaxBytes}", status, [], null);
            }
            else
            {
                if (length is long known) Interlocked.Exchange(ref _expected, known);
                byte[]? body = await ReadBodyAsync(response.Content, options.MaxBytes, length, token).ConfigureAwait(false);
                outcome = body is null
                    ? new Outcome($"the body is longer than the limit of {options.MaxBytes} bytes; the transfer was stopped", status, [], null)
                    : Judge(status, response.ReasonPhrase, body, wantImage);
            }
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            outcome = new Outcome("aborted by the game", status, [], null);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            outcome = new Outcome($"timed out after {options.Timeout.TotalSeconds:0.###} s", status, [], null);
        }
        catch (HttpRequestException e)
        {
            outcome = new Outcome($"could not reach {uri.Authority}: {Describe(e)}", status, [], null);
        }
        catch (IOException e)
        {
            outcome = new Outcome($"the transfer broke off: {e.Message}", status, [], null);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong, the request still ends, so nothing waits for it forever.
            outcome = new Outcome($"failed: {e.GetType().Name}: {e.Message}", status, [], null);
        }
        if (outcome.Error is not null) log.Write($"Web: GET {LoggedAddress.Of(Address)} failed: {outcome.Error}");
        Finish(outcome);
    }

    /// <summary>
    /// Sends the GET and follows redirects itself; the last response, and why it is refused when a redirect
    /// leads where the game does not go.
    /// </summary>
    private static async Task<(HttpResponseMessage Response, string? Refused)> SendFollowingRedirectsAsync(HttpClient http, Uri uri, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return (response, null);
            if (hop == MaxRedirects) return (response, $"more than {MaxRedirects} redirects");
            // A relative Location is taken from the address that answered.
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            string? problem = WebClient.CheckAddress(next.OriginalString, out var checkedUri);
            if (problem is null && uri.Scheme == Uri.UriSchemeHttps && checkedUri!.Scheme == Uri.UriSchemeHttp)
                problem = "it would leave https for plain http";
            if (problem is not null)
                return (response, $"the redirect to {LoggedAddress.Quote(next.OriginalString)} is refused: {problem}");
            response.Dispose();
            uri = checkedUri!;
        }
    }

    /// <summary>The body, or null when it runs past <paramref name="maxBytes"/>.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, int maxBytes, long? length, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (length is long known)
        {
            // The size is given (and the client stops the stream there): one array of it.
            var body = new byte[known];
            int filled = 0;
            while (filled < body.Length)
            {
                int read = await stream.ReadAsync(body.AsMemory(filled), token).ConfigureAwait(false);
                if (read == 0) return body[..filled];
                filled += read;
                Interlocked.Exchange(ref _received, filled);
            }
            return body;
        }

        // No size: pieces, never more than one past the limit, joined at the end.
        long limit = (long)maxBytes + 1;
        var pieces = new List<byte[]>();
        long total = 0;
        int used = ChunkSize;
        while (true)
        {
            if (used == ChunkSize)
            {
                if (total >= limit) return null; // one byte past the limit has arrived: too long
                pieces.Add(new byte[(int)Math.Min(ChunkSize, limit - total)]);
                used = 0;
            }
            var piece = pieces[^1];
            if (used == piece.Length) return null;
            int read = await stream.ReadAsync(piece.AsMemory(used), token).ConfigureAwait(false);
            if (read == 0) break;
            used += read;
            total += read;
            Interlocked.Exchange(ref _received, total);
        }
        if (total > maxBytes) return null;
        var whole = new byte[total];
        long at = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            int count = (int)Math.Min(pieces[i].Length, total - at);
            Buffer.BlockCopy(pieces[i], 0, whole, (int)at, count);
            at += count;
            pieces[i] = null!; // let each piece go as soon as it is copied
        }
        return whole;
    }

    private static Outcome Judge(int status, string? reason, byte[] body, bool wantImage)
    {
        if (status is < 200 or > 299)
            return new Outcome($"the server answered HTTP {status}{(string.IsNullOrEmpty(reason) ? "" : " " + reason)}", status, body, null);
        if (!wantImage) return new Outcome(null, status, body, null);
        if (!WebImage.TryRead(body, out var image))
            return new Outcome($"the body ({body.Length} bytes) is not a PNG or JPEG image", status, body, null);
        if (image.Width > WebImage.MaxSide || image.Height > WebImage.MaxSide)
            return new Outcome($"the image is {image.Width}×{image.Height}, larger than {WebImage.MaxSide} a side", status, body, null);
        return new Outcome(null, status, body, image);
    }

    private static string Describe(HttpRequestException e)
    {
        // The socket error ("Connection refused") says more than the wrapper's message.
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is SocketException socket) return socket.Message;
        return e.Message;
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    // The abort source is left to the collector: it holds no timer, and Abort may race the end.
    private void Finish(Outcome outcome) => Volatile.Write(ref _outcome, outcome);
}
