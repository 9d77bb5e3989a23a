/*
 * Drives a WeaponView on a headless host and checks its pose, sounds and effects as simulated time
 * passes. Rig builds the host, a camera and the view beneath it; its Run calls the test's action,
 * steps one frame, records the names of the voices then playing and asserts the limits on offset
 * and tilt. An action passed to Run therefore sees the pose the previous frame left, and what it
 * tells the view is in place before the next step. Heard is filled only by Run, so a test has to
 * run frames after an event before it asks Played. Tests build their own rigs and share no state.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Guns;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Content.Guns;

/// <summary>The gun in hand on the headless host: every motion stays within its bounds and comes back to rest.</summary>
public sealed class WeaponViewTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this output exists when
        /// WorldOptions takes it. It is kept in a field because Run reads its Voices.
        /// </summary>
        public readonly SilentAudioOutput Audio = new();
        public readonly HeadlessHost Host;
        public readonly WeaponView View;

        public Rig(string gun)
        {
            // A fixed seed makes the random choices of the world repeat from one test run to the
            // next.
            Host = new HeadlessHost(new WorldOptions { RandomSeed = 3, AudioOutput = Audio });
            var camera = Host.World.CreateObject("Camera");
            camera.AddComponent<Camera>();
            View = Host.World.CreateObject("Hands", camera.Transform).AddComponent<WeaponView>();
            // The gun is shown before the first frame, so that frame already has a model to pose.
            // This frame goes past Run: its bounds are not checked and its sounds do not enter
            // Heard.
            View.Show(gun);
            Host.RunFrames(1);
        }

        public World World => Host.World;

        /// <summary>Runs <paramref name="seconds"/>, calling <paramref name="each"/> before every frame and checking the bounds after it.</summary>
        public void Run(float seconds, Action? each = null)
        {
            // Rounding up covers at least the time asked for, and any positive time gives at least
            // one frame. With a frame time of 1/60 s, for example, 0.02 s is 1.2 frames and
            // becomes 2.
            int frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                each?.Invoke();
                Host.RunFrames(1);
                // Names are gathered after each frame, not once at the end, so a clip that plays
                // during only part of the run is still counted. The set folds repeats of one clip
                // into a single entry.
                foreach (var v in Audio.Voices) Heard.Add(v.Clip.Name);
                // The limits are asserted on every frame of every run, so a test fails on a brief
                // overshoot even if the pose is back at rest when the run ends.
                Assert.InRange(View.Offset.Length(), 0f, WeaponView.MaxOffset);
                Assert.InRange(MathF.Abs(View.Tilt.X), 0f, WeaponView.MaxTilt);
                Assert.InRange(MathF.Abs(View.Tilt.Y), 0f, WeaponView.MaxTilt);
                Assert.InRange(MathF.Abs(View.Tilt.Z), 0f, WeaponView.MaxTilt);
            }
        }

        /// <summary>Every clip that played during <see cref="Run"/>.</summary>
        public readonly HashSet<string> Heard = new();

        public bool Played(string clip) => Heard.Contains(clip);
    }

    [Fact]
    public void A_burst_kicks_the_gun_up_and_back_within_bounds_and_it_settles()
    {
        var rig = new Rig("M4");
        float highest = 0f, farthest = 0f;
        rig.Run(1f, () =>
        {
            // A shot before every frame makes the kicks land on top of each other, which is what
            // puts the MaxKickStack limit below to the test.
            rig.View.Fired();
            highest = Math.Max(highest, rig.View.Tilt.X);
            farthest = Math.Max(farthest, rig.View.Offset.Z);
        });
        var model = rig.View.Model!;
        // The lower bound asks for at least 80% of one kick, so the gun must really move; the
        // upper one allows a full stack plus a little slack. Were KickUp 2 and MaxKickStack 3, the
        // peak would have to lie between 1.6 and 7.
        Assert.InRange(highest, model.KickUp * 0.8f, model.KickUp * WeaponView.MaxKickStack + 1f);
        Assert.InRange(farthest, model.KickBack * 0.8f, model.KickBack * WeaponView.MaxKickStack + 0.01f);

        // With no further shots, 0.8 s must be enough for the whole stack of kicks to fade.
        rig.Run(0.8f);
        Assert.True(rig.View.IsAtRest, $"still kicked: offset {rig.View.Offset}, tilt {rig.View.Tilt}");
    }

    [Fact]
    public void Walking_bobs_and_a_fast_turn_sways_within_bounds_and_both_die_away()
    {
        var rig = new Rig("MP5");
        float low = 0f, high = 0f, side = 0f;
        rig.Run(2f, () =>
        {
            // Motion is fed anew before each frame, here with movement at 1, no turn and the last
            // flag off, so only the walk and the breathing move the gun.
            rig.View.Motion(1f, Vector2.Zero, false);
            low = Math.Min(low, rig.View.Offset.Y);
            high = Math.Max(high, rig.View.Offset.Y);
            side = Math.Max(side, MathF.Abs(rig.View.Offset.X));
        });
        // The dip must reach at least 60% of BobHeight and may pass it by no more than 0.002, the
        // same allowance for breathing as above rest.
        Assert.InRange(low, -WeaponView.BobHeight - 0.002f, -WeaponView.BobHeight * 0.6f);
        Assert.InRange(high, 0f, 0.002f); // the bob dips below rest, never above it (but for breathing)
        Assert.InRange(side, WeaponView.BobSide * 0.6f, WeaponView.BobSide + 0.001f);

        float sway = 0f;
        rig.Run(0.5f, () =>
        {
            // The turn is far larger than the sway limit needs, and it comes from a standstill, so
            // the peak shows where the sway is capped.
            rig.View.Motion(0f, new Vector2(40f, -25f), false); // a wild flick every frame
            sway = Math.Max(sway, MathF.Abs(rig.View.Offset.X));
        });
        // BobSide is added to the upper limit because the walk ended only just before, and its
        // sideways bob may still be fading while the sway builds up.
        Assert.InRange(sway, WeaponView.MaxSway * 0.8f, WeaponView.MaxSway + WeaponView.BobSide);

        // Zero motion is reported on each frame instead of leaving Motion uncalled, so the view is
        // told that the player stands still and does not go by its last flick.
        rig.Run(1.5f, () => rig.View.Motion(0f, Vector2.Zero, false));
        Assert.True(rig.View.IsAtRest, $"still moving: offset {rig.View.Offset}, tilt {rig.View.Tilt}");
    }

    /// <summary>
    /// The sounds are compared as a set, so their order within a row carries no meaning.
    /// </summary>
    public static TheoryData<string, string[]> Reloads => new()
    {
        // gun, the sounds its reload makes
        { "M1911", ["mag-out", "mag-in", "bolt"] },
        { "M4", ["mag-out", "mag-in", "bolt"] },
        { "Shotgun", ["shell-in", "pump"] },
        { "Sniper", ["bolt", "mag-out", "mag-in"] },
        { "RPG", ["mag-out", "rocket-load"] },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void A_reload_moves_its_parts_out_and_puts_them_all_back(string gun, string[] sounds)
    {
        var rig = new Rig(gun);
        var m = rig.View.Model!;
        // A gun lacks some of these parts and has null there; OfType drops the nulls, so the
        // checks below run only over parts that this gun has.
        var moving = new[] { m.Magazine, m.Pump, m.Bolt, m.Warhead, m.ArmLeft }.OfType<MovingPart>().ToList();
        // Holds the greatest distance from rest seen for each part. A part is out only in the
        // middle of a reload, so its place at the end would not show that it had moved.
        var moved = moving.ToDictionary(p => p, _ => 0f);
        rig.View.Reload(2f);
        rig.Run(2f, () =>
        {
            // The action runs before each frame, so this asks that the reload starts at once with
            // the Reload call and still goes on before the last step of its 2 s.
            Assert.True(rig.View.IsReloading);
            foreach (var p in moving)
                moved[p] = Math.Max(moved[p], Vector3.Distance(p.Transform.LocalPosition, p.RestPosition));
        });
        rig.Run(0.5f);

        Assert.False(rig.View.IsReloading);
        Assert.True(moved[m.ArmLeft] > 0.03f, "the left hand never left the gun");
        // The first part present, in this order, must move. A gun with a magazine is thus judged
        // by the magazine, and a pump or warhead is asked for only where there is none.
        var part = m.Magazine ?? m.Pump ?? m.Warhead!;
        Assert.True(moved[part] > 0.05f, $"{part.Transform.GameObject.Name} never moved");
        if (m.Bolt is { } bolt) Assert.True(moved[bolt] > 0.05f, "the bolt was never drawn");
        foreach (var p in moving)
        {
            Assert.True(Vector3.Distance(p.Transform.LocalPosition, p.RestPosition) < 1e-4f, $"{p.Transform.GameObject.Name} is not back");
            // Position alone would not do: a part hidden during the reload could be back in its
            // place and still be switched off.
            Assert.True(p.Transform.GameObject.ActiveSelf, $"{p.Transform.GameObject.Name} is still hidden");
        }
        Assert.True(rig.View.IsAtRest);
        // The first argument is the set that must be contained in the second: each listed sound
        // has to be heard, while further sounds are allowed.
        Assert.Superset(sounds.ToHashSet(), rig.Heard);
    }

    [Fact]
    public void Put_away_hides_the_gun_the_next_comes_up_from_below_and_the_scope_hides_it()
    {
        var rig = new Rig("M1911");
        rig.View.TakeOut(0.4f);
        rig.Run(0.2f);
        // Half of the 0.4 s has passed, so an even motion would stand near 0.5. The wide band
        // leaves room for easing at either end.
        Assert.InRange(rig.View.Lowered, 0.2f, 0.8f);
        Assert.False(rig.View.IsHidden);
        // Together with the first run this makes 0.45 s, just past the 0.4 s that TakeOut was
        // given.
        rig.Run(0.25f);
        Assert.True(rig.View.IsHidden);

        rig.View.Show("Sniper");
        rig.View.TakeIn(0.8f);
        // Only about a sixteenth of the 0.8 s has gone by, so the gun is already visible but must
        // still be more than nine tenths of the way down.
        rig.Run(0.05f);
        Assert.False(rig.View.IsHidden);
        Assert.True(rig.View.Lowered > 0.9f, "the new gun should start from below");
        Assert.True(rig.Played("draw"));
        rig.Run(0.8f);
        Assert.Equal(0f, rig.View.Lowered, 3);
        Assert.True(rig.View.IsAtRest);

        // The last argument alone hides the gun here, and clearing it brings the gun back without
        // another TakeIn.
        rig.Run(0.1f, () => rig.View.Motion(0f, Vector2.Zero, true));
        Assert.True(rig.View.IsHidden);
        rig.Run(0.1f, () => rig.View.Motion(0f, Vector2.Zero, false));
        Assert.False(rig.View.IsHidden);
    }

    [Fact]
    public void A_shot_flashes_throws_its_casing_and_sounds_and_each_action_works_its_own_way()
    {
        var rifle = new Rig("M4");
        rifle.View.Fired();
        // The run has to be this short, as the flash is gone a tenth of a second later.
        rifle.Run(0.02f);
        Assert.True(rifle.View.IsFlashing);
        Assert.Contains(rifle.View.Model!.Muzzle!.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.Visible && r.Additive);
        Assert.Equal(1, rifle.View.Effects.CasingsThrown);
        Assert.True(rifle.View.Effects.TracerFlying);
        Assert.True(rifle.Played("rifle"));
        rifle.Run(0.1f);
        Assert.False(rifle.View.IsFlashing);

        // The shotgun throws its shell when it is pumped, a moment after the shot.
        var shotgun = new Rig("Shotgun");
        shotgun.View.Fired();
        shotgun.Run(0.05f);
        Assert.Equal(0, shotgun.View.Effects.CasingsThrown);
        float pumped = 0f;
        // The travel is measured along Z from the rest position and its maximum kept, since the
        // pump is back forward before the run ends.
        shotgun.Run(0.8f, () => pumped = Math.Max(pumped, shotgun.View.Model!.Pump!.Transform.LocalPosition.Z - shotgun.View.Model.Pump.RestPosition.Z));
        Assert.Equal(1, shotgun.View.Effects.CasingsThrown);
        Assert.True(pumped > 0.05f, "the pump was never worked");
        Assert.True(shotgun.Played("pump"));

        // The launcher's warhead goes with the shot and comes back with the reload.
        var launcher = new Rig("RPG");
        launcher.View.Fired();
        launcher.Run(0.1f);
        Assert.False(launcher.View.Model!.Warhead!.Transform.GameObject.ActiveSelf);
        Assert.Equal(0, launcher.View.Effects.CasingsThrown);
        // The run below is 0.2 s longer than the reload, so the warhead is looked at only once the
        // reload is over.
        launcher.View.Reload(1f);
        launcher.Run(1.2f);
        Assert.True(launcher.View.Model.Warhead.Transform.GameObject.ActiveSelf);

        // Empty hands neither flash nor kick.
        var hands = new Rig("");
        hands.View.Fired();
        hands.View.Reload(1f);
        hands.Run(0.05f);
        Assert.False(hands.View.IsFlashing);
        Assert.False(hands.View.IsReloading);
    }

    [Fact]
    public void Hits_mark_the_surface_or_bleed_and_the_hud_tells_a_kill_from_a_hit()
    {
        var rig = new Rig("M4");
        // Impact is called through the interface, while the counts and the marker are read from
        // the view itself.
        IWeaponView view = rig.View;
        view.Impact(new Vector3(0f, 1f, -10f), Vector3.UnitZ, flesh: false, kill: false);
        rig.Run(0.02f);
        Assert.Equal(1, rig.View.Effects.HolesMade);
        Assert.False(rig.View.Marker.ShowsHit);

        view.Impact(new Vector3(0f, 1f, -10f), Vector3.UnitZ, flesh: true, kill: false);
        rig.Run(0.02f);
        Assert.Equal(1, rig.View.Effects.BloodShown);
        Assert.Equal(1, rig.View.Effects.HolesMade); // no hole in flesh
        Assert.True(rig.View.Marker.ShowsHit);
        Assert.True(rig.Played("hit-marker"));
        // The 0.02 s already run come on top of HitTime, so the mark is past its time when it is
        // checked.
        rig.Run(HitMarker.HitTime);
        Assert.False(rig.View.Marker.ShowsHit);

        view.Impact(new Vector3(0f, 1f, -10f), Vector3.UnitZ, flesh: true, kill: true);
        rig.Run(0.02f);
        Assert.True(rig.View.Marker.ShowsKill);
        Assert.True(rig.Played("kill-confirm"));
        // A hit right after does not cut the kill's mark short.
        view.Impact(new Vector3(0f, 1f, -10f), Vector3.UnitZ, flesh: true, kill: false);
        // By now the later hit's own HitTime is over. A mark still showing the kill proves that
        // the hit neither replaced it nor shortened it.
        rig.Run(HitMarker.HitTime + 0.05f);
        Assert.True(rig.View.Marker.ShowsKill);
        rig.Run(HitMarker.KillTime);
        Assert.False(rig.View.Marker.ShowsKill);

        // Holes are pooled: past the pool's size the oldest is moved, not a new one made.
        for (int i = 0; i < WeaponEffects.MaxHoles + 5; i++)
            view.Impact(new Vector3(i * 0.1f, 1f, -10f), Vector3.UnitZ, flesh: false, kill: false);
        // The wall hit at the start of the test also took a hole, so MaxHoles + 6 impacts in all
        // must leave exactly MaxHoles active objects.
        rig.Run(0.02f);
        Assert.Equal(WeaponEffects.MaxHoles, rig.World.Objects.Count(o => o.Name == "Bullet Hole" && o.ActiveSelf));
    }

    [Fact]
    public void A_casing_falls_bounces_on_the_ground_comes_to_rest_on_it_and_is_gone_later()
    {
        var rig = new Rig("M4");
        var ground = rig.World.CreateObject("Ground");
        // The plane lies at a height of -1.6, the figure that both ranges below start from.
        ground.Transform.Position = new Vector3(0f, -1.6f, 0f);
        ground.AddComponent<Longshot.Engine.Physics.PlaneCollider>();
        rig.View.Fired();
        // Taken before any frame runs, so the casing must be visible as soon as Fired returns.
        // Single fails unless exactly one is, and the reference is kept to follow that same object
        // through its fall.
        var casing = rig.World.Objects.Single(o => o.Name == "Casing" && o.GetComponent<MeshRenderer>()!.Visible);
        float lowest = float.PositiveInfinity;
        rig.Run(1.5f, () => lowest = Math.Min(lowest, casing.Transform.Position.Y));
        // The lowest point over the whole fall is checked as well as the final one, since a casing
        // could dip through the ground and come back up.
        Assert.InRange(lowest, -1.6f, -1.55f); // down on the ground, not through it
        Assert.InRange(casing.Transform.Position.Y, -1.6f, -1.55f);
        Assert.True(rig.Played("casing"), "the casing landed without a sound");
        // CasingLife is run on top of the 1.5 s of falling. The object itself is still there
        // afterwards; its renderer is what goes dark.
        rig.Run(WeaponEffects.CasingLife);
        Assert.False(casing.GetComponent<MeshRenderer>()!.Visible);
    }

    [Fact]
    public void Bad_numbers_from_the_logic_do_not_break_the_pose()
    {
        var rig = new Rig("MK 11");
        // Run also helps here: NaN sorts below every number, so InRange fails on the first frame
        // whose offset or tilt became NaN.
        rig.Run(0.5f, () => rig.View.Motion(float.NaN, new Vector2(float.PositiveInfinity, float.NaN), false));
        Assert.True(float.IsFinite(rig.View.Offset.Length()));
        rig.View.Reload(float.NaN);
        // A negative time must still end with the gun put away, within the 0.1 s that follows.
        rig.View.TakeOut(-1f);
        rig.Run(0.1f);
        Assert.True(rig.View.IsHidden);
    }
}
