/*
 * Checks how many placed meshes are merged into a few big ones, and how corners are then shared to
 * save vertices. Merge takes parts (mesh, matrix, colour and optional texture scale) and returns a
 * list of meshes, each within a vertex limit. ShareCorners takes one merged mesh and returns a
 * smaller one, or null where sharing does not suit the shading. The tests rely on parts keeping
 * their order in the merged arrays.
 */
using System.Numerics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class MeshMergerTests
{
    /// <summary>
    /// A cube has 24 vertices, four for each face, since every face needs normals of its own. The
    /// counts below follow from that.
    /// </summary>
    private static readonly Mesh Cube = PrimitiveMeshes.Of(PrimitiveShape.Cube);

    [Fact]
    public void Parts_land_in_world_space_with_their_colour_and_their_own_indices()
    {
        // Matrices apply from left to right here: the scale comes first, so it does not stretch
        // the offset.
        var moved = Matrix4x4.CreateScale(2f, 4f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, -5f);
        var merged = MeshMerger.Merge([
            new MeshMerger.Part(Cube, Matrix4x4.Identity, Color.Red),
            new MeshMerger.Part(Cube, moved, Color.Green, new Vector2(3f, 2f)),
        ]);

        var mesh = Assert.Single(merged);
        int n = Cube.Vertices.Length;
        Assert.Equal(2 * n, mesh.Vertices.Length);
        Assert.Equal(2 * Cube.Indices.Length, mesh.Indices.Length);
        // The second part's vertices start at n, so each of its indices must be raised by n or it
        // would draw the first cube again.
        Assert.Equal(Cube.Indices[0] + n, mesh.Indices[Cube.Indices.Length]);
        Assert.Equal(Vector3.Transform(Cube.Vertices[0], moved), mesh.Vertices[n]);
        Assert.Equal(Color.Red, mesh.Colors![0]);
        Assert.Equal(Color.Green, mesh.Colors[n]);
        // The part's last argument multiplies the texture coordinates, so the texture repeats 3 by
        // 2 times as often.
        Assert.Equal(Cube.Uvs![1] * new Vector2(3f, 2f), mesh.Uvs![n + 1]);
        // A stretched box keeps unit normals square to its faces.
        for (int i = n; i < 2 * n; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            // For a unit vector the absolute components add up to 1 only when it lies along an
            // axis; one tilted by 45° would give about 1.41.
            Assert.Equal(1f, MathF.Abs(mesh.Normals[i].X) + MathF.Abs(mesh.Normals[i].Y) + MathF.Abs(mesh.Normals[i].Z), 4);
        }
    }

    [Fact]
    public void Meshes_split_at_the_vertex_limit_without_cutting_a_part()
    {
        var parts = Enumerable.Range(0, 5).Select(i => new MeshMerger.Part(Cube, Matrix4x4.CreateTranslation(i, 0, 0), Color.White));

        // The limit of 48 holds two cubes, so five cubes become meshes of two, two and one.
        var merged = MeshMerger.Merge(parts, maxVertices: Cube.Vertices.Length * 2);

        Assert.Equal([48, 48, 24], merged.Select(m => m.Vertices.Length));
        // Indices start again from zero in each mesh, so none may point past its own vertices.
        Assert.All(merged, m => Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1)));
    }

    [Fact]
    public void A_part_too_big_for_one_mesh_is_refused_with_what_to_do()
    {
        // One cube needs 24 vertices and a part is not cut, so a limit of 10 can't be met.
        var error = Assert.Throws<ArgumentException>(() =>
            MeshMerger.Merge([new MeshMerger.Part(Cube, Matrix4x4.Identity, Color.White)], maxVertices: 10));
        Assert.Contains("StaticBatch", error.Message);
    }

    [Fact]
    public void Vertex_colours_of_a_mesh_are_tinted_by_the_part_colour()
    {
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2],
            [new Color(255, 255, 255), new Color(255, 0, 0), new Color(128, 128, 128)]);

        var merged = Assert.Single(MeshMerger.Merge([new MeshMerger.Part(mesh, Matrix4x4.Identity, new Color(255, 128, 0))]));

        // Each channel is multiplied as a fraction of 255: for the last vertex, green is 128 * 128
        // / 255 = 64.
        Assert.Equal([new Color(255, 128, 0), new Color(255, 0, 0), new Color(128, 64, 0)], merged.Colors!);
    }

    [Fact]
    public void Shared_corners_keep_every_triangle_and_colour_of_a_batch_of_boxes()
    {
        var turned = Matrix4x4.CreateScale(2f, 3f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4f, 0f, -9f);
        var merged = Assert.Single(MeshMerger.Merge([
            new MeshMerger.Part(Cube, Matrix4x4.Identity, Color.Red),
            new MeshMerger.Part(Cube, turned, Color.Green),
        ]));

        var shared = MeshMerger.ShareCorners(merged);

        Assert.NotNull(shared);
        Assert.Equal(16, shared.Vertices.Length); // 8 corners a box instead of 24
        Assert.Equal(merged.Indices.Length, shared.Indices.Length);
        for (int i = 0; i < merged.Indices.Length; i++)
        {
            // The same corner, in the same order, so the winding (and the face the normal comes from) holds.
            Assert.Equal(merged.Vertices[merged.Indices[i]], shared.Vertices[shared.Indices[i]]);
            Assert.Equal(merged.Colors![merged.Indices[i]], shared.Colors![shared.Indices[i]]);
        }
    }

    [Fact]
    public void Boxes_of_two_colours_at_one_place_keep_their_own_corners()
    {
        // Both cubes have the same corner positions, so only the colour can keep them apart.
        // Joining by position alone would leave 8 vertices and lose one colour.
        var merged = Assert.Single(MeshMerger.Merge([
            new MeshMerger.Part(Cube, Matrix4x4.Identity, Color.Red),
            new MeshMerger.Part(Cube, Matrix4x4.Identity, Color.Green),
        ]));

        var shared = MeshMerger.ShareCorners(merged)!;

        Assert.Equal(16, shared.Vertices.Length);
        Assert.Equal(Color.Red, shared.Colors![shared.Indices[0]]);
        // Index order is kept, so the second cube's indices begin right after the first cube's.
        Assert.Equal(Color.Green, shared.Colors[shared.Indices[Cube.Indices.Length]]);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Rounded_meshes_do_not_share_corners_since_their_shading_would_turn_faceted(PrimitiveShape shape)
    {
        var merged = Assert.Single(MeshMerger.Merge([new MeshMerger.Part(PrimitiveMeshes.Of(shape), Matrix4x4.Identity, Color.White)]));

        // Null tells the caller to go on using the merged mesh as it is.
        Assert.Null(MeshMerger.ShareCorners(merged));
    }
}
