using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// A thrown grenade: it bounces on its own body until its fuse runs out, then explodes: every
/// enemy hit zone owner within <see cref="Radius"/> takes <see cref="Damage"/> once, and loose
/// bodies nearby are thrown away from the blast.
/// </summary>
public sealed class Grenade : Component
{
    /// <summary>Enemy hit zones sit on this layer; the blast hurts only them.</summary>
    public const int HitLayer = 22;

    /// <summary>Game seconds from the throw to the blast.</summary>
    public float Fuse = 3f;
    public float Radius = 6f;
    public float Damage = 150f;
    /// <summary>Impulse given to a loose body at the blast's centre; it falls off to 0 at the radius.</summary>
    public float Push = 12f;

    /// <summary>Who threw it (the damage's attacker).</summary>
    public GameObject? Thrower;

    /// <summary>Shown where it explodes, removed 3 s later.</summary>
    public GameObject? BlastEffect;

    /// <summary>Set once it has exploded.</summary>
    public bool Exploded { get; private set; }

    /// <summary>Hurt owners of the blast (for the tests and the HUD).</summary>
    public int Hits { get; private set; }

    protected override void Start() => Invoke(nameof(Explode), Fuse);

    /// <summary>The blast; a second call does nothing.</summary>
    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        var at = Transform.Position;
        Hits = WeaponHits.Explode(World, at, Radius, Damage, Thrower, 1 << HitLayer);
        foreach (var collider in World.Physics.OverlapSphere(at, Radius))
        {
            if (collider.AttachedRigidbody is not { IsKinematic: false } body || body.GameObject == GameObject) continue;
            var away = collider.ClosestPoint(at) - at;
            float distance = away.Length();
            var direction = distance > 1e-4f ? away / distance : Vector3.UnitY;
            body.AddForce((direction + Vector3.UnitY * 0.5f) * Push * (1f - distance / Radius), ForceMode.Impulse);
        }
        if (SoundCatalogue.TryGet("explosion", out var clip)) World.Audio.PlayClipAtPoint(clip, at, 1f, 1f, 1f, 2f, 400f);
        if (BlastEffect is not null)
        {
            var effect = World.Instantiate(BlastEffect, at, Quaternion.Identity);
            if (!effect.ActiveSelf) effect.SetActive(true);
            World.Destroy(effect, 3f);
        }
        Destroy(GameObject);
    }
}
