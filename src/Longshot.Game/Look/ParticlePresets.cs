using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Look;

/// <summary>
/// Particle systems for the effects the game needs, set up on an object: what each look takes from
/// the engine's particle model. The sandboxes show them; the game's effects start from them.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A grey puff out of a barrel along its forward axis, once per <see cref="ParticleSystem.Play"/>.</summary>
    public static ParticleSystem MuzzleSmoke(GameObject on) => Add(on, p =>
    {
        p.Looping = false; p.Duration = 0.2f; p.Rate = 0f; p.Bursts.Add(new ParticleBurst(0f, 8));
        p.Direction = -Vector3.UnitZ; p.Spread = 12f; p.SpeedMin = 1f; p.SpeedMax = 3f; p.Drag = 2.5f;
        p.LifetimeMin = 0.6f; p.LifetimeMax = 1.2f; p.StartSize = 0.08f; p.EndSize = 0.5f; p.GravityScale = -0.05f;
        p.Colors = [new Color(200, 200, 200, 150), new Color(170, 170, 170, 0)];
    });

    /// <summary>A short bright flash: a handful of additive sparks in a tight cone.</summary>
    public static ParticleSystem MuzzleFlash(GameObject on) => Add(on, p =>
    {
        p.Looping = false; p.Duration = 0.05f; p.Rate = 0f; p.Bursts.Add(new ParticleBurst(0f, 5));
        p.Direction = -Vector3.UnitZ; p.Spread = 8f; p.SpeedMin = 2f; p.SpeedMax = 6f; p.Space = SimulationSpace.Local;
        p.LifetimeMin = 0.04f; p.LifetimeMax = 0.08f; p.StartSize = 0.35f; p.EndSize = 0.15f; p.Additive = true;
        p.Colors = [new Color(255, 240, 180), new Color(255, 150, 40, 0)];
    });

    /// <summary>A red puff where a bullet hits a body.</summary>
    public static ParticleSystem BloodPuff(GameObject on) => Add(on, p =>
    {
        p.Looping = false; p.Duration = 0.1f; p.Rate = 0f; p.Bursts.Add(new ParticleBurst(0f, 14));
        p.Spread = 60f; p.SpeedMin = 0.5f; p.SpeedMax = 2.5f; p.GravityScale = 0.6f; p.Drag = 1.5f;
        p.LifetimeMin = 0.3f; p.LifetimeMax = 0.7f; p.StartSize = 0.1f; p.EndSize = 0.35f;
        p.Colors = [new Color(150, 10, 10, 230), new Color(90, 0, 0, 0)];
    });

    /// <summary>Dust kicked up off the ground, drifting and settling.</summary>
    public static ParticleSystem Dust(GameObject on) => Add(on, p =>
    {
        p.Rate = 6f; p.EmitBox = new Vector3(1.5f, 0f, 1.5f); p.Spread = 50f; p.SpeedMin = 0.2f; p.SpeedMax = 0.8f;
        p.LifetimeMin = 1.5f; p.LifetimeMax = 2.5f; p.StartSize = 0.3f; p.EndSize = 1.2f; p.Drag = 0.5f; p.GravityScale = 0.02f;
        p.Colors = [new Color(170, 150, 120, 0), new Color(170, 150, 120, 110), new Color(160, 145, 120, 0)];
    });

    /// <summary>A fireball and a ring of debris, once.</summary>
    public static ParticleSystem Explosion(GameObject on) => Add(on, p =>
    {
        p.Looping = false; p.Duration = 0.5f; p.Rate = 0f; p.Bursts.Add(new ParticleBurst(0f, 40)); p.Bursts.Add(new ParticleBurst(0.1f, 20));
        p.Spread = 180f; p.SpeedMin = 2f; p.SpeedMax = 9f; p.Drag = 2f; p.Additive = true;
        p.LifetimeMin = 0.4f; p.LifetimeMax = 1f; p.StartSize = 1.2f; p.EndSize = 3f;
        p.Colors = [new Color(255, 250, 200), new Color(255, 150, 40), new Color(120, 40, 10, 0)];
    });

    /// <summary>Flames licking up, for a downed helicopter or a burning car.</summary>
    public static ParticleSystem Fire(GameObject on) => Add(on, p =>
    {
        p.Rate = 45f; p.EmitBox = new Vector3(1.2f, 0.2f, 1.2f); p.Spread = 12f; p.SpeedMin = 1.5f; p.SpeedMax = 3f;
        p.LifetimeMin = 0.5f; p.LifetimeMax = 0.9f; p.StartSize = 0.9f; p.EndSize = 0.2f; p.Additive = true; p.MaxParticles = 80;
        p.Colors = [new Color(255, 220, 120), new Color(255, 110, 20), new Color(140, 30, 0, 0)];
    });

    /// <summary>A column of thick black smoke rising above a fire.</summary>
    public static ParticleSystem Smoke(GameObject on) => Add(on, p =>
    {
        p.Rate = 10f; p.EmitBox = new Vector3(1f, 0.2f, 1f); p.Spread = 10f; p.SpeedMin = 1.5f; p.SpeedMax = 2.5f;
        p.LifetimeMin = 4f; p.LifetimeMax = 6f; p.StartSize = 1f; p.EndSize = 5f; p.Drag = 0.1f; p.MaxParticles = 80;
        p.Colors = [new Color(40, 38, 36, 0), new Color(40, 38, 36, 190), new Color(70, 70, 72, 0)];
    });

    /// <summary>Snow falling through a box of <paramref name="area"/> above the object.</summary>
    public static ParticleSystem Snow(GameObject on, Vector3 area) => Add(on, p =>
    {
        p.Rate = area.X * area.Z * 0.25f; p.EmitBox = area; p.Direction = -Vector3.UnitY; p.Spread = 15f;
        p.SpeedMin = 0.8f; p.SpeedMax = 1.4f; p.LifetimeMin = area.Y / 1.4f + 2f; p.LifetimeMax = area.Y / 0.8f + 2f;
        p.StartSize = 0.07f; p.EndSize = 0.07f; p.MaxParticles = 4000;
        p.Colors = [new Color(255, 255, 255, 230), new Color(255, 255, 255, 230), new Color(255, 255, 255, 0)];
    });

    /// <summary>Gold coins thrown up and falling back, once.</summary>
    public static ParticleSystem Coins(GameObject on) => Add(on, p =>
    {
        p.Looping = true; p.Duration = 1.5f; p.Rate = 0f; p.Bursts.Add(new ParticleBurst(0f, 12));
        p.Spread = 25f; p.SpeedMin = 3f; p.SpeedMax = 5f; p.GravityScale = 1f;
        p.LifetimeMin = 0.9f; p.LifetimeMax = 1.2f; p.StartSize = 0.18f; p.EndSize = 0.18f;
        p.Colors = [new Color(255, 210, 60), new Color(230, 170, 30), new Color(200, 150, 20, 0)];
    });

    /// <summary>Twinkling points around the object (a reward, a pick-up).</summary>
    public static ParticleSystem Sparkles(GameObject on) => Add(on, p =>
    {
        p.Rate = 25f; p.EmitBox = new Vector3(1.2f, 1.2f, 1.2f); p.Spread = 180f; p.SpeedMin = 0.05f; p.SpeedMax = 0.3f;
        p.LifetimeMin = 0.4f; p.LifetimeMax = 0.9f; p.StartSize = 0.02f; p.EndSize = 0.25f; p.Additive = true;
        p.Colors = [new Color(255, 255, 255, 0), new Color(255, 250, 200), new Color(255, 220, 120, 0)];
    });

    private static ParticleSystem Add(GameObject on, Action<ParticleSystem> setUp)
    {
        var p = on.AddComponent<ParticleSystem>();
        setUp(p);
        return p;
    }
}
