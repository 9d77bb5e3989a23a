namespace Longshot.Tests.Support;

/// <summary>A wall clock for tests: the UTC time and the local zone are whatever the test sets.</summary>
public sealed class ManualClock(DateTimeOffset utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow.ToUniversalTime();
    public TimeZoneInfo Zone { get; set; } = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => UtcNow;
    public override TimeZoneInfo LocalTimeZone => Zone;

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>A fixed-offset zone such as UTC+10, made here so no test depends on the machine's zone files.</summary>
    public static TimeZoneInfo FixedZone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0.#;-0.#}", TimeSpan.FromHours(hours), $"UTC{hours:+0.#;-0.#}", $"UTC{hours:+0.#;-0.#}");
}
