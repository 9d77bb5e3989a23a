/*
 * Builds hosts from WorldOptions and reads the effect back through World, once for the random seed
 * and once for the shortcuts flag.
 */
namespace Longshot.Engine.Tests.Core;

/// <summary>What a host is handed reaches the world it runs.</summary>
public sealed class HeadlessHostOptionsTests
{
    [Fact]
    public void A_seeded_host_draws_the_same_numbers_every_run()
    {
        var first = new HeadlessHost(new WorldOptions { RandomSeed = 42 }).World.Random;
        var second = new HeadlessHost(new WorldOptions { RandomSeed = 42 }).World.Random;
        // Eight draws below 1000 make a chance match between two differently seeded generators
        // very unlikely.
        int[] a = Enumerable.Range(0, 8).Select(_ => first.Next(1000)).ToArray();
        int[] b = Enumerable.Range(0, 8).Select(_ => second.Next(1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_shortcuts_flag_reaches_the_world(bool on) =>
        Assert.Equal(on, new HeadlessHost(new WorldOptions { DeveloperShortcuts = on }).World.DeveloperShortcuts);
}
