/*
 * Checks how long each currency burst plays once UIEffects.Show is called with its word, using a
 * headless host stepped in 0.05 s frames.
 */
using Longshot.Engine;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The currency bursts: cash and gold stop after a second, energy plays one round.</summary>
public sealed class UIEffectsTests
{
    [Fact]
    public void Cash_and_gold_bursts_stop_after_a_second_and_the_energy_burst_plays_one_round()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var obj = host.World.CreateObject("Effects");
        UiBurst Burst(string name) => (UiBurst)host.World.CreateObject(name, obj.Transform).AddComponent(new UiBurst { Period = 0.6f });
        var effects = (UIEffects)obj.AddComponent(new UIEffects { CashEffect = Burst("Cash"), GoldEffect = Burst("Gold"), EnergyEffect = Burst("Energy") });
        host.RunFrames(1);
        effects.Show("cash");
        effects.Show("energy");
        // An unknown word must neither throw nor start a burst.
        effects.Show("nothing");
        Assert.True(effects.CashEffect!.IsPlaying);
        Assert.False(effects.GoldEffect!.IsPlaying);
        // At 0.8 s the energy burst has ended its single 0.6 s round, while cash is already in its
        // second.
        host.RunSeconds(0.8f);
        Assert.True(effects.CashEffect.IsPlaying);
        Assert.False(effects.EnergyEffect!.IsPlaying);
        // This brings the total to 1.1 s, just past the one-second stop.
        host.RunSeconds(0.3f);
        Assert.False(effects.CashEffect.IsPlaying);
    }
}
