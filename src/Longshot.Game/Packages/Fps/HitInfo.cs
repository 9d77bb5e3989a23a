using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// One hit as the first-person package hands it to what it hit: the damage, where and from which
/// way it landed, the collider it met (its tag names the hit zone) and who fired.
/// </summary>
public readonly record struct HitInfo(
    float Damage,
    Vector3 Point,
    Vector3 Direction,
    Collider? Collider,
    GameObject? Shooter,
    bool FromPlayer = true,
    bool IsExplosion = false)
{
    /// <summary>The hit zone: the tag of the collider's object ("Head", "Body", "Legs" on soldiers), "" without a collider.</summary>
    public string HitZone => Collider?.GameObject.Tag ?? "";
}
