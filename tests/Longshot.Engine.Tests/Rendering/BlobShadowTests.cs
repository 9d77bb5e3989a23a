/*
 * Checks how a blob shadow finds the ground under its object and fades with height. Scene builds a
 * wide ground and a body with its own collider, and each test runs one frame before reading the
 * shadow, since the results are expected only after a frame.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

public class BlobShadowTests
{
    private static (HeadlessHost Host, BlobShadow Shadow) Scene(float height)
    {
        var host = new HeadlessHost();
        var ground = host.World.CreateObject("Ground");
        // Half a metre down with a height of 1 puts the top face at y = 0, so the body's height is
        // also its distance to the ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
        ground.AddComponent<BoxCollider>();
        var body = host.World.CreateObject("Body");
        body.Transform.Position = new Vector3(3f, height, -2f);
        body.AddComponent<SphereCollider>(); // its own collider must not catch the shadow
        var shadow = body.AddComponent<BlobShadow>();
        shadow.FadeHeight = 10f;
        shadow.Opacity = 0.8f;
        return (host, shadow);
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_below_not_on_its_own_collider()
    {
        var (host, shadow) = Scene(height: 0.5f);
        host.RunFrames(1);

        Assert.True(shadow.OnGround);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, -2f), shadow.GroundPoint) < 1e-4f, $"{shadow.GroundPoint}");
        Assert.Equal(Vector3.UnitY, shadow.GroundNormal);
    }

    /// <summary>
    /// Strength falls linearly from Opacity to zero at FadeHeight: at 5 m, 0.8 * (1 - 5 / 10) =
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(5f, 0.4f)]
    [InlineData(9.99f, 0f)]
    public void The_shadow_fades_as_the_object_rises(float height, float strength)
    {
        var (host, shadow) = Scene(height);
        host.RunFrames(1);
        Assert.InRange(shadow.Strength, strength - 0.02f, strength + 0.02f);
    }

    [Fact]
    public void Out_of_reach_of_any_ground_there_is_no_shadow()
    {
        // 30 m is three times the FadeHeight of 10.
        var (host, shadow) = Scene(height: 30f);
        host.RunFrames(1);
        Assert.False(shadow.OnGround);
        Assert.Equal(0f, shadow.Strength);
    }
}
