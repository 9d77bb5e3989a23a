using Longshot.Game.Animals;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The mission scene on the seasonal grounds: a season's Sniper series and a hunt stand on a ground, the city's series in the city.</summary>
public sealed class GroundMissionTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(GameValues.Spring, 1, "spring")]
    [InlineData(GameValues.Snow, 4, "snow")]
    [InlineData(GameValues.Autumn, 8, "autumn_dusk")]
    public void A_seasons_sniper_mission_stands_on_that_ground_with_its_layouts_soldiers(string season, int level, string look)
    {
        _game.ChooseMission(GameValues.SniperSeries, level, season);
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(1);

        Assert.NotNull(_game.World.Find("Ground_" + season));
        Assert.Null(_game.World.Find("Environment"));
        Assert.Equal(look, _game.World.FindObjectOfType<SceneManager1>()!.mySeason);
        var steps = _game.World.FindObjectOfType<StepMissionController>()!;
        Assert.True(steps.HasLayout);
        Assert.Equal(level - 1, steps.currentLevel);
        var layout = GroundLayouts.Load(_game.World, season)![level - 1];
        Assert.Equal(layout.Steps[0].Targets.Length, _game.World.FindObjectsOfType<SniperEnemies>().Count(e => e.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_player_walks_over_the_hills_to_the_first_firing_position()
    {
        _game.ChooseMission(GameValues.SniperSeries, 2, GameValues.Autumn);
        _game.Store.SetFloat(GameKeys.GPTime, 300f);
        _game.BootWithServices(SceneNames.Gameplay);
        // The start-up's own load of the menu, 5 s in, would end the walk.
        Longshot.Game.Services.IntegrationManager.Instance?.CancelInvoke(nameof(Longshot.Game.Services.IntegrationManager.LoadMainMenu));
        _game.Host.RunFrames(1);
        var player = _game.World.FindObjectOfType<StepMissionController>()!.Player!;
        // Baked from the hills themselves: there is no flat floor under them to fall back on.
        var walkable = _game.World.FindObjectOfType<Longshot.Engine.Navigation.NavMeshSurface>()!;
        Assert.True(walkable.SamplePosition(player.Transform.Position, 0.5f, out var onGround), "The player's start is not on the walkable area.");
        Assert.InRange(onGround.Y - GroundShape.HeightAt(onGround.X, onGround.Z), -0.25f, 0.25f);
        var target = GroundLayouts.Load(_game.World, GameValues.Autumn)![1].Steps[0].FiringPosition;

        // The automatic walk stops once the path left is within the arrival distance.
        bool arrived = _game.Host.RunUntil(() => System.Numerics.Vector3.Distance(player.Transform.Position, target) < InputControl.ArrivalDistance + 0.25f, maxSeconds: 60f);

        Assert.True(arrived, $"The player stands at {player.Transform.Position}, not at the firing position {target}.");
    }

    [Theory]
    [InlineData(GameValues.Primary, GameValues.Glasgow)]
    // A season's name with a city series is no seasonal mission.
    [InlineData(GameValues.Primary, GameValues.Snow)]
    public void Other_missions_stay_in_the_city(string series, string season)
    {
        _game.ChooseMission(series, 1, season);
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(1);

        Assert.NotNull(_game.World.Find("Environment"));
        Assert.Empty(_game.World.FindObjectsOfType<SceneManager1>());
    }

    [Fact]
    public void A_hunt_reaches_its_ground_with_animals_and_ends_GameUp_when_they_are_hunted_without_raising_any_level()
    {
        // The map last stored a city mission; the hunt is its own.
        _game.ChooseMission(GameValues.Primary, 3);
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary), 4);
        _game.Store.SetString(GameKeys.CurrentSeries, HuntSeries.Rifle);
        _game.Store.SetString(GameKeys.HuntMission, new HuntMission(HuntSeries.Rifle, 3, GameValues.Autumn).Format());
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(1);

        Assert.NotNull(_game.World.Find("Ground_" + GameValues.Autumn));
        // A hunt keeps its ground's look, whatever season the map stored.
        Assert.Empty(_game.World.FindObjectsOfType<SceneManager1>());
        var steps = _game.World.FindObjectOfType<StepMissionController>()!;
        Assert.Equal(2, steps.currentLevel);
        var layout = GroundLayouts.Load(_game.World, HuntSeries.Rifle)![2];
        Assert.Equal(layout.Steps.Sum(s => s.Animals.Length), steps.totalEnemy);
        // The quarry is on the minimap while it lives.
        var quarry = _game.World.FindObjectsOfType<AnimalHealth>();
        Assert.NotEmpty(quarry);
        Assert.All(quarry, a => Assert.True(a.GetComponent<MinimapMarker>()?.Enabled, $"{a.Name} has no minimap marker"));
        // Looking up at the sky, every animal is out of view: an arrow at the edge points to each.
        var player = _game.World.FindObjectOfType<Longshot.Game.Packages.Fps.FpsPlayer>()!;
        player.AimAt(player.Transform.Position + new System.Numerics.Vector3(0f, 100f, -1f));
        _game.Host.RunSeconds(EnemyArrows.RefreshTime + 0.1f);
        Assert.Equal(Math.Min(quarry.Count, EnemyArrows.MaxArrows), _game.World.FindObjectOfType<EnemyArrows>()!.Shown);

        int hunted = 0;
        bool done = _game.Host.RunUntil(() =>
        {
            foreach (var animal in _game.World.FindObjectsOfType<AnimalHealth>().Where(a => a.GameObject.ActiveInHierarchy && !a.IsDead))
            {
                animal.Die();
                Assert.False(animal.GetComponent<MinimapMarker>()?.Enabled ?? false, $"{animal.Name} is still on the minimap when dead");
                hunted++;
            }
            return _game.Store.GetString(GameKeys.GameStatus) == GameValues.GameUpStatus;
        }, maxSeconds: 30f);

        Assert.True(done, $"The hunt did not end; {hunted} animals hunted, {steps.enemyLeft} left.");
        Assert.Equal(layout.Steps.Sum(s => s.Animals.Length), hunted);
        _game.Host.RunSeconds(2.5f);
        Assert.Equal(4, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary)));
    }
}

