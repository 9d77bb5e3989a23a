using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// A coarse depth picture of the big solid boxes in a view (buildings), drawn on the CPU, against
/// which the renderer asks whether a box is wholly hidden before it submits it. In a street most of
/// a city stands behind the first row of houses; its triangles then cost nothing.
/// </summary>
/// <remarks>
/// Conservative both ways, so that nothing visible is ever left out: an occluder fills only the
/// cells its faces cover wholly, each with the farthest depth the face reaches in that cell; a box
/// tested is hidden only when every cell its screen rectangle touches holds an occluder nearer
/// than the box's nearest corner. Depth is kept as 1 / distance along the view, which runs
/// linearly across the screen, so a face's farthest point in a cell lies at one of its corners.
/// A box reaching behind the eye's near plane is never hidden and never hides.
/// </remarks>
public sealed class OcclusionBuffer
{
    /// <summary>Cells across and down (a 1280×720 window in cells of 8 pixels).</summary>
    public const int DefaultWidth = 160, DefaultHeight = 90;

    private readonly float[] _inverseDepth;
    private Matrix4x4 _viewProjection;
    private float _near;
    private Vector3 _eye;
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly Vector3[] _screen = new Vector3[8]; // cell x, cell y, 1 / w

    // The six faces of a box by corner index (bit 0: x, bit 1: y, bit 2: z), each wound the same way.
    private static readonly int[][] Faces =
    [
        [0, 2, 6, 4], [1, 5, 7, 3], // -x, +x
        [0, 4, 5, 1], [2, 3, 7, 6], // -y, +y
        [0, 1, 3, 2], [4, 6, 7, 5], // -z, +z
    ];

