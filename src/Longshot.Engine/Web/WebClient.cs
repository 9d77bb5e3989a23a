namespace Longshot.Engine.Web;

/// <summary>
/// Web requests for the game: GET only, absolute http/https addresses only, bounded in size and time.
/// The transfer runs in the background; the request is polled (or yielded from a routine) on the main thread.
/// </summary>
public sealed class WebClient
{
    // One client for the process: it pools connections. Redirects are followed by the request itself,
    // which checks every hop (http and https only, never from https down to http).
    private static readonly Lazy<HttpClient> SharedHttp = new(() =>
    {
        var http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            // Each request keeps its own clock (WebRequestOptions.Timeout).
            Timeout = Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Longshot/1.0");
        return http;
    });

    private readonly World _world;

    internal WebClient(World world) => _world = world;

    /// <summary>Starts a GET of <paramref name="address"/>. A bad address or bad options fail at once (the request is done, with an error).</summary>
    public WebRequest Get(string address, WebRequestOptions? options = null) => Begin(address, options, image: false);

    /// <summary>
    /// Starts a GET of a PNG or JPEG. It succeeds only when the body is one (its size is then in
    /// <see cref="WebRequest.Image"/>); any other body ends it with an error.
    /// </summary>
    public WebRequest GetImage(string address, WebRequestOptions? options = null) => Begin(address, options, image: true);

    private WebRequest Begin(string? address, WebRequestOptions? options, bool image)
    {
        options ??= new WebRequestOptions();
        string? problem = CheckAddress(address, out var uri) ?? CheckOptions(options);
        if (problem is not null)
        {
            _world.Log.Write($"Web: GET {LoggedAddress.Of(address)} refused: {problem}");
            return WebRequest.Failed(address ?? "", problem);
        }
        return WebRequest.Start(SharedHttp.Value, uri!, address!, options, image, _world.Log, _world.WallClock);
    }

    /// <summary>Why <paramref name="address"/> may not be fetched, or null when it may.</summary>
    internal static string? CheckAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return "the address is empty";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return "not an absolute address; give the whole address, starting with http:// or https://";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are fetched, not {parsed.Scheme}:";
        if (string.IsNullOrEmpty(parsed.Host)) return "the address has no host";
        uri = parsed;
        return null;
    }

    private static string? CheckOptions(WebRequestOptions options)
    {
        if (options.MaxBytes <= 0)
            return $"{nameof(WebRequestOptions.MaxBytes)} must be positive (it is {options.MaxBytes})";
        if (options.Timeout <= TimeSpan.Zero || options.Timeout > WebRequestOptions.LongestTimeout)
            return $"{nameof(WebRequestOptions.Timeout)} must be above 0 and at most {WebRequestOptions.LongestTimeout} (it is {options.Timeout})";
        return null;
    }
}
