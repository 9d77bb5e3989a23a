using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Mission;

/// <summary>One sky of the season looks: its colours at the horizon and overhead, the fog and the ambient light under it.</summary>
public sealed record SkyMaterial(string Name, Color Horizon, Color Top, Color Fog, Color Ambient, Color SunDisc, float FogStart, float FogEnd)
{
    /// <summary>Shows this sky on a scene's look settings.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SkyColor = Horizon;
        settings.SkyTopColor = Top;
        settings.FogColor = Fog;
        settings.AmbientColor = Ambient;
        settings.SunColor = SunDisc;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
    }
}
