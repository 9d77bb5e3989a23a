/*
 * Checks the life of particles: emission by rate, bursts and direct calls, movement, ageing,
 * looks, cloning and repeatable randomness. Emitter builds a seeded host with one system and
 * applies the settings before any frame runs, because a system that plays on start begins with the
 * first frames. Tests then step a fixed number of frames, so elapsed time is frames times 0.02 s.
 * Emit, Stop with clear, and Clear act at once, while rates, bursts and movement need frames.
 */
using System.Numerics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Seconds per frame; 50 frames make one second.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>A host at 50 frames a second with one emitter at the origin, set up before its first frame.</summary>
    private static (HeadlessHost Host, ParticleSystem System) Emitter(Action<ParticleSystem> setUp)
    {
        // The fixed world seed makes each run draw the same random values, so the ranges below
        // can't fail by chance.
        var host = new HeadlessHost(new WorldOptions { RandomSeed = 1 }, frameTime: Frame);
        var system = host.World.CreateObject("Emitter").AddComponent<ParticleSystem>();
        setUp(system);
        return (host, system);
    }

    [Fact]
    public void A_steady_rate_lets_out_that_many_a_second_and_each_dies_at_its_lifetime()
    {
        // 50 a second at 0.02 s a frame is one particle per frame. Equal minimum and maximum
        // lifetimes take the randomness out, so the steady count is 50 * 0.5 = 25. The ranges
        // leave one either way for particles on the edge of a frame.
        var (host, p) = Emitter(p => { p.Rate = 50f; p.LifetimeMin = p.LifetimeMax = 0.5f; p.Duration = 10f; });

        host.RunFrames(10); // 0.2 s
        Assert.InRange(p.ParticleCount, 9, 11);

        host.RunFrames(90); // 2 s in all: only those born in the last half second live
        Assert.InRange(p.ParticleCount, 24, 26);
        foreach (var particle in p.Particles) Assert.True(particle.Age < 0.5f);
    }

    [Fact]
    public void Bursts_come_once_a_cycle_and_a_loop_brings_them_again()
    {
        var (host, p) = Emitter(p =>
        {
            // No steady rate, and lifetimes far longer than the test, so the count only grows by
            // bursts: 5, then 5 + 3 = 8, then 8 + 5 = 13.
            p.Rate = 0f; p.Duration = 1f; p.LifetimeMin = p.LifetimeMax = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        });

        host.RunFrames(1);
        Assert.Equal(5, p.ParticleCount);
        host.RunFrames(25); // past 0.5 s
        Assert.Equal(8, p.ParticleCount);
        // 51 frames make 1.02 s, just past the 1 s cycle, so the burst at 0 has come again but the
        // one at 0.5 has not.
        host.RunFrames(25); // into the second cycle
        Assert.Equal(13, p.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_and_plays_until_its_last_particle_dies()
    {
        var (host, p) = Emitter(p =>
        {
            p.Looping = false; p.Duration = 0.2f; p.Rate = 0f; p.LifetimeMin = p.LifetimeMax = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });

        host.RunFrames(15); // 0.3 s: the cycle is over, the particles still live
        // Emitting and playing are separate states: emission ends with the cycle, but the system
        // plays on while particles live.
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying);
        Assert.Equal(4, p.ParticleCount);

        // 0.6 s in all, past the 0.5 s lifetime of the burst.
        host.RunFrames(15);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);

        // Play after the end starts a new cycle, so the burst at time 0 fires again.
        p.Play();
        host.RunFrames(1);
        Assert.Equal(4, p.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_stop_with_clear_removes_the_particles_too()
    {
        // A 5 s lifetime outlasts the 0.4 s of this test, so a change in the count can come only
        // from emission or clearing.
        var (host, p) = Emitter(p => { p.Rate = 100f; p.LifetimeMin = p.LifetimeMax = 5f; });
        host.RunFrames(10);
        int alive = p.ParticleCount;

        p.Stop();
        host.RunFrames(10);
        Assert.Equal(alive, p.ParticleCount);
        Assert.True(p.IsPlaying);

        // No frame is run before the checks: clearing must take effect during the call.
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void A_system_not_set_to_play_on_start_waits_but_emit_still_works()
    {
        var (host, p) = Emitter(p => { p.PlayOnStart = false; p.Rate = 100f; });
        host.RunFrames(10);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);

        // Emit adds its particles within the call, even on a system that is not playing.
        p.Emit(7);
        Assert.Equal(7, p.ParticleCount);
    }

    [Fact]
    public void Gravity_and_speed_move_particles_as_a_thrown_ball_falls()
    {
        var (host, p) = Emitter(p =>
        {
            // With no spread and a single speed, the particle leaves along the emitter's axis at
            // exactly 10 m/s, so the path can be calculated.
            p.PlayOnStart = false; p.Spread = 0f; p.SpeedMin = p.SpeedMax = 10f; p.GravityScale = 1f;
            p.LifetimeMin = p.LifetimeMax = 5f;
        });
        host.RunFrames(1);
        p.Emit(1);

        host.RunFrames(50); // 1 s up at 10 m/s under 9.81 m/s²: about 10 - 4.9 = 5.1 m high
        var particle = p.Particles[0];
        // Moving in steps of 0.02 s ends up to about 0.1 m off the exact height, depending on
        // whether speed or position is updated first; the range accepts either.
        Assert.InRange(particle.Position.Y, 4.8f, 5.3f);
        Assert.InRange(particle.Velocity.Y, 10f - 9.81f - 0.1f, 10f - 9.81f + 0.1f);
        Assert.InRange(MathF.Abs(particle.Position.X) + MathF.Abs(particle.Position.Z), 0f, 1e-3f);
    }

    [Fact]
    public void Directions_stay_inside_the_spread_cone_around_the_emitter_axis()
    {
        var (host, p) = Emitter(p => { p.PlayOnStart = false; p.Spread = 20f; p.Direction = Vector3.UnitX; p.LifetimeMin = p.LifetimeMax = 5f; });
        host.World.Find("Emitter")!.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f)); // +X turns to -Z
        host.RunFrames(1);
        // Enough samples for the widest one to come near the rim of the cone. With few, the lower
        // limit of 12° could fail by chance.
        p.Emit(300);

        var axis = host.World.Find("Emitter")!.Transform.TransformDirection(Vector3.UnitX);
        float widest = 0f;
        // Rounding can push the dot product of two unit vectors slightly above 1, where Acos gives
        // NaN; the clamp prevents that.
        foreach (var particle in p.Particles)
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(particle.Velocity), axis), -1f, 1f)) * 180f / MathF.PI);
        Assert.InRange(widest, 12f, 20.01f); // fills the cone, never leaves it
    }

    [Fact]
    public void Size_and_colour_run_from_birth_to_death_through_the_keys()
    {
        var (_, p) = Emitter(p =>
        {
            p.StartSize = 1f; p.EndSize = 3f;
            p.Colors = [new Color(0, 0, 0, 255), new Color(200, 100, 0, 255), new Color(200, 200, 200, 0)];
        });
        // Particles made by hand fix the age exactly, and no frame is needed because size and
        // colour depend only on age over lifetime.
        var young = new Particle { Age = 0f, Lifetime = 2f };
        var middle = new Particle { Age = 1f, Lifetime = 2f };
        var old = new Particle { Age = 1.5f, Lifetime = 2f };

        Assert.Equal((1f, new Color(0, 0, 0, 255)), (p.SizeOf(young), p.ColorOf(young)));
        Assert.Equal((2f, new Color(200, 100, 0, 255)), (p.SizeOf(middle), p.ColorOf(middle)));
        // Age 1.5 of 2 is 0.75 of the life: size 1 + 0.75 * 2 = 2.5. Three colour keys sit at 0,
        // 0.5 and 1, so the colour is halfway between the last two, and alpha 127.5 rounds to 128.
        Assert.Equal(2.5f, p.SizeOf(old));
        Assert.Equal(new Color(200, 150, 100, 128), p.ColorOf(old));
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it()
    {
        // Zero speed leaves the emitter's own movement as the only thing that could shift a
        // particle.
        var (host, world) = Emitter(p => { p.PlayOnStart = false; p.SpeedMin = p.SpeedMax = 0f; p.LifetimeMin = p.LifetimeMax = 5f; });
        var local = host.World.CreateObject("Local Emitter").AddComponent<ParticleSystem>();
        local.PlayOnStart = false; local.SpeedMin = local.SpeedMax = 0f; local.LifetimeMin = local.LifetimeMax = 5f;
        local.Space = SimulationSpace.Local;
        host.RunFrames(1);
        world.Emit(1);
        local.Emit(1);

        // The emitters move only after emitting, so both particles were born at the origin.
        var move = new Vector3(10f, 0f, 0f);
        world.Transform.Position += move;
        local.Transform.Position += move;
        host.RunFrames(1);

        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(move, local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void A_fixed_seed_repeats_the_same_particles_and_the_world_seed_drives_the_rest()
    {
        // Builds a fresh host on each call, so two runs share nothing but the seeds passed in.
        Vector3[] Run(int? seed, int worldSeed)
        {
            var host = new HeadlessHost(new WorldOptions { RandomSeed = worldSeed }, frameTime: Frame);
            var p = host.World.CreateObject("Emitter").AddComponent<ParticleSystem>();
            p.Seed = seed; p.Spread = 90f; p.SpeedMin = 1f; p.SpeedMax = 4f; p.Rate = 50f;
            host.RunFrames(20);
            return p.Particles.ToArray().Select(x => x.Position).ToArray();
        }

        // A seed of its own makes the system ignore the world seed; with null, the world seed
        // decides.
        Assert.Equal(Run(5, 1), Run(5, 2));
        Assert.NotEqual(Run(5, 1), Run(6, 1));
        Assert.Equal(Run(null, 3), Run(null, 3));
        Assert.NotEqual(Run(null, 3), Run(null, 4));
    }

    [Fact]
    public void A_paused_game_holds_particles_still_and_the_cap_holds_their_number()
    {
        // 20 particles a frame would reach 200 in ten frames; the cap of 30 is already met in the
        // second.
        var (host, p) = Emitter(p => { p.Rate = 1000f; p.MaxParticles = 30; p.LifetimeMin = p.LifetimeMax = 5f; });
        host.RunFrames(10);
        Assert.Equal(30, p.ParticleCount);

        // The positions are copied out, as the comparison needs values from before the pause.
        var before = p.Particles.ToArray().Select(x => x.Position).ToArray();
        host.World.Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(before, p.Particles.ToArray().Select(x => x.Position).ToArray());
    }

    [Fact]
    public void A_clone_has_particles_and_bursts_of_its_own()
    {
        // Not playing on start keeps the burst from firing, so the particles come from Emit alone.
        var (host, p) = Emitter(p => { p.PlayOnStart = false; p.Bursts.Add(new ParticleBurst(0f, 2)); });
        host.RunFrames(1);
        p.Emit(3);

        var copy = host.World.Instantiate(p.GameObject).GetComponent<ParticleSystem>()!;
        // Changing the copy and then checking the source shows that neither list is shared between
        // them.
        copy.Bursts.Add(new ParticleBurst(0.5f, 9));
        copy.Clear();

        Assert.Equal(3, p.ParticleCount);
        Assert.Single(p.Bursts);
    }
}
