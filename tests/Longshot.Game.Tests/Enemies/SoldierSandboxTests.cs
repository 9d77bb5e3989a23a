/*
 * Builds the soldier line-up in a headless world, runs it for two seconds and checks the head
 * count, how low the dead lie and what the camera sees. The figures are gathered once, before the
 * view changes, so the scope checks measure those same objects against the camera's later
 * position.
 */
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Scenes.Sandboxes;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The soldier line-up runs headless, shows every look in every pose, and its scope view looks 200 m out.</summary>
public sealed class SoldierSandboxTests
{
    [Fact]
    public void The_line_up_holds_every_look_in_every_pose_and_the_scope_view_looks_two_hundred_metres_out()
    {
        Assert.True(Sandboxes.Exists("soldiers"));
        Assert.True(Sandboxes.Exists("soldiers-far"));
        var host = new HeadlessHost(frameTime: 1f / 60f);
        SoldierSandbox.Build(host.World);
        host.RunSeconds(2f);

        var figures = host.World.FindObjectsOfType<SoldierFigure>();
        int looks = Enum.GetValues<SoldierLook>().Length, poses = Enum.GetValues<SoldierSandbox.LineupPose>().Length;
        // Each look stands once per pose and twice more at long range, and the two patrolling
        // figures come on top.
        Assert.Equal(looks * poses + 2 * looks + 2, figures.Count); // and two on patrol
        // Together with the total above, these bounds mean that exactly two looks have one extra
        // figure, so the patrol must mix two looks.
        foreach (var look in Enum.GetValues<SoldierLook>())
            Assert.InRange(figures.Count(f => f.Look == look), poses + 2, poses + 3);
        Assert.All(figures.Where(f => f.Name.EndsWith(" Dead", StringComparison.Ordinal)), f => Assert.InRange(f.Hips.Position.Y, 0f, 0.2f));

        var camera = host.World.FindObjectOfType<Camera>()!;
        for (int press = 0; press < 2; press++) // line-up, close-up, scope
        {
            // Each tap moves one view on, and the two frames after it let the world react before
            // the next tap.
            host.Input.Tap(Key.V);
            host.RunFrames(2);
        }
        Assert.Equal(SoldierSandbox.ScopeFieldOfView, camera.FieldOfView);
        // The 150 m limit only parts the distant figures from the line-up; the exact distance is
        // checked below.
        var far = figures.Where(f => MathF.Abs(f.Transform.Position.Z - camera.Transform.Position.Z) > 150f).ToList();
        Assert.Equal(2 * looks, far.Count);
        Assert.All(far, f => Assert.InRange(MathF.Abs(f.Transform.Position.Z - camera.Transform.Position.Z), 199f, 201f));
        Assert.All(far, f => Assert.True(camera.WorldToScreenPoint(f.Hips.Position, 1280, 720).InFront));
    }
}
