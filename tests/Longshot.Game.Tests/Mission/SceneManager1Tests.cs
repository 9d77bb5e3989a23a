/*
 * Checks how SceneManager1 turns a season or a look number into textures, sky, sunlight and snow.
 * The constructor builds a bare scene of six materials, a sky, a sun and a snow effect with a
 * child. Start then stores a season, wires those parts into a SceneManager1 and runs a frame so
 * that it picks its look, and must be called before anything reads _looks. The tests change the
 * look directly or by key and read the result back from the scene parts.
 */
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Mission;

/// <summary>The season looks: which look a stored season shows, what each of the six looks puts on the ground, and the developer's stepping keys.</summary>
public sealed class SceneManager1Tests : IDisposable
{
    private readonly GameTestWorld _game;
    /// <summary>
    /// The order counts: Start hands these to the ground, tree, rock and flower fields by index,
    /// and Shown is compared with SeasonLooks.Textures item by item.
    /// </summary>
    private readonly TerrainMaterial[] _materials = [.. SeasonLooks.MaterialNames.Select(n => new TerrainMaterial(n))];
    private readonly RenderSettings _sky;
    private readonly Light _sun;
    private readonly ParticleSystem _snow;
    private readonly ParticleSystem _snowChild;
    private SceneManager1 _looks = null!;

    /// <summary>
    /// xUnit accepts a single public constructor, so the choice of shortcuts lives in a private one
    /// that a test can call itself.
    /// </summary>
    public SceneManager1Tests() : this(developerShortcuts: true) { }

    private SceneManager1Tests(bool developerShortcuts)
    {
        _game = new GameTestWorld(developerShortcuts: developerShortcuts);
        var w = _game.World;
        var root = w.CreateObject("Ground");
        _sky = (RenderSettings)root.AddComponent(new RenderSettings());
        // An intensity of 2 belongs to none of the looks (they use 1, 0.6 and 5.16), so a sun left
        // alone can be told from a dressed one.
        _sun = (Light)w.CreateObject("Sun").AddComponent(new Light { Color = Color.Red, Intensity = 2f });
        // A material needs a renderer here, because Shown reads the texture from the first one.
        foreach (var m in _materials) m.Add((MeshRenderer)w.CreateObject(m.Name).AddComponent(new MeshRenderer()));
        var snow = w.CreateObject("SnowEffect");
        _snow = (ParticleSystem)snow.AddComponent(new ParticleSystem());
        // A child effect, to show that starting the snow reaches the systems below it as well.
        _snowChild = (ParticleSystem)w.CreateObject("Flurries", snow.Transform).AddComponent(new ParticleSystem());
        _sceneSnow = snow;
    }

    private readonly GameObject _sceneSnow;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The season is stored and the looks are dressed before the component joins the world, since
    /// the look is chosen when it starts. An empty string stands for no season.
    /// </summary>
    private void Start(string gpSeason)
    {
        _game.Store.SetString(GameKeys.GPSeason, gpSeason);
        _looks = new SceneManager1
        {
            ground = _materials[0], trees = _materials[1], ground_rocks = _materials[2], side_rocks = _materials[3], water_rocks = _materials[4], flowers = _materials[5],
            skybox = _sky, directionalLightObj = _sun, SnowEffect = _sceneSnow,
        };
        SeasonLooks.Dress(_looks);
        _game.World.CreateObject("Looks").AddComponent(_looks);
        _game.Host.RunFrames(1);
    }

    /// <summary>
    /// A whole key stroke, with a frame after the press and another after the release, so that both
    /// changes are seen by a running frame.
    /// </summary>
    private void Release(Key key)
    {
        _game.Host.Input.Press(key);
        _game.Host.RunFrames(1);
        _game.Host.Input.Release(key);
        _game.Host.RunFrames(1);
    }

    /// <summary>
    /// An entry is null while its material has no texture, which is how an undressed scene is
    /// recognised.
    /// </summary>
    private TextureSpec?[] Shown => [.. _materials.Select(m => m.Renderers[0].Texture)];

    // Look, its season's texture set, sun colour, sun intensity.
    public static TheoryData<string, string, int, float> Looks => new()
    {
        { "spring", GameValues.Spring, 0, 1f },
        { "spring_dusk", GameValues.Spring, 1, 1f },
        { "snow", GameValues.Snow, 2, 0.6f },
        { "snow_dusk", GameValues.Snow, 3, 0.6f },
        { "autumn", GameValues.Autumn, 4, 1f },
        { "autumn_dusk", GameValues.Autumn, 5, 5.16f },
    };

