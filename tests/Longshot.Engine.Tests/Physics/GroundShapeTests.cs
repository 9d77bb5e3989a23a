/*
 * Checks planes, heightfields and triangle meshes as ground, both for ray and sphere casts and for
 * bodies landing on them. Hills and Rubble build terrain from sine formulas, and Ground picks a
 * shape by name for the tests that run over several kinds. Single casts are compared with known
 * distances, while random casts are compared with a search through the triangles, using
 * RayTriangle or one collider per triangle. The random generators have fixed seeds, so the same
 * casts run each time. Hills also serves the dynamics and joint tests, so a change to its shape
 * reaches beyond the tests here.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using static Longshot.Engine.Tests.Physics.PhysicsFixture;

namespace Longshot.Engine.Tests.Physics;

public sealed class GroundShapeTests
{
    /// <summary>Rolling hills over 64 × 64 m with 1 m cells, the grid's corner at (-32, 0, -32).</summary>
    internal static HeightfieldCollider Hills(World world, int count = 65, float cell = 1f, string name = "hills")
    {
        var hf = world.CreateObject(name).AddComponent<HeightfieldCollider>();
        // The offset is fixed at -32, so the field is centred only when (count - 1) × cell is 64,
        // as with 65 samples at 1 m or 33 at 2 m. The same 32 is subtracted in the height formula,
        // which makes its arguments world coordinates.
        hf.Transform.Position = new Vector3(-32, 0, -32);
        var heights = new float[count * count];
        for (int z = 0; z < count; z++)
            for (int x = 0; x < count; x++)
                heights[z * count + x] = HillHeight(x * cell - 32f, z * cell - 32f);
        hf.SetHeights(heights, count, count, cell);
        return hf;
    }

    /// <summary>
    /// Heights stay within ±3.6 m over the field: at most 2 from the waves and 0.05 × 32 = 1.6 from
    /// the tilt. The sine reaches -1 near x = -10.5, where the settling test drops its ball.
    /// </summary>
    internal static float HillHeight(float x, float z) => 2f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.1f) + 0.05f * x;

    /// <summary>A bumpy square of triangles from (-10, *, -10) to (10, *, 10), 2 × 40 × 40 of them.</summary>
    internal static MeshCollider Rubble(World world, string name = "rubble") => Rubble(world, out _, out _, name);

    /// <summary>
    /// Hands the vertices and indices back as well, so that a test can check each triangle
    /// independently of the collider.
    /// </summary>
    internal static MeshCollider Rubble(World world, out Vector3[] verts, out int[] indices, string name = "rubble")
    {
        const int n = 40;
        // 40 cells need 41 vertices along a side, since neighbouring cells share theirs.
        verts = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float wx = -10f + x * 0.5f, wz = -10f + z * 0.5f;
                verts[z * (n + 1) + x] = new Vector3(wx, 0.3f * MathF.Sin(wx) * MathF.Sin(wz), wz);
            }
        var idx = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corners of one cell: b is one step along x from a, c one step along z, d both.
                // The triangles a-c-b and b-c-d share the diagonal b-c and are wound so that their
                // cross products point up.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        indices = idx.ToArray();
        var mesh = world.CreateObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh(verts, indices);
        return mesh;
    }

    /// <summary>
    /// The object is named "ground" in each branch because the landing test expects that name in
    /// the contact log. A kind without a case of its own, such as "mesh", gets the rubble.
    /// </summary>
    private static Collider Ground(World world, string kind)
    {
        switch (kind)
        {
            case "plane":
                return world.CreateObject("ground").AddComponent<PlaneCollider>();
            case "plane-bounded":
            {
                var p = world.CreateObject("ground").AddComponent<PlaneCollider>();
                p.Size = new Vector2(4, 4);
                return p;
            }
            case "plane-tilted":
            {
                var p = world.CreateObject("ground").AddComponent<PlaneCollider>();
                p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f); // faces (-1, 1, 0)/√2
                return p;
            }
            case "heightfield":
                return Hills(world, name: "ground");
            default:
                return Rubble(world, "ground");
        }
    }

    /// <summary>
    /// Worked distances: a ball of radius 0.5 dropped from 5 m stops after 4.5, and a 45° ray from
    /// 5 m up travels 5√2 = 7.071. The bounded plane is 4 × 4 about its centre, so x = 1 is on it
    /// and x = 3 is past its edge at 2.
    /// </summary>
    [Theory]
    //        ground           origin            direction      radius  hit    expected distance (NaN: from the surface)
    [InlineData("plane",         3f, 5f, 1f,     0f, -1f, 0f,   0f,     true,  5f)]
    [InlineData("plane",         3f, 5f, 1f,     0f, -1f, 0f,   0.5f,   true,  4.5f)]
    [InlineData("plane",         3f, 5f, 1f,     0f, 1f, 0f,    0f,     false, 0f)]
    [InlineData("plane",         3f, -5f, 1f,    0f, 1f, 0f,    0f,     false, 0f)] // from below: inside
    [InlineData("plane",         0f, 5f, 0f,     1f, -1f, 0f,   0f,     true,  7.0710678f)]
    [InlineData("plane-bounded", 1f, 5f, 1f,     0f, -1f, 0f,   0f,     true,  5f)]
    [InlineData("plane-bounded", 3f, 5f, 1f,     0f, -1f, 0f,   0f,     false, 0f)]
    [InlineData("plane-tilted",  -5f, 0f, 0f,    1f, 0f, 0f,    0f,     true,  5f)]
    [InlineData("plane-tilted",  5f, 0f, 0f,     -1f, 0f, 0f,   0f,     false, 0f)] // from behind: inside
    [InlineData("heightfield",   3f, 20f, 4f,    0f, -1f, 0f,   0f,     true,  float.NaN)]
    [InlineData("heightfield",   -20f, 10f, 7f,  1f, -0.3f, 0.2f, 0f,   true,  float.NaN)]
    [InlineData("heightfield",   3f, 20f, 4f,    0f, -1f, 0f,   0.5f,   true,  float.NaN)]
    [InlineData("heightfield",   3f, -20f, 4f,   0f, 1f, 0f,    0f,     false, 0f)]
    [InlineData("heightfield",   50f, 20f, 4f,   0f, -1f, 0f,   0f,     false, 0f)]
    [InlineData("mesh",          1.3f, 5f, 2.1f, 0f, -1f, 0f,   0f,     true,  float.NaN)]
    [InlineData("mesh",          1.3f, -5f, 2.1f, 0f, 1f, 0f,   0f,     true,  float.NaN)] // a mesh is met from either side
    [InlineData("mesh",          1.3f, 5f, 2.1f, 0f, -1f, 0f,   0.4f,   true,  float.NaN)]
    [InlineData("mesh",          11f, 5f, 2.1f,  0f, -1f, 0f,   0f,     false, 0f)]
    public void Rays_and_sphere_casts_meet_planes_heightfields_and_meshes(string kind, float ox, float oy, float oz, float dx, float dy, float dz,
        float radius, bool hits, float distance)
    {
        var host = new HeadlessHost();
        var ground = Ground(host.World, kind);
        var origin = new Vector3(ox, oy, oz);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var physics = host.World.Physics;
        // Radius 0 goes through Raycast and any other through SphereCast, so both entry points
        // share the checks below. The direction is normalized first, which makes hit.Distance a
        // length in metres.
        bool found = radius == 0f ? physics.Raycast(origin, dir, out var hit, 100f) : physics.SphereCast(origin, radius, dir, out hit, 100f);
        Assert.Equal(hits, found);
        if (!hits) return;
        Assert.Same(ground, hit.Collider);
        if (!float.IsNaN(distance)) Assert.Equal(distance, hit.Distance, 3);
        // The point lies on the surface, the ball's centre a radius off it, and the normal faces the caster.
        Assert.True(Vector3.Distance(ground.ClosestPoint(hit.Point), hit.Point) < 0.02f, $"{hit.Point} is not on the surface");
        // At the moment of contact the ball's centre is one radius from the touched point. For a
        // ray the radius is 0, so the same line checks that the point lies on the ray.
        Assert.Equal(radius, Vector3.Distance(origin + dir * hit.Distance, hit.Point), 2);
        // A negative dot product means the normal points back against the cast, also when a mesh
        // is hit from below.
        Assert.True(Vector3.Dot(hit.Normal, dir) < 0f);
        if (ground is HeightfieldCollider hf && radius == 0f) Assert.Equal(hf.SampleHeight(hit.Point.X, hit.Point.Z), hit.Point.Y, 3);
    }

    [Fact]
    public void Heightfield_ray_casts_agree_with_every_triangle_tested_and_sampling_agrees_with_the_grid()
    {
        var host = new HeadlessHost();
        var hf = Hills(host.World, count: 33, cell: 2f);
        // Steps of 4 from 0 to 32 include the first and last rows, so sampling exactly on the
        // outer edge is covered too.
        for (int x = 0; x < 33; x += 4)
            for (int z = 0; z < 33; z += 4)
                Assert.Equal(HillHeight(x * 2f - 32f, z * 2f - 32f), hf.SampleHeight(x * 2f - 32f, z * 2f - 32f), 4);
        // Between samples the height is on the cell's plane, and the normal is that plane's.
        var n = hf.SampleNormal(0.7f, 0.3f);
        float h0 = hf.SampleHeight(0.7f, 0.3f), h1 = hf.SampleHeight(0.72f, 0.3f), h2 = hf.SampleHeight(0.7f, 0.32f);
        var along = Vector3.Cross(new Vector3(0, h2 - h0, 0.02f), new Vector3(0.02f, h1 - h0, 0));
        PhysicsFixture.Near(Vector3.Normalize(along), n, 1e-2f);

        var rng = new Random(5);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            // Origins spread over ±40 m while the field ends at ±32, so some rays start outside
            // it. They begin at y = 4 or more, above the 3.6 m the hills can reach, because a
            // heightfield is not hit from below whereas RayTriangle accepts either side.
            var o = new Vector3((float)rng.NextDouble() * 80 - 40, 4 + (float)rng.NextDouble() * 10, (float)rng.NextDouble() * 80 - 40);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -(float)rng.NextDouble() * 0.6f, (float)rng.NextDouble() - 0.5f));
            bool found = hf.Raycast(o, d, out var hit, 200f);
            float best = float.PositiveInfinity;
            // Tests the 32 × 32 cells with two triangles each and keeps the nearest distance.
            // Infinity is left standing when the ray meets none of them.
            for (int cz = 0; cz < 32; cz++)
                for (int cx = 0; cx < 32; cx++)
                {
                    // Rebuilds a grid vertex from the height formula, without asking the collider.
                    // The two triangles must be split along the same diagonal as the collider's,
                    // or heights between samples would disagree.
                    Vector3 V(int x, int z) => new(x * 2f - 32f, HillHeight(x * 2f - 32f, z * 2f - 32f), z * 2f - 32f);
                    best = MathF.Min(best, RayTriangle(o, d, V(cx, cz), V(cx, cz + 1), V(cx + 1, cz)));
                    best = MathF.Min(best, RayTriangle(o, d, V(cx + 1, cz), V(cx, cz + 1), V(cx + 1, cz + 1)));
                }
            Assert.Equal(!float.IsPositiveInfinity(best), found);
            if (found) { hits++; Assert.Equal(best, hit.Distance, 3); }
        }
        // Guards against a test that passes because nearly all rays miss.
        Assert.True(hits > 100, $"only {hits} rays hit the hills");
    }

    [Fact]
    public void Mesh_ray_and_sphere_casts_agree_with_each_triangle_on_its_own()
    {
        var host = new HeadlessHost();
        var mesh = Rubble(host.World, out var verts, out var indices);
        // 40 × 40 cells with two triangles each.
        Assert.Equal(3200, mesh.TriangleCount);
        // The same triangles one mesh each: no tree to skip any of them.
        var loose = new HeadlessHost();
        var singles = new List<MeshCollider>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            var one = loose.World.CreateObject("t").AddComponent<MeshCollider>();
            one.SetMesh(new[] { verts[indices[t]], verts[indices[t + 1]], verts[indices[t + 2]] }, new[] { 0, 1, 2 });
            singles.Add(one);
        }
        var rng = new Random(9);
        int hits = 0;
        for (int i = 0; i < 200; i++)
        {
            // Origins lie above and below the surface and up to 5 m beyond the square's edge, so
            // hits from both sides and plain misses occur.
            var o = new Vector3((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 30 - 15);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            // Even rounds cast a ray and odd rounds a ball of radius 0.3, both through SphereCast.
            float r = i % 2 == 0 ? 0f : 0.3f;
            bool found = mesh.SphereCast(o, r, d, out var hit, 50f);
            float best = float.PositiveInfinity;
            foreach (var t in singles)
                if (t.SphereCast(o, r, d, out var h, 50f)) best = MathF.Min(best, h.Distance);
            // For rays the formula gives a check that does not depend on the colliders: no
            // triangle may lie more than 1 mm nearer than the best hit. When best is infinity, the
            // formula must find nothing either.
            if (r == 0f)
                for (int t = 0; t < indices.Length; t += 3)
                    Assert.True(RayTriangle(o, d, verts[indices[t]], verts[indices[t + 1]], verts[indices[t + 2]]) >= best - 1e-3f);
            Assert.Equal(!float.IsPositiveInfinity(best), found);
            if (found) { hits++; Assert.Equal(best, hit.Distance, 3); }
        }
        Assert.True(hits > 40, $"only {hits} sweeps hit the mesh");
    }

    /// <summary>Möller–Trumbore, either side: the distance along the ray, or infinity.</summary>
    private static float RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area, and dividing by it would be meaningless. Only its size is tested, not its sign,
        // which is what admits both sides.
        if (MathF.Abs(det) < 1e-12f) return float.PositiveInfinity;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        // u is the weight of b and v that of c; the point is inside when both are at least 0 and
        // their sum at most 1. With a = (0,0,0), b = (0,0,1), c = (1,0,0) and a ray down from
        // (0.25, 5, 0.25), u and v are 0.25 and t is 5.
        if (u < 0f || u > 1f) return float.PositiveInfinity;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0f || u + v > 1f) return float.PositiveInfinity;
        float t = Vector3.Dot(e2, q) / det;
        // A negative t puts the crossing behind the origin, which counts as a miss.
        return t >= 0f ? t : float.PositiveInfinity;
    }

    [Theory]
    [InlineData("plane", "sphere")]
    [InlineData("plane", "box")]
    [InlineData("plane", "capsule")]
    [InlineData("plane-tilted", "sphere")]
    [InlineData("heightfield", "sphere")]
    [InlineData("heightfield", "box")]
    [InlineData("heightfield", "capsule")]
    [InlineData("mesh", "sphere")]
    [InlineData("mesh", "box")]
    [InlineData("mesh", "capsule")]
    public void A_dropped_body_lands_on_each_kind_of_ground_with_a_contact_and_stays_on_it(string kind, string shape)
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Ground(host.World, kind);
        var at = new Vector3(1.3f, 6f, 2.1f);
        Collider c = shape switch
        {
            "sphere" => Sphere(host.World, at, 0.4f, "faller"),
            "box" => Box(host.World, at, new Vector3(0.6f, 0.6f, 0.6f), "faller"),
            _ => Capsule(host.World, at, 0.25f, 1.2f, 1, "faller"),
        };
        var body = Body(c);
        // With rotation and sideways movement frozen, the body can only go straight up and down.
        // On a slope it would otherwise roll or slide away, and the log could then hold more than
        // one contact.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        var log = c.GameObject.AddComponent<ContactLog>();
        host.RunSeconds(3f);

        // The whole log is compared, so a bounce that left the ground and touched again, or a
        // contact that flickered, would fail here.
        Assert.Equal(new[] { "collision-enter ground" }, log.Events);
        Assert.True(body.Velocity.Length() < 0.1f);
        if (kind == "plane-tilted") return; // it slides down (frozen across): the single contact is the point
        // Resting on the surface: the ground under its lowest points is level with them, within the contact skin and the slope.
        int notFaller = ~(1 << 5);
        c.GameObject.Layer = 5;
        var b = c.Bounds;
        float ground = float.NegativeInfinity;
        // A box may rest on any of its four lower corners, and as it cannot turn, its bounds give
        // them exactly. A sphere or upright capsule has its lowest point under its centre.
        var feet = shape == "box"
            ? new[] { new Vector3(b.Min.X, 0, b.Min.Z), new Vector3(b.Max.X, 0, b.Min.Z), new Vector3(b.Min.X, 0, b.Max.Z), new Vector3(b.Max.X, 0, b.Max.Z) }
            : new[] { new Vector3(b.Center.X, 0, b.Center.Z) };
        foreach (var f in feet)
        {
            Assert.True(host.World.Physics.Raycast(new Vector3(f.X, b.Min.Y + 2f, f.Z), -Vector3.UnitY, out var under, 10f, notFaller));
            // The highest ground under the feet is the one that carries the body, so the gap is
            // measured from there.
            ground = MathF.Max(ground, under.Point.Y);
        }
        // On a slope a round shape touches beside its lowest point, leaving a small gap straight
        // below the centre. That is why more room is allowed above the ground than below it.
        Assert.InRange(b.Min.Y - ground, -0.03f, 0.08f);
    }

    [Fact]
    public void Ground_shapes_refuse_bad_settings_with_the_reason()
    {
        var host = new HeadlessHost();
        var hf = host.World.CreateObject("hf").AddComponent<HeightfieldCollider>();
        // Three values do match 3 × 1, so it is the single row that must be refused here. The next
        // call has valid dimensions but five values for four samples.
        Assert.Contains("2 × 2", Assert.Throws<ArgumentException>(() => hf.SetHeights(new float[3], 3, 1, 1f)).Message);
        Assert.Contains("needs 4", Assert.Throws<ArgumentException>(() => hf.SetHeights(new float[5], 2, 2, 1f)).Message);
        Assert.Contains("cell size", Assert.Throws<ArgumentException>(() => hf.SetHeights(new float[4], 2, 2, 0f)).Message);
        Assert.Contains("finite", Assert.Throws<ArgumentException>(() => hf.SetHeights(new[] { 0f, float.NaN, 0f, 0f }, 2, 2, 1f)).Message);
        var mesh = host.World.CreateObject("mesh").AddComponent<MeshCollider>();
        Assert.Contains("three indices", Assert.Throws<ArgumentException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1 })).Message);
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Contains("outside", Assert.Throws<ArgumentException>(() => mesh.SetMesh(new Vector3[3], new[] { 0, 1, 3 })).Message);
        var plane = host.World.CreateObject("plane").AddComponent<PlaneCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => plane.Size = new Vector2(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => plane.Size = new Vector2(-1, -1));
        var box = Box(host.World, Vector3.Zero, Vector3.One);
        Assert.Contains("Friction", Assert.Throws<ArgumentOutOfRangeException>(() => box.Material = new PhysicMaterial(-1f, 0f)).Message);
        Assert.Contains("Bounciness", Assert.Throws<ArgumentOutOfRangeException>(() => box.Material = new PhysicMaterial(0.5f, 1.5f)).Message);
    }
}
