/*
 * Checks the player's weapons from the trigger to the damage, using two helpers: ZonedTarget
 * collects the hits that reach a figure, and ViewRecorder logs what the weapon logic tells its
 * view. Most tests assign Extra if they need scenery, call Wield to start the arena with a gun in
 * hand, aim, fire and read the target, the clip or the log. Direct shots are checked right after
 * Fire, while the rocket and the thrown grenade need simulated time to pass. Reloads, switches and
 * fuses are tested just before and just after their times, so frame length matters to the margins.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Game.Content;
using Longshot.Game.Enemies;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Packages;

/// <summary>Takes hits on three zone colliders (layer 22, tagged as a soldier's) and keeps them.</summary>
internal sealed class ZonedTarget : Component, IDamageable
{
    public List<HitInfo> Hits { get; } = [];
    public void ApplyDamage(HitInfo hit) => Hits.Add(hit);

    /// <summary>A 0.6 m wide figure with legs from the ground to 0.9 m, body to 1.5 m and head to 1.8 m.</summary>
    public static ZonedTarget At(World w, Vector3 feet, string name = "Target")
    {
        var root = w.CreateObject(name);
        root.Transform.Position = feet;
        // Each zone becomes a box between its two heights. The body, from 0.9 to 1.5, is centred
        // at 1.2 m and 0.6 m tall. The boxes meet without gaps, so a height inside the figure
        // falls in one zone.
        foreach (var (zone, from, to) in new[] { ("Legs", 0f, 0.9f), ("Body", 0.9f, 1.5f), ("Head", 1.5f, 1.8f) })
        {
            var part = w.CreateObject(zone, root.Transform);
            // Name and tag both carry the zone, and the tests expect the same word back as
            // HitZone.
            part.Tag = zone;
            part.Layer = TargetDamageManager.HitLayer;
            part.Transform.LocalPosition = new Vector3(0f, (from + to) / 2f, 0f);
            part.AddComponent(new BoxCollider { Size = new Vector3(0.6f, to - from, 0.4f) });
        }
        // The receiver sits on the root, above the colliders, so hits on all three zones end up in
        // one list. That lets a test tell one hit per figure from one per zone.
        return (ZonedTarget)root.AddComponent(new ZonedTarget());
    }
}

/// <summary>What the weapon logic told the view, in order.</summary>
internal sealed class ViewRecorder : Component, IWeaponView
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Filled only through At, that is by Show, TakeOut and TakeIn. Indexes match those of Calls
    /// only as long as no Fired, Reload or Impact has been logged before them.
    /// </summary>
    public List<float> Times { get; } = [];
    public void Show(string gunName) => At($"Show {gunName}");
    public void TakeOut(float seconds) => At($"TakeOut {seconds:F2}");
    public void TakeIn(float seconds) => At($"TakeIn {seconds:F2}");
    private void At(string call)
    {
        Calls.Add(call);
        Times.Add(Time.Time);
    }
    public void Fired() => Calls.Add("Fired");
    public void Reload(float seconds) => Calls.Add($"Reload {seconds:F2}");
    public float MostWalk { get; private set; }
    public Vector2 TotalTurn { get; private set; }
    public bool EverScoped { get; private set; }
    /// <summary>
    /// Keeps a maximum, a sum and a flag instead of adding to Calls, so motion reports cannot upset
    /// the tests that compare the whole call list.
    /// </summary>
    public void Motion(float walkSpeed01, Vector2 lookDelta, bool scoped)
    {
        MostWalk = MathF.Max(MostWalk, walkSpeed01);
        TotalTurn += lookDelta;
        EverScoped |= scoped;
    }
    public void Impact(Vector3 point, Vector3 normal, bool flesh, bool kill) => Calls.Add($"Impact {(flesh ? "flesh" : "surface")}");
}

/// <summary>The player's weapons: order, switching, ammunition, hits by zone, pellets, the rocket, grenades and their guards.</summary>
public sealed class WeaponTests : IDisposable
{
    private readonly PlayerArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private PlayerWeapons Weapons => _arena.Weapons;

    /// <summary>
    /// Starts the arena itself, so Extra must be assigned before this is called.
    /// </summary>
    private Weapon Wield(string gun)
    {
        _arena.Start();
        SoldierAim.Wield(_arena.Game, gun);
        return Weapons.Current!;
    }

    [Fact]
    public void The_weapon_order_is_fixed_with_empty_hands_first_and_two_store_guns_last()
    {
        _arena.Start();
        // The position in this list is the index that Select takes: 5 is the Sniper and 0 the
        // empty hands.
        Assert.Equal(["", "M1911", "MP5", "M4", "Shotgun", "Sniper", "RPG", "MK 11", "SVD", "M82"], Weapons.weapons.Select(w => w.Stats.Name));
        Assert.Equal("M1911", Weapons.Current!.Stats.Name);
        Assert.Equal(["", "M1911"], Weapons.weapons.Where(w => w.Owned).Select(w => w.Stats.Name));
    }

    [Theory]
    [InlineData(5, 10, 2, true, 5, 7)]
    [InlineData(5, 3, 0, true, 3, 0)]
    [InlineData(5, 10, 5, false, 5, 10)]
    [InlineData(5, 0, 1, false, 1, 0)]
    public void A_reload_fills_the_clip_from_the_reserve_after_its_time(int clip, int reserve, int inClip, bool reloads, int clipAfter, int reserveAfter)
    {
        _arena.Start();
        // A reload moves the smaller of the free space and the reserve. With a clip of 5, 2 rounds
        // in it and 10 in reserve, 3 move, leaving 5 and 7; with 3 in reserve and an empty clip,
        // all 3 move. A full clip or an empty reserve makes StartReload return false.
        var gun = (Weapon)_arena.World.CreateObject("Gun").AddComponent(new Weapon { Stats = new WeaponStats { Name = "Gun", Clip = clip, Reserve = reserve, ReloadTime = 1f } });
        gun.InClip = inClip;
        Assert.Equal(reloads, gun.StartReload());
        // At 0.9 s of a 1 s reload the clip must be unchanged: rounds arrive all at once at the
        // end, not bit by bit.
        _arena.Host.RunSeconds(0.9f);
        Assert.Equal(inClip, gun.InClip);
        Assert.Equal(reloads, gun.IsReloading);
        _arena.Host.RunSeconds(0.2f);
        Assert.Equal(clipAfter, gun.InClip);
        Assert.Equal(reserveAfter, gun.Reserve);
        Assert.False(gun.IsReloading);
    }

    [Fact]
    public void The_trigger_keeps_the_fire_rate_empties_the_clip_and_an_empty_clip_reloads_on_the_next_pull()
    {
        var pistol = Wield("M1911");
        var stats = pistol.Stats;
        int shots = 0;
        Weapons.Fired += _ => shots++;
        // The limit of 100 clicks ends the loop if the gun never runs dry. Each click gets two
        // frames, one for the press and one for the release.
        for (int i = 0; i < 100 && pistol.InClip > 0; i++)
        {
            _arena.Host.Input.Click(new Vector2(10f, 10f));
            _arena.Host.RunFrames(2);
        }
        // A click every 0.04 s against one shot every 0.25 s: most clicks find the gun not ready.
        Assert.Equal(stats.Clip, shots);
        Assert.Equal(0, pistol.InClip);
        // The shot that emptied the clip started no reload; it takes this further pull to start
        // one.
        _arena.Host.Input.Click(new Vector2(10f, 10f));
        _arena.Host.RunFrames(1);
        Assert.True(pistol.IsReloading);
        _arena.Host.RunSeconds(stats.ReloadTime + 0.05f);
        Assert.Equal(stats.Clip, pistol.InClip);
        Assert.Equal(stats.Reserve - stats.Clip, pistol.Reserve);
    }

    [Fact]
    public void An_automatic_gun_fires_while_held_at_its_rate()
    {
        var mp5 = Wield("MP5");
        int shots = 0;
        Weapons.Fired += _ => shots++;
        _arena.Host.Input.Hold(MouseButton.Left);
        _arena.Host.RunSeconds(0.5f);
        _arena.Host.Input.Release(MouseButton.Left);
        _arena.Host.RunFrames(1);
        // Shots fall on frames, so the last one can land just inside or just outside the half
        // second. The next check ties the clip to whichever count came out.
        Assert.InRange(shots, 6, 7);
        Assert.Equal(mp5.Stats.Clip - shots, mp5.InClip);
    }

    [Fact]
    public void The_reload_key_reloads_and_the_view_hears_it()
    {
        var m4 = Wield("M4");
        var view = (ViewRecorder)_arena.Rig.Player.AddComponent(new ViewRecorder());
        Weapons.View = view;
        // One round has to go first, because a full clip refuses to reload.
        Weapons.Fire();
        _arena.Host.Input.Tap(Key.R);
        _arena.Host.RunFrames(1);
        Assert.True(m4.IsReloading);
        // Impacts are left out because what the shot meets in the arena does not matter here.
        Assert.Equal(["Fired", "Reload 2.30"], view.Calls.Where(c => !c.StartsWith("Impact")));
    }

    [Fact]
    public void A_switch_puts_the_gun_away_then_raises_the_next_and_fires_only_once_it_is_up()
    {
        _arena.Start();
        var view = (ViewRecorder)_arena.Rig.Player.AddComponent(new ViewRecorder());
        Weapons.View = view;
        _arena.Player.GiveAllWeapons();
        float t0 = _arena.World.Time.Time;
        Assert.True(Weapons.Select(5));
        // A second choice is refused while the first switch is under way, and it must not replace
        // the Sniper as the target.
        Assert.False(Weapons.Select(3));
        Weapons.Fire();
        // The old pistol is still current at this point, and its full clip shows that Fire did
        // nothing during the switch.
        Assert.Equal(Weapons.Current!.Stats.Clip, Weapons.Current.InClip);
        _arena.Host.RunSeconds(0.2f);
        Assert.Equal("M1911", Weapons.Current!.Stats.Name);
        // Now 0.3 s in, past the 0.25 s of putting away, so the Sniper is current. It still needs
        // 0.70 s to rise, until about 0.95 s, so it counts as switching.
        _arena.Host.RunSeconds(0.1f);
        Assert.Equal("Sniper", Weapons.Current!.Stats.Name);
        Assert.True(Weapons.IsSwitching);
        _arena.Host.RunSeconds(0.75f);
        Assert.False(Weapons.IsSwitching);
        Assert.Equal(["TakeOut 0.25", "Show Sniper", "TakeIn 0.70"], view.Calls);
        Assert.Equal(t0, view.Times[0], 3);
        // The change happens on the first frame at or after 0.25 s, so it may be one frame of 0.02
        // s late, plus a little for rounding.
        Assert.InRange(view.Times[1] - t0, 0.25f, 0.25f + 0.021f);
        Assert.Equal(view.Times[1], view.Times[2], 3);
    }

    [Theory]
    [InlineData(Key.Q, "MP5")]
    [InlineData(Key.E, "M82")]
    [InlineData(Key.Digit5, "Sniper")]
    [InlineData(Key.Digit7, "MK 11")]
    public void Next_previous_and_the_number_keys_pick_weapons(Key key, string gun)
    {
        _arena.Start();
        _arena.Player.GiveAllWeapons();
        _arena.Host.RunFrames(1);
        // The start is the M1911 at index 1. Q goes on to the MP5 at 2, while E goes back past the
        // empty hands at 0 and wraps round to the M82, the last one. Digits match the index, so 7
        // gives the MK 11.
        _arena.Host.Input.Tap(key);
        _arena.Host.RunSeconds(2f);
        Assert.Equal(gun, Weapons.Current!.Stats.Name);
    }

    [Theory]
    [InlineData(1.65f, "Head", 200f)]
    [InlineData(1.2f, "Body", 100f)]
    [InlineData(0.4f, "Legs", 60f)]
    public void A_hit_does_the_damage_of_the_zone_it_meets(float height, string zone, float damage)
    {
        ZonedTarget? target = null;
        _arena.Extra = w => target = ZonedTarget.At(w, new Vector3(0f, 0f, -30f));
        Wield("Sniper");
        _arena.Player.AimAt(new Vector3(0f, height, -30f));
        // The hit is there as soon as Fire returns, with no frame in between, and Fire hands back
        // the target it damaged.
        Assert.Same(target, Weapons.Fire());
        var hit = Assert.Single(target!.Hits);
        Assert.Equal(zone, hit.HitZone);
        Assert.Equal(damage, hit.Damage);
        Assert.Same(_arena.Rig.Player, hit.Shooter);
    }

    [Fact]
    public void The_view_hears_of_flesh_and_surface_hits_and_of_the_walk_the_turn_and_the_scope()
    {
        _arena.Extra = w =>
        {
            ZonedTarget.At(w, new Vector3(0f, 0f, -20f));
            PlayerArena.Box(w, "Wall", new Vector3(10f, 1.5f, -20f), new Vector3(2f, 3f, 0.5f));
        };
        Wield("Sniper");
        var view = (ViewRecorder)_arena.Rig.Player.AddComponent(new ViewRecorder());
        Weapons.View = view;
        _arena.Player.AimAt(new Vector3(0f, 1.2f, -20f));
        Weapons.Fire();
        _arena.Host.RunSeconds(1.5f);
        // The wall is 0.5 m thick around Z = -20, so this point lies on its near face.
        _arena.Player.AimAt(new Vector3(10f, 1.2f, -19.75f));
        Weapons.Fire();
        Assert.Equal(["Fired", "Impact flesh", "Fired", "Impact surface"], view.Calls);

        // One frame passes before the starting values are read, so that a turn left over from
        // AimAt is not counted as part of the look input.
        _arena.Host.RunFrames(1);
        float yawBefore = _arena.Player.BodyLook!.rotationX;
        var turnBefore = view.TotalTurn;
        _arena.Host.Input.Look(1f, 0f);
        _arena.Input.moveInput = new Vector2(0f, 1f);
        _arena.Input.Zooming();
        _arena.Host.RunSeconds(0.5f);
        Assert.Equal(1f, view.MostWalk, 2);
        float turned = view.TotalTurn.X - turnBefore.X;
        // The turns reported to the view must add up to the change in the body's yaw, so none is
        // lost or sent twice.
        Assert.Equal(_arena.Player.BodyLook.rotationX - yawBefore, turned, 2);
        Assert.True(turned > 5f);
        Assert.True(view.EverScoped);
    }

    [Fact]
    public void A_shotgun_shot_is_a_spread_of_pellets()
    {
        ZonedTarget? target = null;
        _arena.Extra = w => target = ZonedTarget.At(w, new Vector3(0f, 0f, -3f));
        Wield("Shotgun");
        _arena.Player.AimAt(new Vector3(0f, 1.2f, -3f));
        Weapons.Fire();
        // At 3 m the spread is still narrow enough for all eight pellets to meet the figure, each
        // as a hit of its own.
        Assert.Equal(8, target!.Hits.Count);
        Assert.True(target.Hits.Select(h => h.Point).Distinct().Count() > 4, "the pellets all met one point");
        // Pellets may land in different zones, so each is checked against the damage for its own
        // zone. Entry 4 is the Shotgun.
        Assert.All(target.Hits, h => Assert.Equal(WeaponTable.Order[4].DamageFor(h.HitZone), h.Damage));
    }

    [Fact]
    public void No_shot_leaves_while_time_stands_or_after_the_mission_is_decided()
    {
        var sniper = Wield("Sniper");
        _arena.World.Time.TimeScale = 0f;
        _arena.Host.Input.Click(new Vector2(10f, 10f));
        _arena.Host.RunFrames(2);
        Assert.Equal(sniper.Stats.Clip, sniper.InClip);
        bool running = true;
        // The exception to the rule: with the bullet camera reported as running, a click fires
        // even though the time scale is still 0.
        Weapons.BulletCameraRunning = () => running;
        _arena.Host.Input.Click(new Vector2(10f, 10f));
        _arena.Host.RunFrames(2);
        Assert.Equal(sniper.Stats.Clip - 1, sniper.InClip);
        _arena.World.Time.TimeScale = 1f;
        // Two seconds at normal speed let the gun get ready again, so the refusal that follows
        // comes from HoldFire and not from the fire rate.
        _arena.Host.RunSeconds(2f);
        Weapons.HoldFire = () => true;
        Assert.Null(Weapons.Fire());
        Assert.Equal(sniper.Stats.Clip - 1, sniper.InClip);
    }

    [Fact]
    public void The_rocket_hits_a_figure_once_however_many_zones_it_crosses()
    {
        ZonedTarget? target = null;
        _arena.Extra = w => target = ZonedTarget.At(w, new Vector3(0f, 0f, -25f));
        Wield("RPG");
        _arena.Player.AimAt(new Vector3(0f, 1.2f, -25f));
        Weapons.Fire();
        // Fire only launches the rocket as an object in the world; the damage comes later, when it
        // arrives.
        var rocket = _arena.World.FindObjectOfType<BulletMover>()!;
        Assert.Same(_arena.Rig.Player, rocket.Shooter);
        Assert.True(_arena.Host.RunUntil(() => target!.Hits.Count > 0, 3f));
        // Runs on after the first hit so that a second one, from another zone on the rocket's way,
        // would show up and fail the Single check.
        _arena.Host.RunSeconds(1f);
        var hit = Assert.Single(target!.Hits);
        Assert.Equal(WeaponTable.RocketDamage, hit.Damage);
        Assert.Equal(0, Weapons.Current!.InClip);
    }

    [Fact]
    public void A_grenade_is_thrown_when_its_control_is_let_go_and_bounces_along_the_ground_until_its_fuse_runs_out()
    {
        _arena.Start();
        var thrower = _arena.Player.Grenades!;
        _arena.Player.AimAt(new Vector3(0f, 0f, -12f));
        _arena.Host.Input.Press(Key.G);
        _arena.Host.RunFrames(10);
        // Holding the key throws nothing, even after ten frames; the throw comes with the release.
        Assert.Null(thrower.LastThrown);
        _arena.Host.Input.Release(Key.G);
        _arena.Host.RunFrames(1);
        var grenade = thrower.LastThrown!;
        Assert.NotNull(grenade);
        Assert.Equal(thrower.MaxCount - 1, thrower.Count);
        float lowest = float.MaxValue, travelled = 0f;
        float thrownAt = _arena.World.Time.Time;
        Assert.True(_arena.Host.RunUntil(() =>
        {
            // Checked before the position is sampled, so only the flight and the bounces count
            // towards the lowest and farthest points.
            if (grenade.Exploded) return true;
            lowest = MathF.Min(lowest, grenade.Transform.Position.Y);
            travelled = MathF.Max(travelled, -grenade.Transform.Position.Z);
            return false;
        }, WeaponTable.GrenadeFuse + 0.1f));
        Assert.Equal(WeaponTable.GrenadeFuse, _arena.World.Time.Time - thrownAt, 1);
        Assert.True(lowest > -0.05f, $"the grenade sank to {lowest} m");
        Assert.True(travelled > 5f, $"the grenade went {travelled} m");
    }

    [Theory]
    [InlineData(1.75f, "Head")]
    [InlineData(1.2f, "Body")]
    [InlineData(0.1f, "Legs")]
    public void A_blast_names_the_zone_nearest_to_it(float height, string zone)
    {
        ZonedTarget? target = null;
        _arena.Extra = w => target = ZonedTarget.At(w, new Vector3(0f, 0f, -20f));
        _arena.Start();
        // The blast is 0.8 m in front of the figure and its 3 m radius reaches all three zones.
        // Even so it must count one figure and deliver one hit, named after the zone nearest in
        // height.
        Assert.Equal(1, WeaponHits.Explode(_arena.World, new Vector3(0f, height, -19f), 3f, 50f, null, 1 << TargetDamageManager.HitLayer));
        Assert.Equal(zone, Assert.Single(target!.Hits).HitZone);
    }

    [Theory]
    [InlineData(5.5f, 1)]
    [InlineData(6.5f, 0)]
    public void A_grenade_hurts_each_figure_within_its_radius_once_and_throws_loose_bodies(float away, int hits)
    {
        ZonedTarget? target = null;
        Rigidbody? crate = null;
        _arena.Extra = w =>
        {
            // The figure is 0.6 m wide, so its near side is 5.2 m or 6.2 m from the grenade. The
            // blast radius has to fall between the two.
            target = ZonedTarget.At(w, new Vector3(away, 0f, -20f));
            var box = PlayerArena.Box(w, "Crate", new Vector3(-2f, 0.25f, -20f), new Vector3(0.5f, 0.5f, 0.5f));
            crate = (Rigidbody)box.AddComponent(new Rigidbody { Mass = 5f });
        };
        _arena.Start();
        var template = _arena.Player.Grenades!.GrenadeTemplate!;
        var grenade = _arena.World.Instantiate(template, new Vector3(0f, 0.1f, -20f), Quaternion.Identity).GetComponent<Grenade>()!;
        grenade.GameObject.SetActive(true);
        // Set off directly, so neither the throw nor the fuse plays a part.
        grenade.Explode();
        Assert.Equal(hits, target!.Hits.Count);
        Assert.Equal(hits, grenade.Hits);
        if (hits > 0) Assert.True(target.Hits[0].IsExplosion);
        // The push shows in the crate's velocity after a few frames. The crate is 2 m away on the
        // other side and must move in both cases, whether or not the figure is hit.
        _arena.Host.RunFrames(3);
        Assert.True(crate!.Velocity.Length() > 0.5f, "the blast did not move the crate");
    }
}
