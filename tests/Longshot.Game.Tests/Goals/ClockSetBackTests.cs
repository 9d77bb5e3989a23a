/*
 * Moves the test clock backwards around a login bonus collection and checks that the next menu
 * opening replaces a stamp lying in the future with the current time. The waiting day then runs
 * from that moment. LoginBonusDriver holds the clock, the store and the popup, and the popup
 * decides only when the menu is opened, so each clock change is followed by OpenMenu.
 */
using Longshot.Engine.Storage;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Goals;

/// <summary>A wall clock set back by the player neither pays the login bonus twice nor shuts it for good.</summary>
public sealed class ClockSetBackTests : IDisposable
{
    private readonly LoginBonusDriver _bonus = new();

    public void Dispose() => _bonus.Dispose();

    [Theory]
    [InlineData(-3 * 24.0)]
    [InlineData(-1.0)]
    public void A_collection_stamped_ahead_of_the_clock_is_restamped_now_and_the_next_day_opens_24_hours_later(double setBackHours)
    {
        _bonus.OpenMenu();
        Assert.True(_bonus.Collect(1));
        // A negative advance leaves the stamp just written one hour or three days ahead of the
        // clock.
        _bonus.Clock.Advance(TimeSpan.FromHours(setBackHours));
        _bonus.OpenMenu();
        Assert.False(_bonus.IsOpen);
        Assert.Equal(TimeSpan.Zero, LocalMoment.Elapsed(_bonus.Game.Store.GetString(GameKeys.LoginDayTime), _bonus.Clock));

        _bonus.Clock.Advance(TimeSpan.FromHours(23));
        _bonus.OpenMenu();
        Assert.False(_bonus.IsOpen);
        // 23 and 2 hours make 25 since the restamp, so the popup is tried on both sides of the
        // 24-hour limit.
        _bonus.Clock.Advance(TimeSpan.FromHours(2));
        _bonus.OpenMenu();
        Assert.True(_bonus.IsOpen);
        Assert.Equal([2], _bonus.Pressable);
    }

    [Fact]
    public void Collecting_with_the_clock_ahead_then_putting_it_right_pays_once_and_opens_a_day_later()
    {
        _bonus.Collected(0, hoursAgo: 30);
        var real = _bonus.Clock.UtcNow;
        _bonus.Clock.UtcNow = real + TimeSpan.FromDays(5);
        _bonus.OpenMenu();
        Assert.True(_bonus.Collect(1));
        // The stamp now lies five days ahead. Without a restamp the bonus would stay shut for
        // about six days instead of one.
        _bonus.Clock.UtcNow = real;
        _bonus.OpenMenu();
        Assert.False(_bonus.IsOpen);
        _bonus.Clock.Advance(TimeSpan.FromHours(25));
        _bonus.OpenMenu();
        Assert.True(_bonus.IsOpen);
        Assert.Equal([2], _bonus.Pressable);
    }

    [Fact]
    public void An_unreadable_stamp_counts_from_now()
    {
        _bonus.Collected(1, hoursAgo: 0);
        // Text that cannot be read as a moment is treated like a collection made just now, so it
        // neither opens the popup nor stays in the store.
        _bonus.Game.Store.SetString(GameKeys.LoginDayTime, "yesterday");
        _bonus.OpenMenu();
        Assert.False(_bonus.IsOpen);
        Assert.Equal(TimeSpan.Zero, LocalMoment.Elapsed(_bonus.Game.Store.GetString(GameKeys.LoginDayTime), _bonus.Clock));
    }
}
