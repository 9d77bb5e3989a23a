/*
 * Builds the animal meadow in a headless world, runs it for two seconds and checks the figures by
 * the endings of their names: dead ones lie still, walkers swing their legs, idle ones stand,
 * runners play the run clip. It then presses the scope key and checks that the far line of animals
 * falls inside the picture.
 */
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Animals;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Animals;

/// <summary>The animal meadow runs headless: every kind in every row, posed from its clip, and the scope view looks 150 m out.</summary>
public sealed class AnimalSandboxTests
{
    [Fact]
    public void The_meadow_poses_every_kind_from_its_clips_and_the_scope_view_sees_the_far_line_up()
    {
        Assert.True(Sandboxes.Exists("animals"));
        Assert.True(Sandboxes.Exists("animals-far"));
        var host = new HeadlessHost(frameTime: 1f / 60f);
        AnimalSandbox.Build(host.World);
        host.RunSeconds(2f);
        var figures = host.World.FindObjectsOfType<AnimalFigure>();
        int kinds = Enum.GetValues<Animal.Animals>().Length;
        // One figure of each kind in every row, plus two further sets of one per kind, so a new
        // kind or row is counted without touching the test.
        Assert.Equal(kinds * AnimalSandbox.RowNames.Count + kinds + kinds, figures.Count);
        Assert.All(figures.Where(f => f.Name.EndsWith(" Dead", StringComparison.Ordinal)), f => Assert.Equal(1f, f.GetComponent<AnimalPoser>()!.DeathProgress));

        // A walking figure swings its legs; a standing one keeps them under it.
        float Swing(AnimalFigure f) => f.Hips.Max(h => MathF.Abs(Transform.ToEuler(h.LocalRotation).X is var x && x > 180f ? x - 360f : x));
        // Swing takes the hip turned furthest about X. Angles above 180 are brought below zero
        // first, so 350° counts as a swing of 10° and not as 350.
        foreach (var f in figures.Where(f => f.Name.EndsWith(" Walk", StringComparison.Ordinal))) Assert.InRange(Swing(f), 5f, 60f);
        foreach (var f in figures.Where(f => f.Name.EndsWith(" Idle", StringComparison.Ordinal))) Assert.InRange(Swing(f), 0f, 1f);
        Assert.All(figures.Where(f => f.Name.EndsWith(" Run", StringComparison.Ordinal)), f => Assert.Equal(AnimalClips.Run, f.GetComponent<ClipPlayer>()!.CurrentClip));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Contains("resting", StringComparison.Ordinal)); // the wanderers find ground

        var camera = host.World.FindObjectOfType<Camera>()!;
        host.Input.Tap(Key.V);
        // The key press needs frames to be handled before the camera's field of view is read.
        host.RunFrames(2);
        Assert.Equal(AnimalSandbox.ScopeFieldOfView, camera.FieldOfView);
        Assert.All(figures.Where(f => f.Name.EndsWith(" far", StringComparison.Ordinal)), f =>
        {
            // A point behind the camera can also project to coordinates within the picture, so
            // inFront is checked along with the pixel.
            var (pixel, inFront) = camera.WorldToScreenPoint(f.Body.Position, 1280, 720);
            Assert.True(inFront);
            Assert.InRange(pixel.X, 0f, 1280f);
            Assert.InRange(pixel.Y, 0f, 720f);
        });
    }
}
