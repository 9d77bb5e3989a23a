using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.City;

namespace Longshot.Game.Content;

/// <summary>
/// The city's street set: the look settings (sky, light, and fog thin enough that a target 300 m
/// down the street shows through the scope), the sun, and the district of <see cref="CityDistrict"/>
/// with its "Ground"-tagged streets. The mission scene and the sandboxes all stand on it.
/// </summary>
public static class CityStreet
{
    /// <summary>
    /// Builds the set and returns its root ("Environment"). With <paramref name="walkable"/> the
    /// district brings its walkable area over streets, square and roofs; scenes that make their own leave it out.
    /// </summary>
    public static Transform Build(World world, bool walkable = false)
    {
        var environment = world.CreateObject("Environment");
        environment.AddComponent(new RenderSettings
        {
            // Hazy far off, clear at a sniper's ranges.
            FogStart = 120f,
            FogEnd = 900f,
            FogColor = new Color(176, 194, 212),
        });
        var sun = world.CreateObject("Sun", environment.Transform);
        sun.AddComponent(new Light());
        sun.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
        CityDistrict.Build(world, environment.Transform, walkable);
        return environment.Transform;
    }
}
