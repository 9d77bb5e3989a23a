using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Animals;
using Longshot.Game.Bot;
using Longshot.Game.Content.Guns;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Scenes;

namespace Longshot.Desktop.Tests;

/// <summary>What the window's probe reports, checked on the headless host against what a click or a shot there would do.</summary>
public class ScreenProbeTests
{
    private const int Width = 1280, Height = 720;

    private static HeadlessHost Game(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height }, frameTime);
        GameScenes.Register(host.World);
        return host;
    }

    // A mission launched as its menu launches it, stepped at 30 frames a second.
    private static HeadlessHost Mission(Action<Longshot.Engine.Storage.IKeyStore> choose)
    {
        var host = Game(1f / 30f);
        choose(host.World.Store);
        host.World.Boot(SceneNames.Gameplay);
        return host;
    }

    private static ProbeSnapshot Look(HeadlessHost host)
    {
        // The renderer's list of the frame: laying it out is also what the window's hit test reads.
        var drawn = new List<UiDrawItem>();
        host.World.Ui.BuildDrawList(drawn);
        return ProbeSnapshot.Parse(ScreenProbe.Snapshot(host.World, drawn, Vector2.Zero, 1, 0));
    }

    [Fact]
    public void A_popup_lists_the_buttons_on_it_and_none_of_the_controls_its_dimmer_covers()
    {
        var host = Game();
        // A save that has agreed to the privacy question: the login bonus is the popup over the main panel.
        host.World.Store.SetFloat(GameKeys.PolicyAgreed, 1f);
        host.World.Boot(SceneNames.MainMenu);
        Assert.True(host.RunUntil(() => host.World.Find("Day1") is not null, 5f), "no bonus popup on a fresh save");
        host.RunFrames(2);

        var seen = Look(host);

        Assert.Contains("DAILY BONUS", seen.Popups);
        var day1 = Assert.Single(seen.Controls, c => c.Name == "Day1");
        Assert.True(day1.Interactable);
        Assert.False(Assert.Single(seen.Controls, c => c.Name == "Day2").Interactable);
        Assert.Contains(seen.Controls, c => c.Label == "CLOSE");
        // The main panel's PLAY is on, under the dimmer: a click there would land on the dimmer.
        Assert.NotNull(host.World.Find("PlayButton"));
        Assert.DoesNotContain(seen.Controls, c => c.Action == "play_to_levels");
        // The listed place is where a click reaches the control.
        var hit = host.World.Ui.HitTest(new Vector2(day1.Centre.X, day1.Centre.Y));
        Assert.Equal("Day1", hit?.GetComponentInParent<UiButton>()?.GameObject.Name);
    }

    [Fact]
    public void A_lookout_behind_a_parapet_is_aimed_at_where_a_shot_along_the_crosshair_meets_him()
    {
        var host = Mission(store => MissionBot.Choose(store, GameValues.Glasgow, GameValues.Primary, 1));
        var world = host.World;
        // At the first firing position, the two lookouts on the warehouse roof in view.
        Assert.True(host.RunUntil(() => world.Time.Time > 5f && world.FindObjectOfType<InputControl>() is { IsWalking: false } && Look(host).Enemies.Length == 2, 30f),
            "the player did not come to the first firing position with the lookouts in view");

        var seen = Look(host);
        var camera = Camera.Main(world)!;
        bool raisedOverCover = false;
        foreach (var enemy in seen.Enemies)
        {
            var root = world.Find(enemy.Name)!.Transform;
            foreach (var zone in enemy.Zones)
            {
                // The point, and the point moved by most of the given leeway either way: a shot along each meets the enemy.
                (float Dx, float Dy)[] offsets = [(0f, 0f), (0.7f, 0f), (-0.7f, 0f), (0f, 0.7f), (0f, -0.7f)];
                foreach (var (dx, dy) in offsets)
                {
                    var pixel = new Vector2(zone.X + dx * zone.HalfWidth, zone.Y + dy * zone.HalfHeight);
                    var (origin, direction) = camera.ScreenPointToRay(pixel, Width, Height);
                    bool meets = world.Physics.Raycast(origin, direction, out var hit, 300f) && IsBelow(hit.Collider.Transform, root);
                    Assert.True(meets, $"a shot at {pixel} for {enemy.Name}'s {zone.Tag} hits {(hit.Collider is { } c ? c.GameObject.Name : "nothing")}");
                }
            }
            // The parapet hides the lower body: the body's point is above the middle of its zone.
            var body = enemy.Zones.First(z => z.Tag == "Body");
            var torso = root.GameObject.GetComponentsInChildren<Collider>().First(c => c.GameObject.CompareTag("Body"));
            raisedOverCover |= body.Y < camera.WorldToScreenPoint(torso.Bounds.Center, Width, Height).Pixel.Y - 0.5f;
        }
        Assert.True(raisedOverCover, "no lookout's body was partly hidden: the case behind cover is not covered");
    }

    [Fact]
    public void A_hunts_living_animal_in_view_is_listed_with_the_point_a_shot_meets_and_a_fallen_one_is_not()
    {
        var host = Mission(store => MissionBot.ChooseHunt(store, HuntSeries.Rifle, 1));
        var world = host.World;
        Assert.True(host.RunUntil(() => world.Time.Time > 5f && world.FindObjectOfType<InputControl>() is { IsWalking: false }
            && world.FindObjectsOfType<AnimalHealth>().Count > 0, 60f), "the player did not come to the hunt's hide with animals about");

        // The player turns to the nearest animal; it grazes in the open, so some of it is in plain view.
        var player = world.FindObjectOfType<FpsPlayer>()!;
        var eye = (player.Eye ?? player.Transform).Position;
        var quarry = world.FindObjectsOfType<AnimalHealth>().Where(a => !a.IsDead).MinBy(a => Vector3.DistanceSquared(a.Transform.Position, eye))!;
        player.AimAt(quarry.Transform.Position + new Vector3(0f, 0.6f, 0f));
        host.RunFrames(1);

        var seen = Look(host);
        Assert.Empty(seen.Enemies);
        var listed = Assert.Single(seen.Animals, a => a.Name == quarry.Name);
        var camera = Camera.Main(world)!;
        foreach (var zone in listed.Zones)
        {
            var (origin, direction) = camera.ScreenPointToRay(new Vector2(zone.X, zone.Y), Width, Height);
            bool meets = world.Physics.Raycast(origin, direction, out var hit, 500f) && IsBelow(hit.Collider.Transform, quarry.Transform);
            Assert.True(meets, $"a shot at {zone.X}, {zone.Y} for {quarry.Name}'s {zone.Tag} hits {(hit.Collider is { } c ? c.GameObject.Name : "nothing")}");
        }

        quarry.Die();
        Assert.DoesNotContain(Look(host).Animals, a => a.Name == quarry.Name);
    }

    [Fact]
    public void The_horizon_is_at_the_crosshair_when_the_view_is_level_and_below_it_when_the_view_looks_up()
    {
        var host = Mission(store => MissionBot.Choose(store, GameValues.Glasgow, GameValues.Primary, 1));
        var world = host.World;
        Assert.True(host.RunUntil(() => world.FindObjectOfType<FpsPlayer>() is not null && Camera.Main(world) is not null, 30f), "no player in the first mission");
        var player = world.FindObjectOfType<FpsPlayer>()!;
        var eye = (player.Eye ?? player.Transform).Position;

        player.AimAt(eye + new Vector3(0f, 0f, -100f));
        host.RunFrames(1);
        var level = Look(host);
        player.AimAt(eye + new Vector3(0f, 30f, -100f));
        host.RunFrames(1);
        var up = Look(host);

        Assert.NotNull(level.Horizon);
        Assert.InRange(level.Horizon!.Value, Height / 2f - 3f, Height / 2f + 3f);
        Assert.NotNull(up.Horizon);
        Assert.True(up.Horizon > Height / 2f + 50f, $"looking up, the horizon is at {up.Horizon}, not below the middle");
    }

    [Fact]
    public void The_hit_marker_is_reported_while_it_shows_a_hit_or_a_kill_and_not_after()
    {
        var host = Mission(store => MissionBot.Choose(store, GameValues.Glasgow, GameValues.Primary, 1));
        Assert.True(host.RunUntil(() => host.World.FindObjectOfType<HitMarker>() is not null, 30f), "no hit marker in the first mission");
        var marker = host.World.FindObjectOfType<HitMarker>()!;
        Assert.Equal("", Look(host).HitMarker);

        marker.Show(kill: false);
        host.RunFrames(1);
        Assert.Equal("hit", Look(host).HitMarker);
        marker.Show(kill: true);
        host.RunFrames(1);
        Assert.Equal("kill", Look(host).HitMarker);
        host.RunFrames(30);
        Assert.Equal("", Look(host).HitMarker);
    }

    private static bool IsBelow(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }
}
