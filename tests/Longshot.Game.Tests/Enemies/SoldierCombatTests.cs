/*
 * Checks how enemy soldiers aim, fire, reload and die by running a simulated arena frame by frame
 * and reading the world, the animator and the audio afterwards. A test adds enemies with an
 * optional setup callback, calls Start, usually runs past the setup period, then alerts the
 * soldier or sets its behaviour by hand. The loops count 50 frames as one second. Bullets are
 * recognised only in the frame that made them, so the counting loops advance one frame at a time.
 * Longer fights raise the player's health to float.MaxValue so that damage cannot end them early.
 */
using System.Numerics;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;
using Behave = Longshot.Game.Enemies.SniperEnemies.Behave;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The combat routines, the aim and the firing cadence.</summary>
public sealed class SoldierCombatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no soldier, bullet or clock
    /// state carries over from one case to the next.
    /// </summary>
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// The sample count sets the length: the default 0.2 s gives 8820 silent samples at 44100 per
    /// second. The tests with a busy audio source depend on that length.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(44100 * seconds)]);

    private static readonly Vector3 Far = new(0f, 0f, -30f);

    // Shots made this frame: bullets that have not flown yet.
    private int NewBullets() => _arena.World.FindObjectsOfType<bulletNormal>().Count(b => b.rig is null);

    // The scattered aim of rangers and rooftop targets is about the player, whose origin is at its feet:
    // a shot there from 20 m meets the ground beside the capsule almost every time.
    [Theory]
    [InlineData(Kind.Ranger, 0f)]
    [InlineData(Kind.Roof, 10f)]
    public void Scattered_shots_from_20_m_reach_the_players_capsule(Kind kind, float roofHeight)
    {
        // The empty alert-point list leaves the enemy no point to run to, which keeps the shots at
        // the 20 m under test.
        _arena.Add(kind, new Vector3(0f, roofHeight, _arena.PlayerAt.Z - 20f), s => s.AlertPoints = []).Start();
        var enemy = _arena.Soldiers[0];
        if (roofHeight > 0f)
        {
            var roof = _arena.World.CreateObject("Roof");
            // The box is 1 unit high and centred 0.5 below the enemy, so its top lies exactly at
            // the enemy's position: centre 9.5, top 10.
            roof.Transform.Position = enemy.Transform.Position - new Vector3(0f, 0.5f, 0f);
            roof.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
        }
        _arena.RunPastSetup();
        _arena.PlayerHealth.Health = float.MaxValue;
        int hits = 0;
        _arena.PlayerHealth.Damaged += _ => hits++;
        enemy.getAlert();
        int shots = 0;
        for (int frame = 0; frame < 40 * 50; frame++)
        {
            _arena.Host.RunFrames(1);
            shots += NewBullets();
        }
        // Guards the ratio below, which zero shots and zero hits would also satisfy.
        Assert.True(shots > 30, $"only {shots} shots in 40 s");
        // At least one shot in eight must hit, so 40 shots need 5 hits. Multiplying the hits
        // avoids the rounding of an integer division.
        Assert.True(hits * 8 >= shots, $"{hits} of {shots} shots reached the capsule");
    }

    [Fact]
    public void A_chief_without_alert_points_shoots_only_in_its_aiming_phases_and_reloads_between_them()
    {
        _arena.Add(Kind.Chief, Far, s => s.AlertPoints = []).Start();
        _arena.RunPastSetup();
        var chief = _arena.Soldiers[0];
        chief.getAlert();
        _arena.PlayerHealth.Health = float.MaxValue;
        int shots = 0;
        // Holds the behaviour at the end of the previous frame. A frame can fire and then change
        // phase, so a shot is credited to the phase in which its frame began.
        var before = chief.CurrentBehave;
        var phases = new HashSet<Behave>();
        for (int frame = 0; frame < 30 * 50; frame++)
        {
            _arena.Host.RunFrames(1);
            int fired = NewBullets();
            if (fired > 0) phases.Add(before);
            shots += fired;
            before = chief.CurrentBehave;
        }
        Assert.True(shots > 10, $"only {shots} shots in 30 s");
        // Compares the whole set, so a single shot begun in another phase fails the test.
        Assert.Equal([Behave.AIMING_PLAYER], phases);
        Assert.True(_arena.PlayerHealth.DamageTaken > 0f);
    }

    [Fact]
    public void A_soldier_with_two_alert_points_runs_to_both_in_its_first_cycle_then_fights_crouched_from_there()
    {
        _arena.Add(Kind.Soldier, Far).Start();
        _arena.RunPastSetup();
        var soldier = _arena.Soldiers[0];
        // Copied before the alert, so the later checks compare against the positions the points
        // had at the start.
        var points = soldier.AlertPoints!.Select(p => p.Position).ToArray();
        soldier.getAlert();
        _arena.Host.RunFrames(1);
        Assert.True(Flat(soldier.navAgent!.Destination, points[0]) < 0.3f);
        // canCrouch marks the progress of the first cycle: still false on the way to the first
        // point, and true by the time the destination has become the second one.
        Assert.False(soldier.canCrouch);
        Assert.True(_arena.Host.RunUntil(() => soldier.canCrouch, 10f));
        Assert.True(Flat(soldier.navAgent.Destination, points[1]) < 0.3f);
        Assert.True(_arena.Host.RunUntil(() => soldier.CurrentBehave == Behave.Crouching, 30f));
        Assert.True(soldier.Anim!.GetBool(SoldierAnimator.IsShoot));
    }

    /// <summary>
    /// Compares X and Z only, so a height difference between an alert point and the agent's
    /// destination does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_reload_step_plays_its_sound_only_when_nothing_else_plays(bool busy, int plays)
    {
        var reload = Clip("reload");
        _arena.Add(Kind.Soldier, Far, s => s.ReloadSound = [reload]).Start();
        var soldier = _arena.Soldiers[0];
        // A 5 s clip on the soldier's own source makes it busy when the step runs. The behaviour,
        // the shoot flag and the reload trigger checked below must come out the same whether or
        // not the sound plays.
        if (busy) soldier.audioSouce!.PlayOneShot(Clip("long", 5f));
        soldier.ReloadStep();
        Assert.Equal(plays, _arena.Played(reload));
        Assert.Equal(Behave.Select, soldier.CurrentBehave);
        Assert.False(soldier.Anim!.GetBool(SoldierAnimator.IsShoot));
        Assert.True(soldier.Anim.GetTrigger(SoldierAnimator.ReloadTrg));
    }

    [Theory]
    [InlineData(Kind.Chief, true)]
    [InlineData(Kind.Ranger, false)]
    [InlineData(Kind.Soldier, false)]
    public void While_another_sound_plays_only_the_chiefs_first_reload_of_each_cycle_still_sounds(Kind kind, bool sounds)
    {
        var reload = Clip("reload");
        // A long alert call keeps the soldier's own audio source busy for the whole test.
        _arena.Add(kind, Far, s => { s.ReloadSound = [reload]; s.AlertSounds = [Clip("call", 60f)]; }).Start();
        _arena.RunPastSetup();
        _arena.PlayerHealth.Health = float.MaxValue;
        _arena.Soldiers[0].getAlert();
        _arena.Host.RunSeconds(1.2f);
        // Proves the call really occupies the source before the long run. At 60 s it outlasts the
        // 26.2 s played here, so a reload sound that is heard cannot have waited for silence.
        Assert.True(_arena.Soldiers[0].audioSouce!.IsPlaying);
        _arena.Host.RunSeconds(25f);
        Assert.Equal(sounds, _arena.Played(reload) > 0);
    }

    [Fact]
    public void An_arrived_soldier_does_not_fire_during_the_layer_3_reload_and_fires_again_after_it()
    {
        _arena.Add(Kind.Chief, Far, s => s.AlertPoints = []).Start();
        _arena.RunPastSetup();
        var chief = _arena.Soldiers[0];
        _arena.PlayerHealth.Health = float.MaxValue;
        // Sets the firing phase directly, without an alert, so the reload trigger below is the
        // only thing that should hold fire.
        chief.CurrentBehave = Behave.AIMING_PLAYER;
        chief.Anim!.SetTrigger(SoldierAnimator.ReloadTrg);
        // The frame that enters the state still sees it at its start; from the next one on it holds fire.
        _arena.Host.RunFrames(3);
        Assert.Equal(SoldierAnimator.ReloadState, chief.Anim.GetCurrentStateInfo(SoldierAnimator.ReloadLayer).Name);
        Assert.True(chief.Anim.GetCurrentStateInfo(SoldierAnimator.ReloadLayer).NormalizedTime > 0f);
        _arena.Host.RunFrames(1);
        // The state is tested before the frame runs, so the last pass includes the frame that
        // leaves the reload, and that frame must not bring a bullet either.
        while (chief.Anim.GetCurrentStateInfo(SoldierAnimator.ReloadLayer).IsName(SoldierAnimator.ReloadState))
        {
            Assert.False(chief.Anim.GetBool(SoldierAnimator.IsShoot));
            _arena.Host.RunFrames(1);
            Assert.Equal(0, NewBullets());
        }
        int after = 0;
        // Sums three frames because the first shot after the reload need not fall in the very next
        // one.
        for (int i = 0; i < 3; i++) { _arena.Host.RunFrames(1); after += NewBullets(); }
        Assert.True(chief.Anim.GetBool(SoldierAnimator.IsShoot));
        Assert.True(after > 0);
    }

    [Fact]
    public void Shots_follow_the_fire_rate_and_the_fire_sounds_play_in_turn()
    {
        var a = Clip("a");
        var b = Clip("b");
        _arena.Add(Kind.Ranger, Far, s => { s.FireSound = [a, b]; s.fireRate = 0.5f; }).Start();
        _arena.RunPastSetup();
        var ranger = _arena.Soldiers[0];
        _arena.PlayerHealth.Health = float.MaxValue;
        // The standing phase and the shoot flag together start the fire without an alert.
        ranger.CurrentBehave = Behave.STANDING;
        ranger.Anim!.SetBool(SoldierAnimator.IsShoot, true);
        int shots = 0;
        for (int i = 0; i < 100; i++) { _arena.Host.RunFrames(1); shots += NewBullets(); } // 2 s
        // Two seconds at 0.5 s per shot hold four intervals, with a fifth shot if one falls at the
        // very start.
        Assert.InRange(shots, 4, 5);
        var flash = ranger.bulletSpawnPoint!.GameObject.GetComponent<ShotFlash>()!;
        Assert.Equal(shots, flash.Shown);
        // The first clip takes the odd shot: 5 shots play a three times and b twice, 4 shots play
        // each twice.
        Assert.Equal(shots - shots / 2, _arena.Played(a));
        Assert.Equal(shots / 2, _arena.Played(b));
    }

    [Fact]
    public void Every_shot_shows_a_muzzle_flash_and_a_tracer_for_a_few_frames_and_sounds()
    {
        var bang = Clip("bang");
        _arena.Add(Kind.Ranger, Far, s => s.FireSound = [bang]).Start();
        _arena.RunPastSetup();
        var ranger = _arena.Soldiers[0];
        _arena.PlayerHealth.Health = float.MaxValue;
        var flash = ranger.bulletSpawnPoint!.GameObject.GetComponent<ShotFlash>()!;
        ranger.CurrentBehave = Behave.STANDING;
        ranger.Anim!.SetBool(SoldierAnimator.IsShoot, true);
        Assert.True(_arena.Host.RunUntil(() => flash.Shown == 1, 1f));
        Assert.True(flash.IsShowing);
        Assert.Equal(1, _arena.Played(bang));
        // Stops the fire first, since another shot would light the flash again and spoil the check
        // that it goes out.
        ranger.Anim.SetBool(SoldierAnimator.IsShoot, false);
        ranger.CurrentBehave = Behave.Select;
        _arena.Host.RunSeconds(ShotFlash.ShowTime + 0.05f);
        Assert.False(flash.IsShowing);
    }

    [Fact]
    public void A_rocket_crew_fires_one_missile_per_cycle()
    {
        _arena.Add(Kind.rocketLauncher, Far).Start();
        _arena.RunPastSetup();
        var crew = _arena.Soldiers[0];
        _arena.PlayerHealth.Health = float.MaxValue;
        crew.getAlert();
        // Brackets the first launch between 4.1 and 4.4 s after the alert. The second must fall
        // between 14.4 and 28.4 s, which leaves room for a full cycle without fixing its exact
        // length.
        _arena.Host.RunSeconds(4.1f);
        Assert.Equal(0, crew.ref_launcher!.LaunchCount);
        _arena.Host.RunSeconds(0.3f);
        Assert.Equal(1, crew.ref_launcher.LaunchCount);
        _arena.Host.RunSeconds(10f);
        Assert.Equal(1, crew.ref_launcher.LaunchCount);
        Assert.Equal(Behave.STANDING, crew.CurrentBehave);
        Assert.False(crew.Anim!.GetBool(SoldierAnimator.IsShoot));
        _arena.Host.RunSeconds(14f);
        Assert.Equal(2, crew.ref_launcher.LaunchCount);
    }

    [Fact]
    public void A_dead_soldiers_routine_ends_and_it_fires_no_more()
    {
        _arena.Add(Kind.Ranger, Far).Add(Kind.Soldier, Far + new Vector3(8f, 0f, 0f)).Start();
        _arena.RunPastSetup();
        var ranger = _arena.Soldiers[0];
        _arena.PlayerHealth.Health = float.MaxValue;
        ranger.getAlert();
        _arena.Host.RunSeconds(2f);
        ranger.damageHit(1000f);
        // Read after the fatal hit, so a routine that kept running would show up as a later change
        // of behaviour.
        var behave = ranger.CurrentBehave;
        int shots = 0;
        // Covers 2.8 s. The body may be destroyed in that time, and from then on the frame counts
        // as no shots instead of asking the destroyed object.
        for (int i = 0; i < 140; i++) { _arena.Host.RunFrames(1); shots += ranger.GameObject.IsDestroyed ? 0 : NewBulletsFrom(ranger); }
        Assert.Equal(0, shots);
        Assert.Equal(behave, ranger.CurrentBehave);
    }

    /// <summary>
    /// Filters by shooter because the second soldier may be firing during the same frames.
    /// </summary>
    private int NewBulletsFrom(SniperEnemies s) => _arena.World.FindObjectsOfType<bulletNormal>().Count(b => b.rig is null && b.Shooter == s.GameObject);

    [Fact]
    public void The_random_sweep_swings_with_the_game_clock()
    {
        _arena.Add(Kind.Ranger, Far, s => { s.aimingX = 20f; s.aimingY = 10f; }).Start();
        _arena.Host.RunSeconds(2f);
        var ranger = _arena.Soldiers[0];
        Assert.Equal(Behave.AIMING_RANDOM, ranger.CurrentBehave);
        float t = _arena.World.Time.Time;
        Assert.Equal(MathF.Sin(t) * 20f, ranger.Anim!.GetFloat(SoldierAnimator.HorAimAngle), 3);
        // The horizontal angle swings between -20 and 20, but the vertical one is shifted to stay
        // between 0 and 10. At a time of 2 s the sine is about 0.909, giving about 18.19 and 9.55.
        Assert.Equal(10f * (MathF.Sin(t) + 1f) * 0.5f, ranger.Anim.GetFloat(SoldierAnimator.VerAimAngle), 3);
    }

    [Fact]
    public void Routine_waits_come_from_the_worlds_seeded_random_source()
    {
        // Plays 40 s in an arena of its own and returns the times at which the soldier's movement
        // input switches, so the list reflects the routine's waits.
        float[] Run(int seed)
        {
            using var arena = new SoldierArena(seed: seed);
            arena.Add(Kind.Soldier, Far).Start();
            var soldier = arena.Soldiers[0];
            var at = new List<float>();
            for (int i = 0; i < 40 * 50; i++)
            {
                arena.Host.RunFrames(1);
                // An even count waits for input 1 and an odd count for 0.5, so each change is
                // recorded once, however many frames the value lasts.
                if (soldier.Anim!.GetFloat(SoldierAnimator.InputMagnitude) == 1f && at.Count % 2 == 0) at.Add(arena.World.Time.Time);
                if (soldier.Anim.GetFloat(SoldierAnimator.InputMagnitude) == 0.5f && at.Count % 2 == 1) at.Add(arena.World.Time.Time);
            }
            return [.. at];
        }
        Assert.Equal(Run(3), Run(3));
        // A different seed must change the times. Without this check, waits that ignored the
        // random source would pass as well.
        Assert.NotEqual(Run(3), Run(4));
    }
}
