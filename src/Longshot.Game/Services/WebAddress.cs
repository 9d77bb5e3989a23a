namespace Longshot.Game.Services;

/// <summary>Which addresses from outside the game (a downloaded list, the configuration) may be fetched or opened.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host; false for anything else (file:, javascript:, a bare name).</summary>
    public static bool IsWeb(string? address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
