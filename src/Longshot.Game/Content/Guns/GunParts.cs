using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Guns;

/// <summary>
/// The building blocks of the guns in hand: boxes, tubes along the barrel, balls and turned shapes
/// (cones, bells, warheads), each a child object with its own scale so that no scale reaches a
/// pivot. Every part is drawn in front by the camera that carries the gun.
/// </summary>
internal sealed class GunParts(World world)
{
    private const int LatheSegments = 14;

    // Turned meshes are shared: the same profile gives the same mesh object.
    private static readonly Dictionary<string, Mesh> Lathes = new(StringComparer.Ordinal);
    private static readonly Lock LathesLock = new();

    public World World { get; } = world;

    /// <summary>An empty pivot at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    public Transform Pivot(string name, Transform parent, Vector3 at, Vector3? eulerDegrees = null)
    {
        var pivot = World.CreateObject(name, parent).Transform;
        pivot.LocalPosition = at;
        if (eulerDegrees is { } e) pivot.LocalRotation = Transform.FromEuler(e);
        return pivot;
    }

    /// <summary>A box centred at <paramref name="centre"/>, <paramref name="size"/> across.</summary>
    public MeshRenderer Box(string name, Transform parent, Vector3 centre, Vector3 size, Color color, Vector3? eulerDegrees = null) =>
        Shape(name, parent, PrimitiveShape.Cube, centre, size, color, eulerDegrees is { } e ? Transform.FromEuler(e) : Quaternion.Identity);

    /// <summary>A round tube along the gun's length (Z), centred at <paramref name="centre"/>.</summary>
    public MeshRenderer Tube(string name, Transform parent, Vector3 centre, float diameter, float length, Color color) =>
        Shape(name, parent, PrimitiveShape.Cylinder, centre, new Vector3(diameter, length / 2f, diameter), color, Transform.FromEuler(new Vector3(90f, 0f, 0f)));

    /// <summary>A round rod from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public MeshRenderer Rod(string name, Transform parent, Vector3 from, Vector3 to, float diameter, Color color, PrimitiveShape shape = PrimitiveShape.Cylinder)
    {
        var along = to - from;
        float length = along.Length();
        var size = shape == PrimitiveShape.Capsule
            ? new Vector3(diameter, Math.Max(length, diameter) / 2f, diameter)
            : new Vector3(diameter, length / 2f, diameter);
        return Shape(name, parent, shape, (from + to) / 2f, size, color, Turn(Vector3.UnitY, along));
    }

    /// <summary>A ball (or an egg, with unequal <paramref name="size"/>) centred at <paramref name="centre"/>.</summary>
    public MeshRenderer Ball(string name, Transform parent, Vector3 centre, Vector3 size, Color color) =>
        Shape(name, parent, PrimitiveShape.Sphere, centre, size, color, Quaternion.Identity);

    /// <summary>
    /// A shape turned about the gun's length: <paramref name="profile"/> lists (distance forward from
    /// <paramref name="start"/>, radius) from back to front.
    /// </summary>
    public MeshRenderer Turned(string name, Transform parent, Vector3 start, (float Ahead, float Radius)[] profile, Color color)
    {
        var r = Shape(name, parent, PrimitiveShape.Custom, start, Vector3.One, color, Quaternion.Identity);
        r.Mesh = LatheOf(profile);
        return r;
    }

    private MeshRenderer Shape(string name, Transform parent, PrimitiveShape shape, Vector3 centre, Vector3 size, Color color, Quaternion rotation)
    {
        var part = World.CreateObject(name, parent);
        part.Transform.LocalPosition = centre;
        part.Transform.LocalRotation = rotation;
        part.Transform.LocalScale = size;
        return (MeshRenderer)part.AddComponent(new MeshRenderer { Shape = shape, Color = color, InFront = true });
    }

    /// <summary>The shortest turn that takes <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion Turn(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var side = Vector3.Cross(from, Vector3.UnitX);
            if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(from, Vector3.UnitZ);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot)));
    }

    /// <summary>A closed surface of revolution about −Z from the profile (forward is −Z, as the gun points).</summary>
    internal static Mesh LatheOf((float Ahead, float Radius)[] profile)
    {
        if (profile.Length < 2) throw new ArgumentException("A turned shape needs at least two rows.", nameof(profile));
        string key = string.Join(";", profile.Select(p => $"{p.Ahead:R},{p.Radius:R}"));
        lock (LathesLock)
        {
            if (Lathes.TryGetValue(key, out var known)) return known;
            var mesh = BuildLathe(profile);
            Lathes[key] = mesh;
            return mesh;
        }
    }

    private static Mesh BuildLathe((float Ahead, float Radius)[] profile)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        int stride = LatheSegments + 1;
        for (int row = 0; row < profile.Length; row++)
        {
            // The slope between the neighbouring rows tilts the normal forward or back.
            var prev = profile[Math.Max(0, row - 1)];
            var next = profile[Math.Min(profile.Length - 1, row + 1)];
            float dz = next.Ahead - prev.Ahead, dr = next.Radius - prev.Radius;
            var slope = Vector2.Normalize(new Vector2(dz, -dr) + new Vector2(1e-6f, 0f)); // (outward, forward)
            for (int s = 0; s <= LatheSegments; s++)
            {
                float angle = MathF.Tau * s / LatheSegments;
                var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                positions.Add(dir * profile[row].Radius - Vector3.UnitZ * profile[row].Ahead);
                normals.Add(Vector3.Normalize(dir * slope.X - Vector3.UnitZ * slope.Y));
            }
        }
        for (int row = 0; row < profile.Length - 1; row++)
            for (int s = 0; s < LatheSegments; s++)
            {
                int a = row * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // Counter-clockwise seen from outside: rows run toward −Z, the angle turns from X to Y.
                indices.AddRange([a, d, b, a, c, d]);
            }
        Cap(positions, normals, indices, profile[0], Vector3.UnitZ, back: true);
        Cap(positions, normals, indices, profile[^1], -Vector3.UnitZ, back: false);
        return new Mesh([.. positions], [.. normals], [.. indices]);
    }

    private static void Cap(List<Vector3> positions, List<Vector3> normals, List<int> indices, (float Ahead, float Radius) row, Vector3 normal, bool back)
    {
        if (row.Radius <= 1e-5f) return;
        int centre = positions.Count;
        positions.Add(-Vector3.UnitZ * row.Ahead);
        normals.Add(normal);
        for (int s = 0; s <= LatheSegments; s++)
        {
            float angle = MathF.Tau * s / LatheSegments;
            positions.Add(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * row.Radius - Vector3.UnitZ * row.Ahead);
            normals.Add(normal);
        }
        for (int s = 0; s < LatheSegments; s++)
        {
            if (back) indices.AddRange([centre, centre + 1 + s, centre + 2 + s]);
            else indices.AddRange([centre, centre + 2 + s, centre + 1 + s]);
        }
    }
}
