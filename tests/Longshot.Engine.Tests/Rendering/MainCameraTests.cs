/*
 * Checks that the main camera is picked afresh after each change to the cameras of a world. Every
 * test starts from the same three cameras, then disables, deactivates, redirects or destroys them
 * one by one and asks again, so each assertion depends on the steps before it.
 */
using Longshot.Engine.Rendering;

namespace Longshot.Engine.Tests.Rendering;

/// <summary>Which camera is the main one: the cameras keep their own list, so it must follow every change.</summary>
public sealed class MainCameraTests
{
    /// <summary>
    /// Creation order matters: high and twin share depth 2, so only being made earlier lets high
    /// win.
    /// </summary>
    private static (HeadlessHost Host, Camera Low, Camera High, Camera Twin) Three()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var low = (Camera)w.CreateObject("low").AddComponent(new Camera { Depth = 0 });
        var high = (Camera)w.CreateObject("high").AddComponent(new Camera { Depth = 2 });
        var twin = (Camera)w.CreateObject("twin").AddComponent(new Camera { Depth = 2 });
        return (host, low, high, twin);
    }

    [Fact]
    public void The_deepest_camera_wins_and_of_two_equal_ones_the_one_made_first()
    {
        var (host, _, high, twin) = Three();
        Assert.Same(high, Camera.Main(host.World));
        // Switched off and on again, the first-made camera still wins the tie.
        high.Enabled = false;
        Assert.Same(twin, Camera.Main(host.World));
        high.Enabled = true;
        Assert.Same(high, Camera.Main(host.World));
        // Deactivating the object is a second way out of the running besides Enabled, and coming
        // back must not cost high its place.
        high.GameObject.SetActive(false);
        high.GameObject.SetActive(true);
        Assert.Same(high, Camera.Main(host.World));
    }

    [Fact]
    public void Cameras_switched_off_removed_or_drawing_into_a_picture_are_never_main()
    {
        var (host, low, high, twin) = Three();
        high.TargetTexture = new RenderTextureTarget("scope", 64, 64);
        Assert.Same(twin, Camera.Main(host.World));
        twin.GameObject.SetActive(false);
        Assert.Same(low, Camera.Main(host.World));
        host.World.DestroyImmediate(low.GameObject);
        Assert.Null(Camera.Main(host.World));
        // With the other three out, even a depth of -5 is enough to be main.
        var added = (Camera)host.World.CreateObject("added").AddComponent(new Camera { Depth = -5 });
        Assert.Same(added, Camera.Main(host.World));
    }
}
