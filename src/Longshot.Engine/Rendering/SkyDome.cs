using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// The sky as a ball of radius 1 around the eye, seen from inside, whose vertex colours run from
/// the horizon colour to the top colour. Colours between vertices are blended by the rasteriser,
/// so the sky costs no work per pixel beyond a plain fill.
/// </summary>
public static class SkyDome
{
    private const int Segments = 16;
    private const int RingsAbove = 8;

    /// <summary>The sky's colour at an elevation (the sine of the angle above the horizon, -1..1).</summary>
    public static Color ColorAt(RenderSettings settings, float elevation)
    {
        if (elevation <= 0f) return settings.SkyColor;
        // Quick change just above the horizon, slower towards the top, as a real sky does.
        return Color.Lerp(settings.SkyColor, settings.SkyTopColor, MathF.Pow(Math.Min(elevation, 1f), 0.6f));
    }

    /// <summary>Builds the dome for the scene's colours; wound to face inwards.</summary>
    public static Mesh Build(RenderSettings settings)
    {
        // Elevations from the top down to the horizon, then one ring below it and the bottom pole.
        var elevations = new List<float>();
        for (int r = 0; r <= RingsAbove; r++) elevations.Add(MathF.Sin(MathF.PI / 2f * (1f - r / (float)RingsAbove)));
        elevations.Add(-0.3f);
        elevations.Add(-1f);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var y in elevations)
        {
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            var color = ColorAt(settings, y);
            for (int s = 0; s <= Segments; s++)
            {
                float angle = 2f * MathF.PI * s / Segments;
                var p = new Vector3(MathF.Sin(angle) * ring, y, MathF.Cos(angle) * ring);
                positions.Add(p);
                normals.Add(-p);
                colors.Add(color);
            }
        }
        int stride = Segments + 1;
        for (int r = 0; r < elevations.Count - 1; r++)
            for (int s = 0; s < Segments; s++)
            {
                int top = r * stride + s, bottom = top + stride;
                // The reverse of an outward-facing lathe, so the inside shows.
                indices.AddRange([top, top + 1, bottom]);
                indices.AddRange([top + 1, bottom + 1, bottom]);
            }
        return new Mesh([.. positions], [.. normals], [.. indices], [.. colors]);
    }
}
