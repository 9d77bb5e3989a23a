using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Content.Guns;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The weapon viewer: its switcher's keys, wrap-around and timing, its screen, and its fire and reload keys.</summary>
public sealed class WeaponsSandboxTests
{
    private static (HeadlessHost Host, Switcher Switcher) Viewer(int start = 0)
    {
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 5 });
        var switcher = WeaponsSandbox.Build(host.World, start);
        host.RunFrames(1);
        return (host, switcher);
    }

    private static List<string> Shown(Switcher s) => s.weapons.Where(w => w.ActiveSelf).Select(w => w.Name).ToList();

    [Fact]
    public void At_start_only_the_chosen_weapon_is_on_and_it_is_brought_up()
    {
        var (host, switcher) = Viewer(start: 4);

        Assert.Equal(["Sniper"], Shown(switcher));
        var view = switcher.Current!.GetComponent<WeaponView>()!;
        Assert.True(view.Lowered > 0.9f, "the first weapon should come up from below");
        Assert.Equal("[ 5 / 7 ] : Sniper", switcher.Label);
        host.RunSeconds(view.SwitchTime + 0.05f);
        Assert.Equal(0f, view.Lowered, 3);
    }

    [Theory]
    [InlineData(0, Key.Digit1, 6, "[ 7 / 7 ] : MK 11")] // before the first: the last
    [InlineData(6, Key.Digit2, 0, "[ 1 / 7 ] : M1911")] // past the last: the first
    [InlineData(2, Key.Digit2, 3, "[ 4 / 7 ] : Shotgun")]
    [InlineData(2, Key.Digit1, 1, "[ 2 / 7 ] : MP5")]
    public void Keys_one_and_two_step_with_wrap_around_after_the_switch_time_of_the_weapon_in_hand(int start, Key key, int expected, string label)
    {
        var (host, switcher) = Viewer(start);
        var before = switcher.weapons[start];
        host.RunSeconds(1f); // brought up
        float switchTime = Switcher.SwitchTimeOf(before);
        Assert.True(switchTime > 0f);

        host.Input.Tap(key);
        host.RunFrames(1);
        Assert.True(switcher.IsSwitching);
        host.RunSeconds(switchTime - 0.05f);
        // Still putting the old one away: it is on, the index has not moved.
        Assert.Equal([before.Name], Shown(switcher));
        Assert.Equal(start, switcher.weapIndex);
        Assert.True(before.GetComponent<WeaponView>()!.Lowered > 0.8f);

        host.RunSeconds(0.1f);
        Assert.Equal(expected, switcher.weapIndex);
        Assert.Equal([switcher.weapons[expected].Name], Shown(switcher));
        Assert.Equal(label, switcher.Label);
        Assert.False(switcher.IsSwitching);
    }

    [Fact]
    public void The_switch_takes_the_time_of_the_weapon_in_hand_not_of_the_next()
    {
        // The pistol goes away faster than the sniper rifle comes up.
        var (host, switcher) = Viewer(start: 0);
        host.RunSeconds(1f);
        float pistol = Switcher.SwitchTimeOf(switcher.weapons[0]);
        float next = Switcher.SwitchTimeOf(switcher.weapons[6]);
        Assert.True(next > pistol + 0.1f);
        host.Input.Tap(Key.Digit1);
        host.RunFrames(1);
        host.RunSeconds(pistol + 0.05f);
        Assert.Equal(6, switcher.weapIndex);
    }

    [Fact]
    public void Keys_pressed_during_a_switch_are_let_go()
    {
        var (host, switcher) = Viewer(start: 2);
        host.RunSeconds(1f);
        host.Input.Tap(Key.Digit2);
        host.RunFrames(2);
        host.Input.Tap(Key.Digit2);
        host.RunSeconds(2f);
        Assert.Equal(3, switcher.weapIndex);
        Assert.Single(Shown(switcher));
    }

    [Fact]
    public void The_screen_names_the_weapon_at_the_top_left_and_the_help_at_the_right_edge()
    {
        var (host, _) = Viewer();
        host.RunFrames(1);
        var texts = host.World.FindObjectsOfType<UiText>();
        var label = texts.Single(t => t.Text.StartsWith("[ ", StringComparison.Ordinal));
        var rect = label.GameObject.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(5f, 5f), rect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);

        for (int i = 0; i < Switcher.HelpLines.Count; i++)
        {
            var line = texts.Single(t => t.Text == Switcher.HelpLines[i]).GameObject.GetComponent<UiRect>()!;
            Assert.Equal(new Vector2(1f, 0f), line.AnchorMin);
            Assert.Equal(new Vector2(-205f, 5f + 20f * i), line.AnchoredPosition);
            Assert.Equal(new Vector2(500f, 20f), line.SizeDelta);
        }
        Assert.Equal(["1 - Previous Weapon", "2 - Next Weapon", "LMB - Play Fire Animation", "R - Play Reload Animation"], Switcher.HelpLines);
    }

    [Fact]
    public void The_left_button_fires_at_the_wall_and_r_reloads_the_weapon_in_hand()
    {
        var (host, switcher) = Viewer(start: 2);
        host.RunSeconds(1f);
        var view = switcher.Current!.GetComponent<WeaponView>()!;
        host.Input.Click(Vector2.Zero);
        host.RunFrames(1);
        Assert.True(view.IsFlashing);
        Assert.Equal(1, view.Effects.HolesMade); // the view starts aimed at the wall

        host.Input.Tap(Key.R);
        host.RunFrames(1);
        Assert.True(view.IsReloading);
        host.RunSeconds(WeaponsSandbox.ReloadTimeOf("M4") + 0.1f);
        Assert.False(view.IsReloading);
    }

    [Theory]
    [InlineData("weapons-4-fire")]
    [InlineData("weapons-6-reload")]
    [InlineData("weapons-kill")]
    public void A_still_picture_stops_time_in_the_middle_of_the_action(string name)
    {
        Assert.True(Sandboxes.Exists(name));
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 5 });
        Sandboxes.Builder(name)(host.World);
        host.RunSeconds(6f);
        Assert.Equal(0f, host.World.Time.TimeScale);
        var view = host.World.FindObjectOfType<Switcher>()!.Current!.GetComponent<WeaponView>()!;
        if (name.EndsWith("reload", StringComparison.Ordinal)) Assert.True(view.IsReloading);
        else Assert.True(view.IsFlashing);
        if (name.EndsWith("kill", StringComparison.Ordinal))
        {
            // The shot went through the head: blood, no hole, and the kill's mark.
            Assert.Equal(1, view.Effects.BloodShown);
            Assert.Equal(0, view.Effects.HolesMade);
            Assert.True(view.Marker.ShowsKill);
        }
    }
}
