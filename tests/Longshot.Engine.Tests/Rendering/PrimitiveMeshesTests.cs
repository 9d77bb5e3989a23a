/*
 * Checks the geometry of the built-in meshes: their extents, the winding of their triangles and,
 * for the farthest round versions, that the surface is closed. Triangles are read as consecutive
 * index triples, and the cross product of two edges gives the side each one faces. The last test
 * covers custom renderers, whose mesh comes from the renderer and not from the shape.
 */
using System.Numerics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class PrimitiveMeshesTests
{
    // Shape, half extents of its bounds.
    public static TheoryData<PrimitiveShape, Vector3> Shapes => new()
    {
        { PrimitiveShape.Cube, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Sphere, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Cylinder, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Capsule, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Plane, new Vector3(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_shapes_have_their_documented_size_and_face_outwards(PrimitiveShape shape, Vector3 half)
    {
        var mesh = PrimitiveMeshes.Of(shape);

        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        // Checking the largest corner against half and the smallest against -half fixes the size
        // and also proves that the shape is centred on the origin.
        Assert.True(Vector3.Distance(max, half) < 1e-4f, $"{shape} reaches {max}, expected {half}");
        Assert.True(Vector3.Distance(min, -half) < 1e-4f, $"{shape} reaches {min}, expected {-half}");
        Assert.NotNull(mesh.Uvs);

        // Counter-clockwise seen from outside: each face normal agrees with its vertex normals,
        // else back-face culling would hide the outside of the shape.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // The cross product is twice the triangle's area long, so this demands an area above
            // about 5e-7 and catches slivers whose corners coincide.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape} triangle {i / 3} has no area");
            // The sum is not normalised, since only the sign of the dot product counts.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    public void The_farthest_round_meshes_face_outwards_and_close_without_gaps(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.FarDetailOf(shape);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape} triangle {i / 3} has no area");
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
        // Closed: every edge between two corners at different places is shared by exactly two triangles.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var p = mesh.Vertices[mesh.Indices[i + k]];
                var q = mesh.Vertices[mesh.Indices[i + (k + 1) % 3]];
                // The two triangles at an edge usually walk it in opposite directions, so the ends
                // are sorted by X, then Y, then Z. From (1,0,0) to (0,0,0) and back both give the
                // key ((0,0,0), (1,0,0)). Keys are positions, not indices, so corners that should
                // meet must match exactly.
                var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // A count of 1 means a hole or two corners that fail to meet; 3 or more means surfaces
        // piled on one edge.
        Assert.All(edges, e => Assert.Equal(2, e.Value));
        // One vertex per pole and none doubled at the seam: no two vertices at one place.
        Assert.Equal(mesh.Vertices.Length, mesh.Vertices.Distinct().Count());
    }

    [Fact]
    public void Custom_renderers_draw_their_own_mesh_and_nothing_without_one()
    {
        var renderer = new MeshRenderer { Shape = PrimitiveShape.Custom };
        Assert.Null(PrimitiveMeshes.For(renderer));
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        renderer.Mesh = mesh;
        Assert.Same(mesh, PrimitiveMeshes.For(renderer));
        // A shape alone cannot say which custom mesh is meant, so this lookup throws where the one
        // by renderer returns null.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Of(PrimitiveShape.Custom));
    }
}