    /// <summary>
    /// Indexed by the look's position, so the order must match the position column of Looks: 0 is
    /// the spring day, 5 the autumn dusk.
    /// </summary>
    private static readonly Color[] SunColours =
        [SeasonLooks.SpringDay, SeasonLooks.SpringDusk, SeasonLooks.SnowDay, SeasonLooks.SnowDusk, SeasonLooks.AutumnDay, SeasonLooks.AutumnDusk];

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_dresses_the_six_materials_the_sky_and_the_sun(string look, string textureSet, int position, float intensity)
    {
        // With no season stored nothing is dressed at the start, so what is checked below comes
        // from changeSeason alone.
        Start("");
        _looks.changeSeason(position);

        Assert.Equal(look, _looks.mySeason);
        Assert.Equal(SeasonLooks.Textures(textureSet), Shown);
        var sky = SeasonLooks.Sky(look);
        Assert.Equal(look, sky.Name);
        Assert.Equal(sky.Horizon, _sky.SkyColor);
        Assert.Equal(sky.Top, _sky.SkyTopColor);
        Assert.Equal(sky.Fog, _sky.FogColor);
        Assert.Equal(SunColours[position], _sun.Color);
        Assert.Equal(intensity, _sun.Intensity);
        // Only the snow look starts the snow.
        Assert.Equal(look == "snow", _snow.IsEmitting);
    }

    [Fact]
    public void The_six_skies_and_sun_colours_all_differ()
    {
        Assert.Equal(6, SceneManager1.LookNames.Select(SeasonLooks.Sky).Select(s => s.Horizon).Distinct().Count());
        Assert.Equal(6, SunColours.Distinct().Count());
        // Six looks but three texture sets, as day and dusk of a season share one. Comparing the
        // first texture of a set is enough to tell the sets apart.
        Assert.Equal(3, GameValues.SeasonalGrounds.Select(s => SeasonLooks.Textures(s)[0]).Distinct().Count());
    }

    /// <summary>
    /// Autumn starts with its dusk look, position 5, while spring and snow start with their day
    /// looks.
    /// </summary>
    [Theory]
    [InlineData(GameValues.Spring, "spring", 1f, false)]
    [InlineData(GameValues.Snow, "snow", 0.6f, true)]
    [InlineData(GameValues.Autumn, "autumn_dusk", 5.16f, false)]
    public void The_stored_season_picks_the_look_at_the_start(string gpSeason, string look, float intensity, bool snowing)
    {
        Start(gpSeason);

        Assert.Equal(look, _looks.mySeason);
        Assert.Equal(intensity, _sun.Intensity);
        Assert.Equal(snowing, _snow.IsEmitting);
        Assert.Equal(snowing, _snowChild.IsEmitting);
        Assert.Equal(SceneManager1.LookNames, _looks.season);
    }

    [Theory]
    [InlineData(GameValues.Glasgow)]
    [InlineData("")]
    public void The_city_or_no_season_leaves_the_scene_as_built(string gpSeason)
    {
        // Read before Start, so the comparison is with the sky as it was built.
        var before = _sky.SkyColor;
        Start(gpSeason);

        Assert.Equal("", _looks.mySeason);
        Assert.All(Shown, t => Assert.Null(t));
        Assert.Equal(before, _sky.SkyColor);
        Assert.Equal(Color.Red, _sun.Color);
        Assert.Equal(2f, _sun.Intensity);
    }

    [Fact]
    public void Key_2_steps_from_the_first_look_whatever_the_season_and_stops_at_the_last()
    {
        // The snow look is shown but the stepping index still stands at 0, so the first key stroke
        // goes to position 1, spring_dusk, and not to the look after snow.
        Start(GameValues.Snow);

        Release(Key.Digit2);
        Assert.Equal("spring_dusk", _looks.mySeason);
        // From position 1, four strokes reach 5 and the last two must leave it there.
        for (int i = 0; i < 6; i++) Release(Key.Digit2);
        Assert.Equal("autumn_dusk", _looks.mySeason);
        Assert.Equal(5, _looks.index);
        // Started by the snow look at the start, not stopped by any other.
        Assert.True(_snow.IsEmitting);
    }

    [Fact]
    public void Key_1_at_the_first_look_applies_spring_again()
    {
        // Autumn is on show with the index at 0. The key cannot step below 0, yet it still applies
        // the look at that index, replacing autumn with spring.
        Start(GameValues.Autumn);

        Release(Key.Digit1);

        Assert.Equal("spring", _looks.mySeason);
        Assert.Equal(0, _looks.index);
        Assert.Equal(SeasonLooks.Textures(GameValues.Spring), Shown);
    }

    [Fact]
    public void Without_the_developer_shortcuts_the_keys_do_nothing()
    {
        // A second instance with a world of its own, because the shortcuts are fixed when the
        // world is made. It is disposed here, since xUnit knows only the outer one.
        using var plain = new SceneManager1Tests(developerShortcuts: false);
        plain.Start(GameValues.Spring);

        plain.Release(Key.Digit2);

        // Spring comes from the stored season. A working key would have given spring_dusk and
        // index 1.
        Assert.Equal("spring", plain._looks.mySeason);
        Assert.Equal(0, plain._looks.index);
    }
}
