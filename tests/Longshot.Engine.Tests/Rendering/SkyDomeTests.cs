/*
 * Checks the sky dome's vertex colours, which run from the horizon to the top, and that its
 * triangles face the viewer inside. The dome is built straight from the settings.
 */
using System.Numerics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class SkyDomeTests
{
    [Fact]
    public void The_dome_runs_from_the_horizon_colour_to_the_top_colour_and_faces_inwards()
    {
        var settings = new RenderSettings { SkyColor = new Color(200, 210, 220), SkyTopColor = new Color(40, 80, 160) };
        var dome = SkyDome.Build(settings);

        int top = Array.FindIndex(dome.Vertices, v => v.Y > 0.999f);
        int horizon = Array.FindIndex(dome.Vertices, v => MathF.Abs(v.Y) < 1e-4f);
        Assert.Equal(settings.SkyTopColor, dome.Colors![top]);
        Assert.Equal(settings.SkyColor, dome.Colors![horizon]);
        // Below the horizon the colour stays constant instead of running on past SkyColor.
        Assert.All(dome.Vertices.Where(v => v.Y < 0f).Select(v => dome.Colors![Array.IndexOf(dome.Vertices, v)]), c => Assert.Equal(settings.SkyColor, c));

        // Every triangle's winding faces the centre.
        for (int i = 0; i < dome.Indices.Length; i += 3)
        {
            var a = dome.Vertices[dome.Indices[i]];
            var b = dome.Vertices[dome.Indices[i + 1]];
            var c = dome.Vertices[dome.Indices[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no reliable normal, so they are skipped.
            if (normal.LengthSquared() < 1e-10f) continue;
            // The dome surrounds the origin, so a triangle's midpoint points outwards; a negative
            // dot product means the triangle faces in.
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) < 0f, $"triangle {i / 3} faces out");
        }
    }
}
