using System.Numerics;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;

namespace Longshot.Game.Tests.Content;

/// <summary>A seasonal ground as built: its six materials in the season's textures, its snow and sounds, its hills, and where its trees grow.</summary>
public sealed class SeasonalGroundTests : IDisposable
{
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
        var materials = new[] { looks.ground, looks.trees, looks.ground_rocks, looks.side_rocks, looks.water_rocks, looks.flowers };
        var textures = SeasonLooks.Textures(season);

        for (int i = 0; i < materials.Length; i++)
        {
            Assert.Equal(SeasonLooks.MaterialNames[i], materials[i]!.Name);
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
        SeasonalGround.Build(_game.World, season, seasonLooks: false);
        _game.Host.RunSeconds(1f);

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
        for (int i = 3; i < GroundShape.Samples; i += 17)
            for (int j = 5; j < GroundShape.Samples; j += 13)
            {
                float x = GroundShape.Min.X + i * GroundShape.CellSize, z = GroundShape.Min.Y + j * GroundShape.CellSize;
                Assert.Equal(GroundShape.HeightAt(x, z), ground.Terrain.SampleHeight(x, z), 3);
            }
        var chunk = _game.World.Find("Chunk_1_2")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.All(chunk.Vertices, v => Assert.Equal(GroundShape.HeightAt(v.X, v.Z), v.Y, 3));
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
            var at = crown.Transform.Parent!.Position;
            var flat = new Vector2(at.X, at.Z);
            Assert.All(GroundPoints.Stands(), s => Assert.True(Vector2.Distance(s, flat) >= 14f, $"A tree at {at} stands by a player's place."));
            Assert.False(MathF.Abs(at.X) < 100f && at.Z is > -170f and < 75f, $"A tree at {at} stands in the open meadows.");
            Assert.False(GroundShape.UnderWater(at.X, at.Z), $"A tree at {at} stands in the lake.");
        }
    }
}
