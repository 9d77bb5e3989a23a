namespace Longshot.Engine.Web;

/// <summary>Limits of one web request.</summary>
public sealed record WebRequestOptions
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan LongestTimeout = TimeSpan.FromHours(1);

    /// <summary>The largest body accepted; a longer one ends the transfer with an error. 4 MiB by default.</summary>
    public int MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>The whole transfer, from connecting to the last byte, must finish within this. 15 s by default.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;
}
