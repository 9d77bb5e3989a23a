/*
 * Builds seasonal grounds in a test world and checks what comes out: renderers and textures, snow
 * and sound, the terrain's shape, and where trees stand. Most tests call SeasonalGround.Build and
 * then inspect its result or search the world for named objects; those that depend on running
 * behaviour step the host first. GroundShape.HeightAt serves as the common reference for both the
 * felt and the drawn hills. The far chunk test needs no world and compares two meshes made
 * directly by GroundMeshes.
 */
using System.Numerics;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Content;

/// <summary>A seasonal ground as built: its six materials in the season's textures, its snow and sounds, its hills, and where its trees grow.</summary>
public sealed class SeasonalGroundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row builds its ground
    /// in a fresh world and Dispose ends that world afterwards.
    /// </summary>
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(GameValues.Spring)]
    [InlineData(GameValues.Snow)]
    [InlineData(GameValues.Autumn)]
    public void Every_part_of_the_six_materials_wears_the_seasons_texture(string season)
    {
        var ground = SeasonalGround.Build(_game.World, season);
        var looks = ground.Looks!;
        // The order matters: MaterialNames and Textures are matched to this array by index below,
        // so a change of order in one has to be made in all three.
        var materials = new[] { looks.ground, looks.trees, looks.ground_rocks, looks.side_rocks, looks.water_rocks, looks.flowers };
        var textures = SeasonLooks.Textures(season);

        for (int i = 0; i < materials.Length; i++)
        {
            Assert.Equal(SeasonLooks.MaterialNames[i], materials[i]!.Name);
            // Needed before the next check, because Assert.All passes on an empty list.
            Assert.NotEmpty(materials[i]!.Renderers);
            Assert.All(materials[i]!.Renderers, r => Assert.Equal(textures[i], r.Texture));
        }
        // No renderer belongs to two materials.
        var all = materials.SelectMany(m => m!.Renderers).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(GameValues.Spring, false, true)]
    [InlineData(GameValues.Snow, true, false)]
    [InlineData(GameValues.Autumn, false, true)]
    public void Snow_falls_on_the_snow_ground_and_birds_sing_on_the_others(string season, bool snowing, bool birds)
    {
        // Built with seasonLooks off, so snow and sounds must follow the season without the
        // seasonal textures.
        SeasonalGround.Build(_game.World, season, seasonLooks: false);
        _game.Host.RunSeconds(1f);

        // The snow object is expected in each season; only whether it emits differs.
        var flakes = _game.World.Find("SnowEffect")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(snowing, flakes.IsEmitting);
        var clips = _game.World.FindObjectsOfType<AudioSource>().Where(a => a.IsPlaying).Select(a => a.Clip!.Name).ToList();
        Assert.Contains("wind", clips);
        Assert.Equal(birds, clips.Contains("birds"));
    }

    [Fact]
    public void The_hills_felt_are_the_hills_drawn()
    {
        var ground = SeasonalGround.Build(_game.World, GameValues.Spring);
        _game.Host.RunFrames(1);
        // The unequal strides scatter the samples over the grid without visiting every point. Each
        // index pair becomes a world position on a grid corner; Min is a Vector2, so its Y holds
        // the world's Z.
        for (int i = 3; i < GroundShape.Samples; i += 17)
            for (int j = 5; j < GroundShape.Samples; j += 13)
            {
                float x = GroundShape.Min.X + i * GroundShape.CellSize, z = GroundShape.Min.Y + j * GroundShape.CellSize;
                Assert.Equal(GroundShape.HeightAt(x, z), ground.Terrain.SampleHeight(x, z), 3);
            }
        var chunk = _game.World.Find("Chunk_1_2")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The vertices go straight into HeightAt, which works only while chunk meshes hold world
        // coordinates and not positions relative to the chunk.
        Assert.All(chunk.Vertices, v => Assert.Equal(GroundShape.HeightAt(v.X, v.Z), v.Y, 3));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(48, 24)]
    [InlineData(96, 96)]
    public void A_far_chunk_has_a_quarter_of_the_cells_yet_meets_its_full_neighbours_without_a_crack(int i0, int j0)
    {
        var full = GroundMeshes.TerrainChunk(i0, j0);
        var far = GroundMeshes.TerrainChunk(i0, j0, step: 2);

        // Doubling the step halves the cells each way and leaves a quarter; the upper bound leaves
        // room for extra triangles along the border. For a chunk of 24 cells a side, the full mesh
        // has 1152 triangles and the far one may have 288 to 384.
        Assert.InRange(far.Indices.Length, full.Indices.Length / 4, full.Indices.Length / 3);
        // Every point of the full chunk's border is a corner of the far one: a neighbour drawn in full shares them all.
        float minX = full.Vertices.Min(v => v.X), maxX = full.Vertices.Max(v => v.X), minZ = full.Vertices.Min(v => v.Z), maxZ = full.Vertices.Max(v => v.Z);
        // The set compares positions exactly, without tolerance, since even a tiny difference in a
        // shared corner could show as a crack.
        var farCorners = far.Vertices.ToHashSet();
        var border = full.Vertices.Where(v => v.X == minX || v.X == maxX || v.Z == minZ || v.Z == maxZ).ToList();
        // A square of n cells a side has 4n points on its border, each corner counted once: 2
        // cells give 3 by 3 points, 8 of them on the edge. A vertex stored twice would break the
        // count.
        Assert.Equal(4 * GroundMeshes.ChunkCells, border.Count);
        Assert.All(border, v => Assert.Contains(v, farCorners));
        // And it covers the same ground, every triangle facing up.
        float area = 0f;
        for (int t = 0; t < far.Indices.Length; t += 3)
        {
            var (a, b, c) = (far.Vertices[far.Indices[t]], far.Vertices[far.Indices[t + 1]], far.Vertices[far.Indices[t + 2]]);
            // The Y of this cross product is twice the triangle's area seen from above, positive
            // when its corners turn so that it faces up. Corners (0,0,0), (0,0,1), (1,0,0) give 1,
            // hence an area of 0.5.
            float up = Vector3.Cross(b - a, c - a).Y;
            Assert.True(up > 0f, $"triangle {t / 3} faces down");
            area += up / 2f;
        }
        // As no triangle counts negatively, a hole would make the sum too small and an overlap too
        // large. Heights do not matter, because the area is taken flat.
        Assert.Equal((maxX - minX) * (maxZ - minZ), area, 1);
    }

    [Fact]
    public void Trees_share_their_meshes_and_leave_the_players_places_and_the_meadows_open()
    {
        SeasonalGround.Build(_game.World, GameValues.Spring);
        var crowns = _game.World.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Crown").ToList();

        Assert.InRange(crowns.Count, 300, 500);
        // Two kinds of crown, each one mesh: repeats draw as one batch.
        Assert.Equal(2, crowns.Select(c => c.Shape == PrimitiveShape.Custom ? (object)c.Mesh! : c.Shape).Distinct().Count());
        foreach (var crown in crowns)
        {
            // The tree's place is read from the crown's parent, since the crown itself may be
            // offset from it.
            var at = crown.Transform.Parent!.Position;
            var flat = new Vector2(at.X, at.Z);
            Assert.All(GroundPoints.Stands(), s => Assert.True(Vector2.Distance(s, flat) >= 14f, $"A tree at {at} stands by a player's place."));
            Assert.False(MathF.Abs(at.X) < 100f && at.Z is > -170f and < 75f, $"A tree at {at} stands in the open meadows.");
            Assert.False(GroundShape.UnderWater(at.X, at.Z), $"A tree at {at} stands in the lake.");
        }
    }
}
