using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Rendering;

/// <summary>World-space boxes around what the renderer draws, for culling.</summary>
public static class RenderBounds
{
    /// <summary>
    /// The world box around a local box moved by a row-vector matrix: each axis of the matrix adds
    /// its smallest and largest reach, so the box stays tight for turned and stretched objects.
    /// </summary>
    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return Bounds.FromCenterExtents(centre, extents);
    }

    /// <summary>The world box of what a renderer draws, or null while a custom renderer has no mesh.</summary>
    public static Bounds? Of(MeshRenderer renderer) =>
        PrimitiveMeshes.For(renderer) is { } mesh ? Transform(mesh.Bounds, renderer.Transform.LocalToWorld) : null;

    /// <summary>
    /// The square of the ground that a static batch member falls in: batches are split by these
    /// squares so that a city far across is still culled piece by piece.
    /// </summary>
    public static (int X, int Z) CellOf(Vector3 position, float cellSize = MeshMerger.CellSize) =>
        ((int)MathF.Floor(position.X / cellSize), (int)MathF.Floor(position.Z / cellSize));
}
