/*
 * Checks how damage, kills and hits travel from a target or a gun to the mission's controllers,
 * and what those then count, show and store. Tests that need a running mission call Start first,
 * which boots the step scene and returns its controller. They then deal damage or raise events on
 * the world's MissionEvents, and read the outcome from the step controller, the game controller
 * and the store. xUnit builds a new instance per test, so no world, score or listener is carried
 * from one test to the next.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Mission;

/// <summary>Kills, hits and destructions reach the mission through the damage seam and the mission events only.</summary>
public sealed class MissionEventsTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, a second of play is 20 frames, so the timed test below can place its
    /// checks to within a tenth of a second.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    /// <summary>A target kind the mission knows nothing about: it dies at zero health and reports through the seam.</summary>
    private sealed class Crate : Component, IDamageable
    {
        public float health = 100f;
        public readonly List<HitInfo> Hits = new();

        public void ApplyDamage(HitInfo hit)
        {
            // Recorded before the health check, so hits on a dead crate are listed too.
            Hits.Add(hit);
            // Keeps the kill from being raised twice. With hits of 60 the health goes 100, 40,
            // -20: the second hit raises the kill and a third returns here.
            if (health <= 0f) return;
            health -= hit.Damage;
            if (health <= 0f) MissionEvents.Of(World).RaiseEnemyKilled(new EnemyKill(30, 40, GameObject));
        }
    }

    /// <summary>
    /// Builds one layout whose numbers are the targets of its steps: Start(2, 1) makes three
    /// targets in two steps. The layout and the mission choice must be in place before Boot,
    /// because the scene is built from them.
    /// </summary>
    private StepMissionController Start(params int[] groups)
    {
        _game.Layouts = [groups];
        _game.ChooseMission(GameValues.Primary, 1);
        _game.World.Boot(GameTestWorld.Steps);
        _game.Host.RunFrames(1);
        return _game.World.FindObjectOfType<StepMissionController>()!;
    }

    [Fact]
    public void A_kill_raised_through_the_seam_is_scored_and_counted_exactly_once()
    {
        var steps = Start(2, 1);
        var target = _game.World.FindObjectsOfType<TestTarget>()[0];
        // Switched off and on again, the controllers still listen once each.
        foreach (Component c in new Component[] { _game.Controller, steps }) { c.Enabled = false; c.Enabled = true; }

        // A hit of 50 is enough to kill this target, so the second hit and the Kill below both
        // reach a dead one and must add nothing to the count, the score or the bonus.
        target.ApplyDamage(new HitInfo(50f, target.Transform.Position, -Vector3.UnitZ, null, null));
        target.ApplyDamage(new HitInfo(50f, target.Transform.Position, -Vector3.UnitZ, null, null)); // already dead
        target.Kill();

        Assert.Equal(1, steps.totalEnemyDie);
        // Three targets in both steps together, less the one killed. A double count would leave 1.
        Assert.Equal(2, steps.enemyLeft);
        Assert.Equal("2 Remaining", _game.Controller.ProgressDisplay);
        Assert.Equal(target.score, _game.Controller.myScore);
        Assert.Equal(target.cashReward, _game.Controller.myBonus);
        Assert.Equal(target.score, _game.Store.GetInt(GameKeys.PlayerGameScore));
    }

    [Fact]
    public void The_last_kill_of_a_kind_the_mission_does_not_know_completes_the_mission()
    {
        // The mission wants one kill and gets it from the crate, while its own target still
        // stands: kills are counted by the event, not by who died.
        var steps = Start(1);
        var crate = _game.World.CreateObject("Crate").AddComponent<Crate>();
        crate.ApplyDamage(new HitInfo(60f, default, default, null, null));
        Assert.Equal(0, steps.totalEnemyDie);
        crate.ApplyDamage(new HitInfo(60f, default, default, null, null));
        crate.ApplyDamage(new HitInfo(60f, default, default, null, null));

        Assert.Equal(1, steps.totalEnemyDie);
        Assert.Equal(30, _game.Controller.myScore);
        Assert.Equal("gameup", _game.Controller.EndingBy);
    }

    [Fact]
    public void The_gun_hits_anything_damageable_and_says_who_fired_where()
    {
        Start(1);
        var gun = TestGun.On(_game.World.CreateObject("Gun"), 35f);
        var crateObject = _game.World.CreateObject("Crate");
        // The box is 2 deep and centred at z = -20, so its near face, where the shot must land, is
        // at z = -19.
        crateObject.Transform.Position = new Vector3(0f, 0f, -20f);
        // The collider and its tag sit on a child while the damageable component sits on the
        // parent, so the gun has to search upwards from what it struck and still report the
        // child's tag as the zone.
        var zone = _game.World.CreateObject("Lid", crateObject.Transform);
        zone.Tag = "Head";
        zone.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        var crate = crateObject.AddComponent<Crate>();
        _game.Host.RunFrames(1);

        Assert.Same(crate, gun.Fire());
        var hit = Assert.Single(crate.Hits);
        Assert.Equal(35f, hit.Damage);
        Assert.Equal("Head", hit.HitZone);
        Assert.Same(gun.GameObject, hit.Shooter);
        Assert.Equal(-19f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Direction.Z, 3);
    }

    [Fact]
    public void A_head_hit_shows_the_head_shot_text_until_two_seconds_after_the_latest_hit()
    {
        Start(3);
        // Created inactive, so the body hit below proves that such a hit does not bring the text
        // up.
        var text = _game.World.CreateObject("HeadShot", active: false);
        _game.Controller.hitText = text;
        var events = MissionEvents.Of(_game.World);

        events.RaiseHit("Body");
        Assert.False(text.ActiveSelf);
        events.RaiseHit("Head");
        Assert.True(text.ActiveSelf);
        _game.Host.RunSeconds(1.5f);
        events.RaiseHit("Legs"); // restarts the timer
        // The head hit is now 3.4 s old but the leg hit only 1.9 s, so the text must still show.
        // The next 0.2 s takes the leg hit to 2.1 s, past the two seconds.
        _game.Host.RunSeconds(1.9f);
        Assert.True(text.ActiveSelf);
        _game.Host.RunSeconds(0.2f);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void A_soldier_killed_by_a_head_shot_is_counted_before_the_hit_is_shown()
    {
        // A second target keeps the mission from being completed by this kill.
        Start(2);
        var order = new List<string>();
        var events = MissionEvents.Of(_game.World);
        events.EnemyKilled += _ => order.Add("killed");
        events.Hit += zone => order.Add("hit " + zone);
        var target = _game.World.FindObjectOfType<TestTarget>()!;
        var head = _game.World.CreateObject("Head", target.Transform);
        head.Tag = "Head";
        // The zone name comes from the tag of the collider's object, which is why the hit needs a
        // real collider and not null as in the other tests.
        var collider = (Collider)head.AddComponent(new SphereCollider());

        target.ApplyDamage(new HitInfo(50f, default, default, collider, null));
        Assert.Equal(["killed", "hit Head"], order);
    }

    [Fact]
    public void Once_the_mission_scene_is_gone_nothing_listens_and_nothing_breaks()
    {
        Start(1);
        // Fetched before the scene changes, so the calls below go to the very object the mission's
        // controllers had subscribed to. A raise returns false when nobody is listening.
        var events = MissionEvents.Of(_game.World);
        _game.World.Scenes.Register("Empty", _ => { });
        _game.World.Scenes.LoadScene("Empty");
        _game.Host.RunFrames(1);

        Assert.False(events.RaiseHeliDestroyed(_game.World.CreateObject("Heli")));
        Assert.False(events.RaiseEnemyKilled(new EnemyKill(1, 1, _game.World.CreateObject("Enemy"))));
    }

    [Fact]
    public void Two_worlds_never_hear_each_other()
    {
        var other = new HeadlessHost().World;
        int heard = 0;
        // Subscribed in the other world only. Were the event shared between worlds, the kill below
        // would raise the count to 1.
        MissionEvents.Of(other).EnemyKilled += _ => heard++;
        Start(2);
        _game.World.FindObjectOfType<TestTarget>()!.Kill();
        Assert.Equal(0, heard);
        Assert.NotSame(MissionEvents.Of(other), MissionEvents.Of(_game.World));
    }
}
