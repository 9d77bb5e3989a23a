using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Missiles;

namespace Longshot.Game.Enemies;

/// <summary>
/// An accelerating projectile (a rocket): speeds up to <see cref="SpeedMax"/>, and at its first
/// contact either hits (the object carries one of <see cref="targetTag"/>: an effect there and the
/// damage to it) or makes an impact (an effect where it struck), then removes itself. A rocket with
/// a <see cref="blastRadius"/> also goes off where it strikes and hurts the enemies around.
/// </summary>
public sealed class BulletMover : Component, IMissile
{
    /// <summary>Seconds an effect stays.</summary>
    public const float EffectTime = 3f;

    /// <summary>Seconds after launch before it removes itself.</summary>
    public int Lifetime = 6;
    /// <summary>Current speed, top speed (m/s) and acceleration (m/s²).</summary>
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    /// <summary>Damage done on a hit.</summary>
    public float damage = 25f;
    /// <summary>Spawned at every contact and removed after <see cref="EffectTime"/>.</summary>
    public GameObject? hitEffect;
    /// <summary>Tags of what it can hurt; anything else is an impact.</summary>
    public List<string> targetTag = [];
    /// <summary>
    /// Reach (m) and damage of the blast where it strikes, on the enemies' hit zones only; 0 m: no
    /// blast. What it struck has taken <see cref="damage"/> and is not hurt by the blast as well.
    /// </summary>
    public float blastRadius;
    public float blastDamage;

    /// <summary>Who fired it; its own colliders are never hit.</summary>
    public GameObject? Shooter { get; set; }

    float IMissile.LaunchSpeed { set => Speed = value; }

    /// <summary>Played where it strikes.</summary>
    public AudioClip? ImpactSound;

    private Rigidbody? _body;
    private bool _done;

    /// <summary>Hits made so far (0 or 1).</summary>
    public int Hits { get; private set; }

    /// <summary>Impacts made so far (0 or 1).</summary>
    public int Impacts { get; private set; }

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is not null) { _body.UseGravity = false; _body.IsKinematic = true; }
        Destroy(GameObject, Lifetime);
    }

    protected override void FixedUpdate()
    {
        if (_body is null || _done) return;
        if (Speed < SpeedMax) Speed += SpeedMult * Clock.FixedDeltaTime;
        _body.Velocity = Transform.Forward * Speed;
        var travel = _body.Velocity * Clock.FixedDeltaTime;
        if (ProjectileSweep.Cast(World, Transform.Position, travel, Shooter, out var hit))
        {
            Transform.Position = hit.Point;
            OnContact(hit.Collider);
            return;
        }
        Transform.Position += travel;
    }

    /// <summary>One contact: exactly one hit or one impact, then the projectile is gone.</summary>
    public void OnContact(Collider other)
    {
        if (_done) return;
        _done = true;
        var target = other.GameObject;
        if (ImpactSound is not null) World.Audio.PlayClipAtPoint(ImpactSound, Transform.Position, 1f, 1f, 1f, 1f, 500f);
        object? struck = null;
        if (targetTag.Contains(target.Tag))
        {
            Hits++;
            var effect = SpawnEffect(target.Transform.Position, null);
            if (target.GetComponentInParent<PlayerHealth>() is { } player) player.TakeDamage(damage);
            else if (target.GetComponentInParent<IDamageable>() is { } damageable)
            {
                // A vehicle carries the blast with it; a body part's forwarder passes the damage on.
                if (damageable is not TargetDamageManager && effect is not null && damageable is Component c) effect.Transform.SetParent(c.Transform, true);
                struck = damageable.DamageOwner;
                damageable.ApplyDamage(new HitInfo(damage, Vector3.Zero, Vector3.Zero, other, GameObject));
            }
        }
        else
        {
            Impacts++;
            SpawnEffect(Transform.Position, target.Transform);
        }
        if (blastRadius > 0f) WeaponHits.Explode(World, Transform.Position, blastRadius, blastDamage, Shooter, 1 << TargetDamageManager.HitLayer, struck);
        Destroy(GameObject);
    }

    private GameObject? SpawnEffect(Vector3 at, Transform? parent)
    {
        if (hitEffect is null) return null;
        var effect = World.Instantiate(hitEffect, at, Quaternion.Identity);
        if (!effect.ActiveSelf) effect.SetActive(true);
        if (parent is not null) effect.Transform.SetParent(parent, true);
        World.Destroy(effect, EffectTime);
        return effect;
    }
}
