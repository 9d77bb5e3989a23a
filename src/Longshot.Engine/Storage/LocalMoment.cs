using System.Globalization;

namespace Longshot.Engine.Storage;

/// <summary>
/// The saved "local-time moment" text: the decimal text of a signed 64-bit number whose top two bits
/// say the kind of time and whose low 62 bits are 100-ns ticks since 0001-01-01.
/// </summary>
/// <remarks>
/// Written with bit 63 set (local time), the ticks being those of the moment in UTC, so the number is
/// negative and the text starts with "-". Read back, bit 62 alone means UTC ticks and neither bit means
/// ticks of a local wall time, taken in the clock's local zone. Both bits set is not a valid form.
/// Because the ticks of a local-marked moment are UTC, a moment saved in one time zone and read in
/// another is the same instant.
/// </remarks>
public static class LocalMoment
{
    private const ulong LocalFlag = 0x8000_0000_0000_0000UL;
    private const ulong UtcFlag = 0x4000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;

    /// <summary>The text of the clock's present moment.</summary>
    public static string Now(TimeProvider clock) => Write(clock.GetUtcNow());

    /// <summary>The text of <paramref name="moment"/>.</summary>
    public static string Write(DateTimeOffset moment)
    {
        ulong bits = LocalFlag | (ulong)moment.UtcTicks;
        return unchecked((long)bits).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the text back as a date-time in the clock's local zone. False (and no exception) for text that
    /// is empty, not an integer, out of range or of no known kind.
    /// </summary>
    public static bool TryRead(string? text, TimeProvider clock, out DateTimeOffset moment)
    {
        moment = default;
        if (string.IsNullOrWhiteSpace(text) ||
            !long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
            return false;

        ulong bits = unchecked((ulong)number);
        long ticks = (long)(bits & TicksMask);
        if (ticks > DateTime.MaxValue.Ticks) return false;
        var zone = clock.LocalTimeZone;
        try
        {
            switch (bits & ~TicksMask)
            {
                case LocalFlag:
                case UtcFlag:
                    moment = TimeZoneInfo.ConvertTime(new DateTimeOffset(ticks, TimeSpan.Zero), zone);
                    return true;
                case 0:
                    var wall = new DateTime(ticks, DateTimeKind.Unspecified);
                    moment = new DateTimeOffset(wall, zone.GetUtcOffset(wall));
                    return true;
                default:
                    return false;
            }
        }
        catch (ArgumentException)
        {
            // A wall time so close to the ends of the calendar that its offset takes it outside.
            moment = default;
            return false;
        }
    }

    /// <summary>How long ago the saved moment was, by the clock; null when the text is unreadable.</summary>
    /// <remarks>Negative when the moment is ahead of the clock (the system clock was set back).</remarks>
    public static TimeSpan? Elapsed(string? text, TimeProvider clock) =>
        TryRead(text, clock, out var moment) ? clock.GetUtcNow() - moment : null;
}
