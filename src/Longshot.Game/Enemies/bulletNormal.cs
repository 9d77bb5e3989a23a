using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Enemies;

/// <summary>
/// The enemies' plain bullet: flies straight at <see cref="MuzzleVelocity"/>, hurts the player on
/// contact, and is switched off at its first contact of any kind or removed after <see cref="LifeTime"/>.
/// </summary>
public sealed class bulletNormal : Component
{
    /// <summary>Flight speed in m/s.</summary>
    public float MuzzleVelocity = 200f;
    /// <summary>Seconds after which a bullet that met nothing is removed.</summary>
    public float LifeTime = 2f;
    /// <summary>Damage done to the player.</summary>
    public float Damage = 5f;
    /// <summary>Forward × muzzle velocity, taken at launch.</summary>
    public System.Numerics.Vector3 initialVelocity;
    /// <summary>The bullet's body, carrying its velocity; null until launch.</summary>
    public Rigidbody? rig;

    /// <summary>Who fired it; its own colliders are never hit.</summary>
    public GameObject? Shooter;

    protected override void Start()
    {
        initialVelocity = Transform.Forward * MuzzleVelocity;
        rig = GetComponent<Rigidbody>() ?? (Rigidbody)GameObject.AddComponent(new Rigidbody());
        rig.Mass = 1f;
        rig.Drag = 0f;
        rig.AngularDrag = 0f;
        // Moved by its own sweep, not by the solver: a straight line, no gravity.
        rig.UseGravity = false;
        rig.IsKinematic = true;
        rig.Velocity = initialVelocity;
        Destroy(GameObject, LifeTime);
    }

    protected override void FixedUpdate()
    {
        if (rig is null) return;
        var travel = rig.Velocity * Clock.FixedDeltaTime;
        if (ProjectileSweep.Cast(World, Transform.Position, travel, Shooter, out var hit))
        {
            Transform.Position = hit.Point;
            OnContact(hit.Collider);
            return;
        }
        Transform.Position += travel;
    }

    /// <summary>A contact: the player takes <see cref="Damage"/>; the bullet is switched off whatever it met.</summary>
    public void OnContact(Collider other)
    {
        if (other.GameObject.CompareTag("Player") && other.GameObject.GetComponentInParent<PlayerHealth>() is { } health)
            health.TakeDamage(Damage);
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
