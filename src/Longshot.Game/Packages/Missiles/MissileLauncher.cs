using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;

namespace Longshot.Game.Packages.Missiles;

/// <summary>
/// The missile launcher a rocket crew carries: <see cref="Shoot"/> launches one missile from
/// <see cref="LaunchPoint"/> towards <see cref="Target"/> (the player when unset) with its own settings.
/// </summary>
public sealed class MissileLauncher : Component
{
    /// <summary>The missile template (a projectile with an <see cref="IMissile"/> component).</summary>
    public GameObject? Missile;
    /// <summary>Where missiles leave; the launcher's own object when unset.</summary>
    public Transform? LaunchPoint;
    /// <summary>What the missiles fly at; the object tagged "Player" when unset.</summary>
    public GameObject? Target;
    /// <summary>Height above the target's feet aimed at, in metres.</summary>
    public float AimHeight = 1.2f;
    /// <summary>Speed a missile leaves with, in metres per second.</summary>
    public float LaunchSpeed = 40f;
    public AudioClip? LaunchSound;
    /// <summary>Who fires (the crew); the launcher's own object when unset. Missiles never hit it.</summary>
    public GameObject? Shooter;

    /// <summary>Raised at every launch with the launch point and the missile's heading (for a muzzle flash).</summary>
    public event Action<Transform, Quaternion>? Launched;

    /// <summary>Missiles launched so far.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>Launches one missile; returns it, or null without a missile template.</summary>
    public GameObject? Shoot()
    {
        if (Missile is null)
        {
            Log($"{Name}: {nameof(MissileLauncher)} has no {nameof(Missile)} template; nothing is launched.");
            return null;
        }
        var from = (LaunchPoint ?? Transform).Position;
        Target ??= World.FindWithTag("Player");
        var rotation = (LaunchPoint ?? Transform).Rotation;
        if (Target is not null)
        {
            var look = Target.Transform.Position + new Vector3(0f, AimHeight, 0f) - from;
            if (look.LengthSquared() > 1e-6f) rotation = Transform.LookRotation(look, Vector3.UnitY);
        }
        var missile = World.Instantiate(Missile, from, rotation);
        if (!missile.ActiveSelf) missile.SetActive(true);
        if (missile.GetComponent<IMissile>() is { } flight)
        {
            // The crew's own body is not what the missile hits.
            flight.Shooter = Shooter ?? GameObject;
            flight.LaunchSpeed = LaunchSpeed;
        }
        if (LaunchSound is not null) World.Audio.PlayClipAtPoint(LaunchSound, from, 1f, 1f, 1f, 1f, 500f);
        LaunchCount++;
        Launched?.Invoke(LaunchPoint ?? Transform, rotation);
        return missile;
    }
}
