using Longshot.Engine;
using Longshot.Engine.Storage;

namespace Longshot.Game.Goals;

/// <summary>
/// Time since a moment stored in the key store, on the wall clock, so a wait goes on while the game
/// is closed.
/// </summary>
public static class WallClockWait
{
    /// <summary>
    /// How long ago the moment under <paramref name="key"/> was. A moment ahead of the clock (the
    /// player set the date back) or one that cannot be read counts as no time at all, and the key is
    /// stamped with now, so the wait neither pays twice nor stays shut for ever.
    /// </summary>
    public static TimeSpan Since(World world, string key)
    {
        var elapsed = LocalMoment.Elapsed(world.Store.GetString(key), world.WallClock);
        if (elapsed is { } span && span >= TimeSpan.Zero) return span;
        world.Log.Write(elapsed is null
            ? $"The moment stored under {key} cannot be read; the wait counts from now."
            : $"The moment stored under {key} is ahead of the clock; the wait counts from now.");
        Stamp(world, key);
        return TimeSpan.Zero;
    }

    /// <summary>Stores the present moment under <paramref name="key"/>.</summary>
    public static void Stamp(World world, string key) => world.Store.SetString(key, LocalMoment.Now(world.WallClock));
}
