/*
 * Builds the battle scene on a headless host and checks the soldiers in it: their number, that
 * each look occurs, that they are in front of the camera and that enough of them walk. Movement is
 * found by comparing knee rotations one second apart.
 */
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The renderer's load scene carries the game's own soldiers, posed and in view.</summary>
public sealed class BattleSceneTests
{
    [Fact]
    public void Fifty_posed_soldier_figures_of_every_look_stand_in_view_and_the_walkers_move_their_legs()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        BattleScene.Build(host.World);
        host.RunFrames(2);
        var figures = host.World.FindObjectsOfType<SoldierFigure>();
        // Copied into a list now, since a lazy query would read the later rotations. Entry i
        // belongs to figure i, and the comparison below relies on that order.
        var knees = figures.Select(f => f.KneeL.LocalRotation).ToList();
        host.RunSeconds(1f);

        Assert.Equal(BattleScene.Soldiers, figures.Count);
        Assert.All(figures, f => Assert.NotNull(f.GetComponent<SoldierPoser>()));
        Assert.Equal(Enum.GetValues<SoldierLook>().ToHashSet(), figures.Select(f => f.Look).ToHashSet());
        var camera = host.World.FindObjectOfType<Camera>()!;
        Assert.All(figures, f => Assert.True(camera.WorldToScreenPoint(f.Hips.Position, 1280, 720).InFront, $"{f.Name} is behind the camera"));
        // The poser moves them: most knees have turned since the start.
        int moved = figures.Where((f, i) => f.KneeL.LocalRotation != knees[i]).Count();
        // Half is enough, as some figures may stand still.
        Assert.True(moved >= BattleScene.Soldiers / 2, $"only {moved} knees moved");
    }
}
