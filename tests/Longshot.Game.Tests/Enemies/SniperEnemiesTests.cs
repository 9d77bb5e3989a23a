/*
 * Drives soldiers in a small arena scene through set-up, alert, movement, damage, death and the
 * developer damage key. A test plans its soldiers with Add, loads the scene with Start, steps the
 * host and then reads soldier state, counted sounds, mission totals or stored values. Soldiers
 * share the static flag SniperEnemies.AlertAll, so the alert tests depend on whether it is raised
 * before the scene loads, before set-up or after it. Several death tests add a second soldier,
 * which leaves one alive in the step after the kill.
 */
using System.Numerics;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Game.Content.Templates;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;
using Behave = Longshot.Game.Enemies.SniperEnemies.Behave;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The soldier's set-up, alert, movement choices, damage and death.</summary>
public sealed class SniperEnemiesTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    // A clip of its own, so a test can count exactly the plays it means.
    private static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>
    /// The arena's player stands at z = 10 by default, so this is 40 m away.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, -30f);

    // ---- alert ---------------------------------------------------------------------------

    [Fact]
    public void An_alert_before_set_up_only_raises_the_shared_flag_and_the_soldier_stays_idle_after_set_up()
    {
        var alert = Clip("alert");
        _arena.Add(Kind.Soldier, Far, s => s.AlertSounds = [alert]).Start();
        var soldier = _arena.Soldiers[0];
        // 0.4 s is still inside the set-up delay, so the alert below comes too early to start the
        // soldier's routine.
        _arena.Host.RunSeconds(0.4f);
        soldier.getAlert();
        Assert.True(SniperEnemies.AlertAll);
        _arena.Host.RunFrames(1);
        // GetAlert is true while a soldier can still take the shared flag. One frame with the flag
        // raised uses that up, even though no routine starts.
        Assert.False(soldier.GetAlert);

        _arena.Host.RunSeconds(3f);
        Assert.True(soldier.canAlertOther, "set-up still ran");
        Assert.Equal(Behave.WALKING, soldier.CurrentBehave);
        Assert.Equal(0, _arena.Played(alert));

        // Only a direct alert reaches it now.
        _arena.Steps!.AlertEnemeies();
        Assert.False(soldier.canAlertOther);
        // canAlertOther drops within the alert call itself, while the sound is only counted after
        // this wait.
        _arena.Host.RunSeconds(1.1f);
        Assert.Equal(1, _arena.Played(alert));
    }

    [Fact]
    public void A_second_alert_plays_no_second_sound_and_does_not_restart_the_routine()
    {
        var alert = Clip("alert");
        _arena.Add(Kind.Chief, Far, s => s.AlertSounds = [alert]).Start();
        _arena.RunPastSetup();
        var chief = _arena.Soldiers[0];
        chief.getAlert();
        _arena.Host.RunSeconds(1.5f);
        var destination = chief.navAgent!.Destination;
        // Index and destination are noted once the alert routine is under way. A restart that
        // picked another alert point would show up as a change in either.
        int running = chief.runningIndex;
        chief.getAlert();
        _arena.Host.RunSeconds(1.5f);
        Assert.Equal(1, _arena.Played(alert));
        Assert.Equal(running, chief.runningIndex);
        Assert.Equal(destination, chief.navAgent.Destination);
    }

    [Fact]
    public void With_the_shared_flag_already_set_soldiers_consume_it_before_set_up_and_wait_for_a_direct_alert()
    {
        var alert = Clip("alert");
        _arena.Add(Kind.Ranger, Far, s => s.AlertSounds = [alert]).Add(Kind.Soldier, Far + new Vector3(5f, 0f, 0f), s => s.AlertSounds = [alert]).Start();
        // Raised in this mission before these soldiers have set up.
        SniperEnemies.AlertAll = true;
        // Start has already loaded the scene, so this flag belongs to the running mission and is
        // not cleared. One frame is enough for both soldiers to use it up.
        _arena.Host.RunFrames(1);
        Assert.All(_arena.Soldiers, s => Assert.False(s.GetAlert));
        _arena.Host.RunSeconds(3f);
        Assert.All(_arena.Soldiers, s => Assert.True(s.canAlertOther));
        Assert.Equal(0, _arena.Played(alert));

        // Even 1 point of damage to one soldier alerts both, with no frame run in between,
        // although neither listens to the shared flag any more.
        _arena.Soldiers[0].damageHit(1f);
        Assert.All(_arena.Soldiers, s => Assert.False(s.canAlertOther));
    }

    [Fact]
    public void The_shared_flag_left_by_the_last_mission_is_cleared_and_this_missions_alert_spreads_through_it()
    {
        // Raised before Start, the flag counts as left over from an earlier mission, and loading
        // the scene must clear it. The test before this one raises it after Start, and there it
        // stays.
        SniperEnemies.AlertAll = true;
        var alert = Clip("alert");
        _arena.Add(Kind.Ranger, Far, s => s.AlertSounds = [alert]).Add(Kind.Soldier, Far + new Vector3(5f, 0f, 0f), s => s.AlertSounds = [alert]).Start();
        _arena.RunPastSetup();
        Assert.False(SniperEnemies.AlertAll);
        Assert.All(_arena.Soldiers, s => Assert.True(s.GetAlert));

        // Alerting one soldier directly reaches the other only through the shared flag, which it
        // reads in its own update; hence the one frame before the check.
        _arena.Soldiers[0].getAlert();
        _arena.Host.RunFrames(1);
        Assert.All(_arena.Soldiers, s => Assert.False(s.canAlertOther));
    }

    [Fact]
    public void An_alerted_commandor_plays_the_alert_sound_stops_its_patrol_and_keeps_its_behaviour()
    {
        var alert = Clip("alert");
        _arena.Add(Kind.Commandor, Far, s => s.AlertSounds = [alert]).Start();
        var commandor = _arena.Soldiers[0];
        _arena.Host.RunSeconds(4f);
        commandor.getAlert();
        // The index is read after the alert and compared 12 s later. A patrol still running would
        // have moved it on, while CurrentBehave stays WALKING all the same.
        int walking = commandor.walkingIndex;
        _arena.Host.RunSeconds(12f);
        Assert.Equal(1, _arena.Played(alert));
        Assert.Equal(walking, commandor.walkingIndex);
        Assert.Equal(Behave.WALKING, commandor.CurrentBehave);
        Assert.Equal("Commandors", commandor.MyName);
    }

    [Fact]
    public void The_first_damage_after_set_up_alerts_every_soldier_in_the_same_frame()
    {
        _arena.Add(Kind.Soldier, Far).Add(Kind.Ranger, Far + new Vector3(6f, 0f, 0f)).Add(Kind.Chief, Far + new Vector3(-6f, 0f, 0f)).Start();
        _arena.RunPastSetup();
        Assert.All(_arena.Soldiers, s => Assert.True(s.canAlertOther));
        // Only the middle soldier is hit, and no frame runs before the check, so the others must
        // be alerted inside the damage call and not by polling the flag.
        _arena.Soldiers[1].damageHit(10f);
        Assert.All(_arena.Soldiers, s => Assert.False(s.canAlertOther));
        Assert.True(SniperEnemies.AlertAll);
    }

    [Theory]
    [InlineData(Kind.Chief, "Chiefs", Behave.AIMING_PLAYER)]
    [InlineData(Kind.Soldier, "Soldiers", Behave.AIMING_PLAYER)]
    [InlineData(Kind.Ranger, "Rangers", Behave.StandingRoof)]
    [InlineData(Kind.Roof, "RoofTarget", Behave.StandingRoof)]
    [InlineData(Kind.rocketLauncher, "rocketLauncher", Behave.STANDING)]
    public void The_alert_starts_the_routine_chosen_by_the_name_of_the_kind(Kind kind, string name, Behave behaviour)
    {
        _arena.Add(kind, Far).Start();
        _arena.RunPastSetup();
        var soldier = _arena.Soldiers[0];
        // MyName is not the enum's spelling: Chief gives "Chiefs" and Roof gives "RoofTarget".
        // Code that compares names has to use these strings.
        Assert.Equal(name, soldier.MyName);
        soldier.getAlert();
        _arena.Host.RunFrames(1);
        Assert.Equal(behaviour, soldier.CurrentBehave);
    }

    // ---- movement ------------------------------------------------------------------------

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 2 }, new[] { false, false, true, true })]
    [InlineData(true, new[] { 0, 1, 2, 0 }, new[] { false, false, false, false })]
    public void Running_goes_through_the_alert_points_and_without_ping_pong_stops_at_the_last(bool pingPong, int[] points, bool[] crouch)
    {
        _arena.Add(Kind.Soldier, Far).Start();
        var soldier = _arena.Soldiers[0];
        // Three points make the wrap visible. Without ping-pong the calls go 0, 1, 2, 2 and allow
        // crouching from the third on; with it the fourth call goes back to 0, not to 1 as a
        // there-and-back walk would.
        var targets = new[] { new Vector3(4f, 0f, -30f), new Vector3(4f, 0f, -36f), new Vector3(-4f, 0f, -36f) };
        soldier.AlertPoints = targets.Select((p, i) =>
        {
            var o = _arena.World.CreateObject("Alert" + i);
            o.Transform.Position = p;
            return o.Transform;
        }).ToList();
        soldier.PingPong = pingPong;
        // No frames run between the calls, so each pass sees the destination picked by that one
        // call and not by the soldier's own routine.
        for (int i = 0; i < points.Length; i++)
        {
            soldier.runing();
            var d = soldier.navAgent!.Destination;
            // Height is left out and 0.3 m is allowed, so a destination shifted slightly on the
            // 0.5 m navigation grid still matches its point.
            Assert.True(Vector2.Distance(new(d.X, d.Z), new(targets[points[i]].X, targets[points[i]].Z)) < 0.3f, $"call {i + 1} went to {d}");
            Assert.Equal(crouch[i], soldier.canCrouch);
        }
    }

    /// <summary>
    /// The string only labels the row and the test discards it. The flag chooses between a null
    /// list and an empty one, which must behave alike.
    /// </summary>
    public static TheoryData<string, bool> MissingPatrols => new() { { "null", true }, { "empty", false } };

    [Theory]
    [MemberData(nameof(MissingPatrols))]
    public void A_soldier_told_to_walk_without_patrol_points_stays_where_it_is(string _, bool missing)
    {
        _arena.Add(Kind.Soldier, Far, s => s.WalkingPoints = missing ? null : []).Start();
        var soldier = _arena.Soldiers[0];
        var before = soldier.Transform.Position;
        // The soldier's own routine gets 8 s first, then walking is called directly, so both ways
        // into the patrol are tried without points.
        _arena.Host.RunSeconds(8f);
        soldier.walking();
        _arena.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(before, soldier.Transform.Position) < 0.05f);
        Assert.Equal(0, soldier.walkingIndex);
    }

    [Fact]
    public void A_patrol_with_two_points_always_heads_for_the_first_and_stops_there()
    {
        _arena.Add(Kind.Soldier, Far).Start();
        var soldier = _arena.Soldiers[0];
        var first = soldier.WalkingPoints![0].Position;
        // The arena puts the patrol points 2.5 m to either side, so the first is at (-2.5, 0,
        // -30). In 20 s a soldier that went back and forth would be likely to have left it again.
        _arena.Host.RunSeconds(20f);
        Assert.True(Vector3.Distance(first, soldier.Transform.Position) < 0.6f, $"it stands at {soldier.Transform.Position}");
    }

    [Fact]
    public void A_soldier_aiming_at_the_player_far_from_its_destination_never_fires()
    {
        // At 0.01 m/s the chief covers about 2 cm in the 100 frames (2 s) below, so it cannot
        // arrive and earn the right to fire.
        _arena.Add(Kind.Chief, Far, s => s.runSpeed = 0.01f).Start();
        _arena.RunPastSetup();
        var chief = _arena.Soldiers[0];
        chief.CurrentBehave = Behave.AIMING_PLAYER;
        chief.runing();
        // Checks the premise: if the destination were already within ArriveDistance, the loop
        // below would prove nothing.
        Assert.True(chief.navAgent!.RemainingDistance > SniperEnemies.ArriveDistance);
        for (int i = 0; i < 100; i++)
        {
            _arena.Host.RunFrames(1);
            Assert.False(chief.Anim!.GetBool(SoldierAnimator.IsShoot));
        }
        Assert.Empty(_arena.World.FindObjectsOfType<bulletNormal>());
        Assert.Equal(0f, _arena.PlayerHealth.DamageTaken);
    }

    // ---- damage and death ------------------------------------------------------------------

    [Theory]
    [InlineData(100f, 99f, false)]
    [InlineData(100f, 100f, true)]
    [InlineData(100f, 250f, true)]
    [InlineData(0.5f, 0.5f, true)]
    public void Damage_kills_once_the_health_is_gone(float health, float damage, bool dies)
    {
        _arena.Add(Kind.Soldier, Far, s => s.Health = health).Start();
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(damage);
        Assert.Equal(dies, soldier.dead);
        // Health stops at 0 and never goes negative: 100 - 250 gives 0, not -150. Reaching exactly
        // 0 kills too, as 0.5 - 0.5 shows.
        Assert.Equal(dies ? 0f : health - damage, soldier.Health);
        // Only one frame has run, so set-up has not happened yet. The surviving row leaves 1 of
        // 100, a fill of 0.01.
        Assert.Equal(dies ? 0f : (health - damage) / 100f, soldier.HealthBar!.FillAmount, 4);
        // The hit trigger belongs to a blow the soldier survives; the killing blow must leave it
        // unset.
        Assert.Equal(!dies, soldier.Anim!.GetTrigger(SoldierAnimator.HitTrg));
    }

    [Theory]
    [InlineData(Kind.Chief)]
    [InlineData(Kind.Commandor)]
    [InlineData(Kind.Soldier)]
    [InlineData(Kind.Roof)]
    public void The_health_bar_is_full_at_set_up_and_shows_the_share_of_the_starting_health_left(Kind kind)
    {
        _arena.Add(kind, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        _arena.RunPastSetup();
        var enemy = _arena.Soldiers[0];
        // Taking the start from the kind's template makes the steps relative: each quarter of it
        // lowers the bar by 0.25, whatever health the kind begins with.
        float start = SoldierTemplates.For(kind).Health;
        Assert.Equal(1f, enemy.HealthBar!.FillAmount, 4);
        enemy.damageHit(start / 4f);
        Assert.Equal(0.75f, enemy.HealthBar.FillAmount, 4);
        enemy.damageHit(start / 4f);
        Assert.Equal(0.5f, enemy.HealthBar.FillAmount, 4);
    }

    [Fact]
    public void Damage_to_a_dead_soldier_plays_the_hit_sound_and_fires_the_hit_trigger_but_cannot_kill_it_again()
    {
        var hit = Clip("hit");
        _arena.Add(Kind.Soldier, Far, s => s.HitSound = [hit]).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        int kills = 0;
        MissionEvents.Of(_arena.World).EnemyKilled += _ => kills++;
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(200f);
        _arena.Host.RunFrames(1);
        // The killing blow left no trigger behind, so the one seen after the next hit can only
        // come from that hit.
        Assert.False(soldier.Anim!.GetTrigger(SoldierAnimator.HitTrg));
        soldier.damageHit(10f);
        Assert.Equal(1, kills);
        Assert.Equal(2, _arena.Played(hit));
        Assert.True(soldier.Anim.GetTrigger(SoldierAnimator.HitTrg));
        Assert.Equal(1, _arena.Steps!.totalEnemyDie);
    }

    [Fact]
    public void A_dead_soldier_without_ragdoll_shows_the_dead_pose_hides_its_bar_and_is_removed_3_s_later()
    {
        _arena.Add(Kind.Soldier, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(500f);
        _arena.Host.RunFrames(1);
        Assert.True(soldier.Anim!.GetBool(SoldierAnimator.IsDead));
        Assert.False(soldier.CanvasObject!.ActiveSelf);
        // 0.02 + 2.5 s is just short of the 3 s delay, and the further 0.6 s brings it to 3.12 s,
        // so the removal is caught between the two.
        _arena.Host.RunSeconds(2.5f);
        Assert.False(soldier.GameObject.IsDestroyed);
        _arena.Host.RunSeconds(0.6f);
        Assert.True(soldier.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_dead_soldier_with_a_ragdoll_is_replaced_at_once()
    {
        var ragdoll = _arena.World.CreateObject("RagdollTemplate");
        ragdoll.AddComponent(new RagDollManager());
        // The template itself stays inactive in the scene. The check at the end counts the
        // "(Clone)" name, so it finds the copy and not the template.
        ragdoll.SetActive(false);
        _arena.Add(Kind.Soldier, Far, s => s.RagdollTemplate = ragdoll).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(500f);
        _arena.Host.RunFrames(1);
        Assert.True(soldier.GameObject.IsDestroyed);
        Assert.Single(_arena.World.Objects, o => o.Name == "RagdollTemplate(Clone)");
    }

    /// <summary>
    /// The numbers are the expected chief, soldier and ranger counts. The other kinds raise none of
    /// the three, yet still count as one enemy in the totals.
    /// </summary>
    public static TheoryData<Kind, int, int, int> Counters => new()
    {
        { Kind.Chief, 1, 0, 0 },
        { Kind.Soldier, 0, 1, 0 },
        { Kind.Ranger, 0, 0, 1 },
        { Kind.Commandor, 0, 0, 0 },
        { Kind.Roof, 0, 0, 0 },
        { Kind.rocketLauncher, 0, 0, 0 },
        { Kind.Select, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_death_adds_score_and_cash_reports_the_step_counts_its_kind_and_counts_as_an_enemy_whatever_its_kind(Kind kind, int chiefs, int soldiers, int rangers)
    {
        // The tweak sets TypeOfEnemies once more, so the kind being counted is the row's own
        // whatever the template filled in.
        _arena.Add(kind, Far, s => s.TypeOfEnemies = kind).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        var enemy = _arena.Soldiers[0];
        // Damage equal to the remaining health is the smallest that kills.
        enemy.damageHit(enemy.Health);
        var c = _arena.Game.Controller;
        Assert.Equal(enemy.score, c.myScore);
        Assert.Equal(enemy.cashReward, c.myBonus);
        Assert.Equal(enemy.cashReward, _arena.Game.Store.GetInt(GameKeys.LevelBonus));
        Assert.Equal(1, _arena.Steps!.totalEnemyDie);
        // The exact values rely on both sets of counters, daily and per game, standing at zero
        // when the test begins.
        Assert.Equal([chiefs, soldiers, rangers], new[] { GameConstants.getDailyChiefs(), GameConstants.getDailySoldiers(), GameConstants.getDailyRangers() });
        Assert.Equal([chiefs, soldiers, rangers], new[] { GameConstants.getGameChiefs(), GameConstants.getGameSoldiers(), GameConstants.getGameRangers() });
        Assert.Equal(1, GameConstants.getDailyEnemy());
        Assert.Equal(1, GameConstants.getGameEnemy());

        // Damage to the dead counts no second kill anywhere.
        enemy.damageHit(10f);
        Assert.Equal(1, GameConstants.getDailyEnemy());
        Assert.Equal(1, GameConstants.getGameEnemy());
    }

    [Fact]
    public void A_death_in_a_scene_without_a_step_controller_logs_an_error_and_still_scores()
    {
        // Must be set before Start, because the scene builder reads it while the scene loads.
        _arena.WithoutStepController = true;
        _arena.Add(Kind.Soldier, Far).Start();
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(1000f);
        _arena.Host.RunFrames(1);
        Assert.True(soldier.dead);
        Assert.Contains(_arena.World.Log.Lines, l => l.StartsWith("Error:") && l.Contains(nameof(StepMissionController)));
        // Score goes through the mission controller, which this scene still has, so the missing
        // step controller must not cut the death short.
        Assert.Equal(soldier.score, _arena.Game.Controller.myScore);
    }

    [Theory]
    [InlineData("gameover")]
    [InlineData("gameup")]
    public void A_death_after_the_mission_has_ended_adds_no_score_or_cash(string ending)
    {
        _arena.Add(Kind.Soldier, Far).Add(Kind.Chief, Far + new Vector3(6f, 0f, 0f)).Start();
        var c = _arena.Game.Controller;
        // One kill is made while the mission still runs, so the totals noted next come from a
        // scored death.
        _arena.Soldiers[1].damageHit(1000f);
        // Read before the ending, so neither the ending itself nor the later death may change the
        // stored totals.
        int score = _arena.Game.Store.GetInt(GameKeys.PlayerGameScore), bonus = _arena.Game.Store.GetInt(GameKeys.LevelBonus);
        if (ending == "gameover") c.PlayerDead(); else c.LevelCompleted();
        Assert.Equal(ending, c.EndingBy);
        _arena.Soldiers[0].damageHit(1000f);
        Assert.True(_arena.Soldiers[0].dead);
        Assert.Equal(score, _arena.Game.Store.GetInt(GameKeys.PlayerGameScore));
        Assert.Equal(bonus, _arena.Game.Store.GetInt(GameKeys.LevelBonus));
        Assert.Equal(score, c.myScore);
    }

    // ---- developer shortcuts -------------------------------------------------------------

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void The_damage_shortcut_works_only_in_developer_runs(bool dev, float damage)
    {
        // The shortcut switch is fixed when the arena is constructed, so this test makes its own
        // and leaves the shared one unstarted.
        using var arena = new SoldierArena(developerShortcuts: dev);
        arena.Add(Kind.Soldier, Far).Start();
        arena.RunPastSetup();
        var soldier = arena.Soldiers[0];
        float before = soldier.Health;
        arena.Host.Input.Tap(Key.H);
        arena.Host.RunFrames(2);
        Assert.Equal(before - damage, soldier.Health);
        // In a developer run the key costs 10 health and alerts the soldier like any other damage;
        // otherwise both health and alert state stay as they were.
        Assert.Equal(dev, !soldier.canAlertOther);
    }
}