/// <summary>What a won Sniper mission of a season unlocks: the next level, up to the last of the series.</summary>
public sealed class SniperProgressTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // season, level won, LevelComp before, after
    [InlineData(GameValues.Spring, 1, 2, 3)]
    [InlineData(GameValues.Snow, 3, 4, 5)]
    [InlineData(GameValues.Autumn, 7, 8, 9)]
    // The last level unlocks nothing more; replaying an older one changes nothing.
    [InlineData(GameValues.Spring, 8, 9, 9)]
    [InlineData(GameValues.Snow, 2, 5, 5)]
    public void A_won_sniper_level_unlocks_the_next_up_to_the_last(string season, int level, int before, int after)
    {
        var comp = GameKeys.LevelComp(season, GameValues.SniperSeries);
        _game.Store.SetInt(comp, before);
        _game.ChooseMission(GameValues.SniperSeries, level, season);
        _game.World.Boot(GameTestWorld.Bare);

        _game.Controller.LevelCompleted();
        _game.Host.RunSeconds(2.1f);

        Assert.Equal(after, _game.Store.GetInt(comp));
    }

    [Fact]
    public void A_won_hunt_raises_no_level_of_the_map()
    {
        var comp = GameKeys.LevelComp(GameValues.Spring, GameValues.SniperSeries);
        _game.Store.SetInt(comp, 3);
        _game.ChooseMission(GameValues.SniperSeries, 2, GameValues.Spring);
        _game.Store.SetString(GameKeys.HuntMission, new HuntMission(HuntSeries.Shotgun, 2, GameValues.Snow).Format());
        _game.World.Boot(GameTestWorld.Bare);
        Assert.Equal(1, _game.Controller.level);

        _game.Controller.LevelCompleted();
        _game.Host.RunSeconds(2.1f);

        Assert.Equal(3, _game.Store.GetInt(comp));
        Assert.Equal(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
    }
}
