/*
 * Boots a real mission and compares the minimap's shown markers with the soldiers of the current
 * step and of later steps, then kills one soldier and checks that its marker goes.
 */
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Minimap;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The mission's minimap: the soldiers of the step being played, and none once dead.</summary>
public sealed class MissionMinimapTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_minimap_shows_the_living_soldiers_of_the_step_being_played_and_drops_the_dead()
    {
        _game.ChooseMission(GameValues.Primary, 3);
        _game.World.Boot(SceneNames.Gameplay);
        _game.Host.RunFrames(5);
        var map = _game.World.FindObjectOfType<Minimap>()!;
        var steps = _game.World.FindObjectOfType<StepMissionController>()!;
        var layout = steps.TotalLevel[steps.currentLevel].Level;
        var now = layout.Enemies[steps.CurrentStep].GetComponentsInChildren<SniperEnemies>();
        // Groups of later steps may be inactive, so they are searched with inactive objects
        // included.
        var later = layout.Enemies.Skip(steps.CurrentStep + 1).SelectMany(g => g.GetComponentsInChildren<SniperEnemies>(includeInactive: true)).ToList();
        // Assert.All passes on an empty list, so both lists must hold soldiers for the checks
        // below to mean anything.
        Assert.NotEmpty(now);
        Assert.NotEmpty(later);
        // The player's range of the map covers the street ahead: every soldier of this step is a marker on it.
        Assert.All(now, s => Assert.True(map.Shown.ContainsKey(s.GetComponent<MinimapMarker>()!), $"{s.Name} is not on the minimap"));
        Assert.All(later, s => Assert.False(map.Shown.TryGetValue(s.GetComponent<MinimapMarker>()!, out var image) && image.GameObject.ActiveSelf, $"{s.Name} of a later step is on the minimap"));

        var victim = now[0];
        victim.damageHit(victim.Health);
        _game.Host.RunFrames(2);
        Assert.Null(victim.GetComponent<MinimapMarker>());
        // The marker component is already gone from the soldier, so the map's keys are searched by
        // their owner instead.
        Assert.DoesNotContain(map.Shown.Keys, m => m.GameObject == victim.GameObject);
    }
}