    public OcclusionBuffer(int width = DefaultWidth, int height = DefaultHeight)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "The buffer needs at least one cell.");
        Width = width;
        Height = height;
        _inverseDepth = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Occluders drawn since the last <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Empties the buffer for a view from <paramref name="eye"/> (vertical field of view in degrees, width over height).</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        Array.Clear(_inverseDepth);
        Occluders = 0;
        _near = Math.Max(near, 1e-4f);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(
            Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 180f, Math.Max(aspect, 1e-3f), _near, Math.Max(far, _near * 1.001f));
        _viewProjection = view * projection;
        _eye = eye;
    }

    /// <summary>
    /// Draws a solid box: the unit box around the origin (−0.5…0.5) placed by the row-vector
    /// <paramref name="matrix"/>, so a turned or stretched box stays exact.
    /// </summary>
    public void AddBox(Matrix4x4 matrix) => AddBox(new Bounds(new Vector3(-0.5f), new Vector3(0.5f)), matrix);

    /// <summary>Draws a solid box: <paramref name="local"/> placed by the row-vector <paramref name="matrix"/>.</summary>
    public void AddBox(Bounds local, Matrix4x4 matrix)
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? local.Max.X : local.Min.X, (i & 2) != 0 ? local.Max.Y : local.Min.Y, (i & 4) != 0 ? local.Max.Z : local.Min.Z);
            _corners[i] = Vector3.Transform(p, matrix);
        }
        if (!Project()) return;
        var centre = Vector3.Zero;
        foreach (var c in _corners) centre += c;
        centre /= 8f;
        Occluders++;
        foreach (var face in Faces)
        {
            // Only the faces turned to the eye: the far ones lie behind them anyway.
            var a = _corners[face[0]];
            var normal = Vector3.Cross(_corners[face[1]] - a, _corners[face[3]] - a);
            if (Vector3.Dot(normal, centre - a) > 0f) normal = -normal; // outwards, whatever the matrix's handedness
            if (Vector3.Dot(normal, _eye - a) <= 0f) continue;
            FillFace(face);
        }
    }

    /// <summary>True when the world box lies wholly behind what has been drawn.</summary>
    public bool IsHidden(Bounds box)
    {
        if (Occluders == 0) return false;
        for (int i = 0; i < 8; i++)
            _corners[i] = new Vector3((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z);
        if (!Project()) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = 0f;
        foreach (var s in _screen)
        {
            minX = Math.Min(minX, s.X);
            maxX = Math.Max(maxX, s.X);
            minY = Math.Min(minY, s.Y);
            maxY = Math.Max(maxY, s.Y);
            nearest = Math.Max(nearest, s.Z);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false; // off the picture: the frustum's question, not ours
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (_inverseDepth[row + x] <= nearest) return false;
        }
        return true;
    }

    /// <summary>Projects the eight corners into cells; false when one of them lies at or behind the near plane.</summary>
    private bool Project()
    {
        for (int i = 0; i < 8; i++)
        {
            var c = Vector4.Transform(new Vector4(_corners[i], 1f), _viewProjection);
            if (c.W < _near) return false;
            float inv = 1f / c.W;
            _screen[i] = new Vector3((c.X * inv + 1f) * 0.5f * Width, (1f - c.Y * inv) * 0.5f * Height, inv);
        }
        return true;
    }

    /// <summary>Fills the cells that one face (a flat convex quad) covers wholly, with its farthest depth in each.</summary>
    private void FillFace(int[] face)
    {
        var p0 = _screen[face[0]];
        var p1 = _screen[face[1]];
        var p2 = _screen[face[2]];
        var p3 = _screen[face[3]];
        // 1/w as a plane over the screen: z = A x + B y + C, from three corners.
        var e1 = p1 - p0;
        var e2 = p3 - p0;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-6f) return; // seen edge-on: covers no cell wholly
        float a = (e1.Z * e2.Y - e2.Z * e1.Y) / det;
        float b = (e2.Z * e1.X - e1.Z * e2.X) / det;
        float c = p0.Z - a * p0.X - b * p0.Y;
        // Edges with the inside on the positive side, whichever way the quad winds on screen.
        Span<Vector3> edges = stackalloc Vector3[4];
        ReadOnlySpan<Vector3> q = [p0, p1, p2, p3];
        float sign = det > 0f ? 1f : -1f;
        for (int i = 0; i < 4; i++)
        {
            var from = q[i];
            var to = q[(i + 1) & 3];
            // E(x, y) = (to - from) × ((x, y) - from), positive inside a counter-clockwise quad.
            float ex = -(to.Y - from.Y) * sign, ey = (to.X - from.X) * sign;
            edges[i] = new Vector3(ex, ey, -(ex * from.X + ey * from.Y));
        }
        float minX = Math.Min(Math.Min(p0.X, p1.X), Math.Min(p2.X, p3.X)), maxX = Math.Max(Math.Max(p0.X, p1.X), Math.Max(p2.X, p3.X));
        float minY = Math.Min(Math.Min(p0.Y, p1.Y), Math.Min(p2.Y, p3.Y)), maxY = Math.Max(Math.Max(p0.Y, p1.Y), Math.Max(p2.Y, p3.Y));
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(Width, (int)MathF.Floor(maxX)) - 1;
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(Height, (int)MathF.Floor(maxY)) - 1;
        for (int y = y0; y <= y1; y++)
        {
            // The run of cells in this row that lie wholly inside every edge.
            int from = x0, to = x1;
            foreach (var e in edges)
            {
                // The row's corner lowest on this edge's function, then the bound it puts on x.
                float rest = e.Y * (e.Y < 0f ? y + 1 : y) + e.Z;
                if (e.X > 1e-9f) from = Math.Max(from, (int)MathF.Ceiling(-rest / e.X));
                else if (e.X < -1e-9f) to = Math.Min(to, (int)MathF.Floor(rest / -e.X) - 1);
                else if (rest < 0f) to = -1;
            }
            int row = y * Width;
            // The farthest (smallest 1/w) of each cell's corners.
            float rowDepth = b * (b < 0f ? y + 1 : y) + c;
            for (int x = from; x <= to; x++)
            {
                float depth = a * (a < 0f ? x + 1 : x) + rowDepth;
                if (depth > _inverseDepth[row + x]) _inverseDepth[row + x] = depth;
            }
        }
    }
}
