using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The city's street set: the look settings, the sun, the asphalt ground (tagged "Ground", with a
/// collider, so bodies and sky divers land on it) and the buildings of <see cref="CityBackdrop"/>.
/// The mission scene and the sandboxes all stand on it.
/// </summary>
public static class CityStreet
{
    /// <summary>Builds the set and returns its root ("Environment"); the ground is <paramref name="groundSize"/> metres, centred on <paramref name="groundCentre"/>.</summary>
    public static Transform Build(World world, Vector3 groundCentre = default, Vector2? groundSize = null)
    {
        var size = groundSize ?? new Vector2(300f, 300f);
        var environment = world.CreateObject("Environment");
        environment.AddComponent(new RenderSettings());
        var sun = world.CreateObject("Sun", environment.Transform);
        sun.AddComponent(new Light());
        sun.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
        var ground = world.CreateObject("Ground", environment.Transform);
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        ground.Transform.Position = groundCentre;
        ground.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Plane,
            // Asphalt: a fine grey noise, repeated so it stays grainy underfoot.
            Color = new Color(150, 150, 155),
            Texture = new TextureSpec(TexturePattern.Noise, new Color(120, 120, 124), new Color(95, 96, 100), 32),
            TextureTiling = new Vector2(size.X / 7.5f, size.Y / 7.5f),
        });
        // Anything under gravity (a dropped body, a grenade, a downed helicopter) lands on the street.
        ground.AddComponent(new PlaneCollider());
        CityBackdrop.Build(world, environment.Transform);
        return environment.Transform;
    }
}
