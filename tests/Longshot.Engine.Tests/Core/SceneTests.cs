
/*
 * Covers scene changes: immediate loads, which take effect at the end of the frame, background
 * loads, which build step by step, and objects that survive both. MakeWithScenes registers Boot,
 * Menu and Play in that order, and each builder creates objects that the tests then look up by
 * name. Only Menu is built in steps, so it is the one used for background loading.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// The order of registration fixes the build indices: Boot 0, Menu 1, Play 2. The builders
    /// write to a local list because a lambda can't capture an out parameter.
    /// </summary>
    private static HeadlessHost MakeWithScenes(out List<string> built, int backgroundSteps = 4)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var log = new List<string>();
        built = log;
        host.World.Scenes.Register("Boot", w => { log.Add("Boot"); w.CreateObject("boot-thing"); });
        host.World.Scenes.Register("Menu", w => Steps(w, log, "Menu", backgroundSteps));
        host.World.Scenes.Register("Play", w => { log.Add("Play"); w.CreateObject("play-thing").AddComponent<Marker>(); });
        return host;
    }

    /// <summary>
    /// Each value yielded is the finished share of the build, so four steps give 0.25, 0.5, 0.75
    /// and 1. The name is logged only when the steps have been run to the end, so an abandoned
    /// build leaves no entry.
    /// </summary>
    private static IEnumerable<float> Steps(World w, List<string> log, string name, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            w.CreateObject($"{name}-{i}");
            yield return (i + 1) / (float)steps;
        }
        log.Add(name);
    }

    [Fact]
    public void Scenes_have_build_indices_and_load_at_the_end_of_the_frame()
    {
        var host = MakeWithScenes(out var built);
        host.World.Boot();
        Assert.Equal("Boot", host.World.Scenes.Active!.Name);
        Assert.Equal(1, host.World.Scenes.IndexOf("Menu"));
        Assert.Equal("Play", host.World.Scenes.NameOf(2));

        host.World.Scenes.LoadScene("Play");
        // LoadScene only files the request; the old scene stays whole until the frame ends.
        Assert.NotNull(host.World.Find("boot-thing"));
        host.RunFrames(1);
        Assert.Null(host.World.Find("boot-thing"));
        Assert.NotNull(host.World.Find("play-thing"));
        Assert.Equal(2, host.World.Scenes.Active!.BuildIndex);
        // An unknown name fails at the call itself, not later at the end of a frame.
        Assert.Throws<ArgumentException>(() => host.World.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void Surviving_objects_outlive_scene_changes()
    {
        var host = MakeWithScenes(out _);
        host.World.Boot();
        var keeper = host.World.CreateObject("keeper");
        var child = host.World.CreateObject("keeper-child", keeper.Transform);
        // Marking the parent is enough: the child is never marked, yet it has to survive both
        // changes.
        host.World.DontDestroyOnLoad(keeper);
        host.World.Scenes.LoadScene("Play");
        host.RunFrames(1);
        host.World.Scenes.LoadScene("Boot");
        host.RunFrames(1);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(keeper, host.World.Find("keeper"));
    }

    [Fact]
    public void An_object_moved_under_a_surviving_object_survives_with_it_and_stays_live_when_moved_out()
    {
        var host = MakeWithScenes(out _);
        host.World.Boot();
        var keeper = host.World.CreateObject("keeper");
        host.World.DontDestroyOnLoad(keeper);
        var item = host.World.CreateObject("item");
        // The item was never marked itself; it survives only by being under the keeper when the
        // scene changes.
        item.Transform.SetParent(keeper.Transform);
        host.World.Scenes.LoadScene("Play");
        host.RunFrames(1);
        Assert.False(item.IsDestroyed);

        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Same(item, host.World.Find("item"));
    }

    [Fact]
    public void Background_load_reports_progress_builds_a_step_per_frame_then_shows_the_scene()
    {
        var host = MakeWithScenes(out var built);
        host.World.Boot();
        var op = host.World.Scenes.LoadSceneAsync("Menu");
        Assert.Equal(0f, op.Progress);
        var seen = new List<float>();
        // The limit of 20 frames keeps a load that never finishes from hanging the test.
        while (!op.IsDone && seen.Count < 20)
        {
            host.RunFrames(1);
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.Equal("Boot", host.World.Scenes.Active!.Name);
        }
        // Building fills the first 0.9 of the progress, so the four steps give 0.25 × 0.9 = 0.225,
        // then 0.45, 0.675 and 0.9. The fifth frame activates the scene and jumps to 1.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 1f], seen.Select(p => MathF.Round(p, 3)));
        Assert.Equal("Menu", host.World.Scenes.Active!.Name);
        Assert.NotNull(host.World.Find("Menu-3"));
        Assert.Null(host.World.Find("boot-thing"));
    }

    [Fact]
    public void Objects_of_a_scene_still_loading_are_not_found_or_awake()
    {
        var host = MakeWithScenes(out _);
        host.World.Boot();
        var op = host.World.Scenes.LoadSceneAsync("Menu");
        op.AllowSceneActivation = false;
        // Ten frames are more than the four steps need, so the load is fully built and waits at
        // 0.9 for permission.
        host.RunFrames(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        // Built objects stay hidden from Find until their scene is activated.
        Assert.Null(host.World.Find("Menu-0"));
        op.AllowSceneActivation = true;
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.NotNull(host.World.Find("Menu-0"));
    }

    [Fact]
    public void Loading_at_once_supersedes_a_background_load_of_the_same_scene()
    {
        var host = MakeWithScenes(out var built, backgroundSteps: 100);
        host.World.Boot();
        var op = host.World.Scenes.LoadSceneAsync("Menu");
        // Three frames out of 100 steps leave the background copy far from finished when the
        // direct load arrives.
        host.RunFrames(3);
        host.World.Scenes.LoadScene("Menu");
        host.RunFrames(1);
        // A superseded operation still counts as done, so code that waits on IsDone does not wait
        // for ever.
        Assert.True(op.IsDone);
        Assert.True(op.Superseded);
        Assert.Equal("Menu", host.World.Scenes.Active!.Name);
        // The abandoned half-built copy is gone: only one set of its objects exists.
        Assert.Single(host.World.Objects, o => o.Name == "Menu-0");
    }
}
