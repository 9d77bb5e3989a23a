using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Enemies;

/// <summary>
/// A hit zone of a soldier or sky diver ("Head", "Body" or "Legs" by its object's tag, on layer 22):
/// plays the hit sound, hands the full damage to its owner, then reports the zone for the hit text.
/// </summary>
public sealed class TargetDamageManager : Component, IDamageable
{
    /// <summary>Which owner receives the damage.</summary>
    public enum Type { Normal = 0, SkyDiver = 1 }

    /// <summary>The physics layer of enemy hit zones.</summary>
    public const int HitLayer = 22;

    /// <summary>The zone tags of the character bodies.</summary>
    public const string Head = "Head", Body = "Body", Legs = "Legs";

    /// <summary>Played at every hit of this zone.</summary>
    public AudioClip? headShot;
    /// <summary>Where the hit sound plays: this zone, taken when it is enabled.</summary>
    public Transform? myTransform;
    /// <summary>Which owner the damage goes to.</summary>
    public Type typeOfEnemy = Type.Normal;
    /// <summary>The soldier on this zone or above it; found at start.</summary>
    public SniperEnemies? damageManager;
    /// <summary>The gliding commando that owns this zone while <see cref="typeOfEnemy"/> is <see cref="Type.SkyDiver"/>.</summary>
    public IHitTaker? skyDiverEnemy;

    protected override void OnEnable() => myTransform = Transform;

    protected override void Start() => damageManager ??= GameObject.GetComponentInParent<SniperEnemies>();

    /// <summary>The zone now belongs to a gliding commando.</summary>
    public void UseSkyDiver(IHitTaker Script)
    {
        typeOfEnemy = Type.SkyDiver;
        skyDiverEnemy = Script;
    }

    /// <summary>A hit on this zone; only <paramref name="damage"/> is used.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        _ = (attackDir, attackerPos, attacker, isPlayer, isExplosion);
        var at = (myTransform ?? Transform).Position;
        if (headShot is not null)
            World.Audio.PlayClipAtPoint(headShot, at, 0.6f, spatialBlend: 0f, pitch: 1f, minDistance: 1f, maxDistance: 500f);
        IHitTaker? owner = typeOfEnemy == Type.SkyDiver ? skyDiverEnemy : damageManager ??= GameObject.GetComponentInParent<SniperEnemies>();
        if (owner is null) Log($"{Name}: hit zone without an owner ({typeOfEnemy}); give it a {nameof(SniperEnemies)} above it or a sky diver.");
        else owner.damageHit(damage);
        // The owner's reaction (and death) comes first, the hit text after it.
        MissionEvents.Of(World).RaiseHit(GameObject.Tag);
    }

    /// <inheritdoc/>
    object IDamageable.DamageOwner =>
        (object?)(typeOfEnemy == Type.SkyDiver ? skyDiverEnemy : damageManager ??= GameObject.GetComponentInParent<SniperEnemies>()) ?? this;

    /// <inheritdoc/>
    void IDamageable.ApplyDamage(HitInfo hit) =>
        ApplyDamage(hit.Damage, hit.Direction, hit.Shooter?.Transform.Position ?? Vector3.Zero, hit.Shooter?.Transform, hit.FromPlayer, hit.IsExplosion);
}
