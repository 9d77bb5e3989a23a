using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Enemies;

/// <summary>
/// The one place a soldier's body is made: head, body and legs parts with their hit-zone colliders
/// (tagged "Head", "Body", "Legs", on layer 22, each with its damage forwarder) and the muzzle point.
/// Today plain capsules and boxes; the character figure takes its place later.
/// </summary>
public static class SoldierBody
{
    /// <summary>The made parts: the three zones and the muzzle.</summary>
    public sealed record Parts(GameObject Head, GameObject Body, GameObject Legs, Transform Muzzle);

    /// <summary>Height of the muzzle above the feet, in metres.</summary>
    public const float MuzzleHeight = 1.4f;

    /// <summary>Builds the body under <paramref name="root"/> (feet at its origin, facing −Z) in the colours of <paramref name="kind"/>.</summary>
    public static Parts Build(GameObject root, SniperEnemies.Enemies kind)
    {
        var world = root.World;
        var (uniform, trim) = ColoursOf(kind);
        var hit = SoundCatalogue.Get("hit-flesh");

        var legs = Zone(root, TargetDamageManager.Legs, new Vector3(0f, 0.45f, 0f), hit);
        legs.AddComponent(new BoxCollider { Size = new Vector3(0.45f, 0.9f, 0.3f) });
        Look(legs, PrimitiveShape.Cube, new Vector3(0.45f, 0.9f, 0.3f), trim);

        var body = Zone(root, TargetDamageManager.Body, new Vector3(0f, 1.2f, 0f), hit);
        body.AddComponent(new BoxCollider { Size = new Vector3(0.55f, 0.6f, 0.32f) });
        Look(body, PrimitiveShape.Cube, new Vector3(0.55f, 0.6f, 0.32f), uniform);

        var head = Zone(root, TargetDamageManager.Head, new Vector3(0f, 1.65f, 0f), hit);
        head.AddComponent(new SphereCollider { Radius = 0.15f });
        Look(head, PrimitiveShape.Sphere, new Vector3(0.3f), new Color(215, 180, 150));

        var rifle = world.CreateObject("Rifle", root.Transform);
        rifle.Transform.LocalPosition = new Vector3(0.22f, MuzzleHeight, -0.35f);
        Look(rifle, PrimitiveShape.Cube, new Vector3(0.06f, 0.08f, 0.7f), new Color(40, 40, 40));
        var muzzle = world.CreateObject("Muzzle", root.Transform);
        // Ahead of the soldier's own zones, so a shot never starts inside them.
        muzzle.Transform.LocalPosition = new Vector3(0.22f, MuzzleHeight, -0.75f);
        muzzle.AddComponent(new ShotFlash());
        return new Parts(head, body, legs, muzzle.Transform);
    }

    private static GameObject Zone(GameObject root, string tag, Vector3 at, AudioClip hitSound)
    {
        var zone = root.World.CreateObject(tag, root.Transform);
        zone.Tag = tag;
        zone.Layer = TargetDamageManager.HitLayer;
        zone.Transform.LocalPosition = at;
        zone.AddComponent(new TargetDamageManager { headShot = hitSound });
        return zone;
    }

    // The look sits on its own child so the zone's collider keeps plain metres.
    private static void Look(GameObject part, PrimitiveShape shape, Vector3 size, Color color)
    {
        var look = part.World.CreateObject("Look", part.Transform);
        look.Transform.LocalScale = size;
        look.AddComponent(new MeshRenderer { Shape = shape, Color = color });
    }

    private static (Color Uniform, Color Trim) ColoursOf(SniperEnemies.Enemies kind) => kind switch
    {
        SniperEnemies.Enemies.Chief => (new Color(120, 40, 35), new Color(50, 45, 40)),
        SniperEnemies.Enemies.Commandor => (new Color(70, 80, 60), new Color(45, 50, 40)),
        SniperEnemies.Enemies.Ranger => (new Color(90, 100, 70), new Color(60, 55, 45)),
        SniperEnemies.Enemies.Roof => (new Color(60, 60, 70), new Color(40, 40, 48)),
        SniperEnemies.Enemies.rocketLauncher => (new Color(110, 90, 50), new Color(55, 50, 40)),
        _ => (new Color(80, 85, 95), new Color(50, 52, 58)),
    };
}
