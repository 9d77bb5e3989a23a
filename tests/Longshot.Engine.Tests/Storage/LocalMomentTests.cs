/*
 * Checks the text form of a moment: a 64-bit number written in decimal, whose top two bits tell
 * the kind of time and whose low 62 bits hold ticks. Each test sets a ManualClock to noon UTC in a
 * fixed-offset zone, gets a text from LocalMoment.Now or builds one by hand, and reads it back
 * with TryRead and Elapsed. The clock supplies both the current time and the zone, so results do
 * not depend on the machine.
 */
using Longshot.Engine.Storage;

namespace Longshot.Engine.Tests.Storage;

public sealed class LocalMomentTests
{
    private static readonly DateTimeOffset Noon = new(2030, 6, 15, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void The_text_is_negative_and_reads_back_as_the_same_instant_in_the_local_zone()
    {
        var clock = new ManualClock(Noon, ManualClock.FixedZone(10));
        string text = LocalMoment.Now(clock);

        Assert.StartsWith("-", text);
        Assert.True(long.TryParse(text, out long number));
        // The mask drops the two kind bits; what remains are UTC ticks, although the text marks a
        // local time.
        Assert.Equal(Noon.UtcTicks, number & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.True(LocalMoment.TryRead(text, clock, out var moment));
        Assert.Equal(Noon, moment);
        Assert.Equal(TimeSpan.FromHours(10), moment.Offset);
        Assert.Equal(22, moment.Hour);
        Assert.Equal(TimeSpan.Zero, LocalMoment.Elapsed(text, clock));
    }

    [Fact]
    public void Elapsed_time_is_the_same_when_read_in_another_zone()
    {
        var clock = new ManualClock(Noon, ManualClock.FixedZone(10));
        string text = LocalMoment.Now(clock);

        // The stored ticks are UTC, so a new zone changes only how the moment is shown: 13:30 UTC
        // would be 8:30, but the text still means 12:00 UTC, which is 7:00 at UTC-5.
        clock.Zone = ManualClock.FixedZone(-5);
        clock.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal(TimeSpan.FromMinutes(90), LocalMoment.Elapsed(text, clock));
        Assert.True(LocalMoment.TryRead(text, clock, out var moment));
        Assert.Equal(TimeSpan.FromHours(-5), moment.Offset);
        Assert.Equal(7, moment.Hour);
    }

    [Fact]
    public void The_utc_and_unspecified_kinds_are_read_too()
    {
        var clock = new ManualClock(Noon, ManualClock.FixedZone(-5));
        long utc = Noon.UtcTicks | 0x4000_0000_0000_0000;
        Assert.True(LocalMoment.TryRead(utc.ToString(), clock, out var fromUtc));
        Assert.Equal(Noon, fromUtc);

        // No kind bits: the ticks are a wall time in the local zone, here 12:00 at UTC-5 = 17:00 UTC.
        long wall = new DateTime(2030, 6, 15, 12, 0, 0).Ticks;
        Assert.True(LocalMoment.TryRead(wall.ToString(), clock, out var fromWall));
        Assert.Equal(new DateTimeOffset(2030, 6, 15, 12, 0, 0, TimeSpan.FromHours(-5)), fromWall);
        // The wall time means 17:00 UTC and the clock stands at 12:00 UTC, so the elapsed time is
        // negative and is not cut to zero.
        Assert.Equal(TimeSpan.FromHours(-5), LocalMoment.Elapsed(wall.ToString(), clock));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("0x1F")]
    [InlineData("-")]
    [InlineData("99999999999999999999")]     // past the 64-bit range
    [InlineData("-99999999999999999999")]
    [InlineData("-1")]                        // both kind bits set: no such kind
    [InlineData("4611686018427387903")]       // largest 62-bit ticks, past the last day of the calendar
    [InlineData("3155378975999999999")]       // the last wall tick of the calendar, which UTC-5 takes past its end
    public void Unreadable_text_is_reported_without_an_exception(string? text)
    {
        var clock = new ManualClock(Noon, ManualClock.FixedZone(-5));
        Assert.False(LocalMoment.TryRead(text, clock, out _));
        Assert.Null(LocalMoment.Elapsed(text, clock));
    }
}
