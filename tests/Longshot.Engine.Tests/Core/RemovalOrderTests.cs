
/*
 * Checks that the world's object list and a scene's root list keep their order and lose only the
 * right objects when removals are carried out. Destroy and LoadScene are requests here: each test
 * queues them, runs frames, and then compares the lists by name or reference.
 */
namespace Longshot.Engine.Tests.Core;

/// <summary>Removals compact the object lists from the oldest removed object on: what stays must stay whole and in order.</summary>
public sealed class RemovalOrderTests
{
    [Fact]
    public void Removing_old_and_new_objects_in_one_frame_keeps_the_rest_in_creation_order()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var made = Enumerable.Range(0, 8).Select(i => w.CreateObject("o" + i)).ToList();
        // The newer object is queued before the older, and o1 twice, so neither the order of
        // requests nor a repeat may disturb the six that stay.
        w.Destroy(made[6]);
        w.Destroy(made[1]);
        w.Destroy(made[1]);
        host.RunFrames(1);
        Assert.Equal(["o0", "o2", "o3", "o4", "o5", "o7"], w.Objects.Select(o => o.Name));
        var later = w.CreateObject("o8");
        // After the first compaction o7 sits at index 5, not 7, so its removal must go by its
        // present place.
        w.Destroy(made[7]);
        host.RunFrames(1);
        Assert.Equal(["o0", "o2", "o3", "o4", "o5", "o8"], w.Objects.Select(o => o.Name));
        Assert.Same(later, w.Objects[^1]);
    }

    [Fact]
    public void A_timed_removal_of_an_object_already_gone_does_nothing()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var w = host.World;
        var keep = w.CreateObject("keep");
        var shot = w.CreateObject("shot");
        // The timed removal falls due at 0.5 s, but the plain one takes effect in the first 0.1 s
        // frame. The second run passes the due time with the object already gone.
        w.Destroy(shot, 0.5f);
        w.Destroy(shot);
        host.RunFrames(1);
        Assert.True(shot.IsDestroyed);
        host.RunSeconds(1f);
        Assert.Equal([keep], w.Objects);
    }

    [Fact]
    public void An_object_moved_into_a_scene_out_of_creation_order_is_still_removed_with_it()
    {
        var host = new HeadlessHost();
        var w = host.World;
        GameObject? holder = null;
        w.Scenes.Register("One", x => holder = x.CreateObject("holder"));
        w.Scenes.Register("Two", x => x.CreateObject("two"));
        var kept = w.CreateObject("kept");
        w.DontDestroyOnLoad(kept);
        w.Boot("One");
        var early = w.CreateObject("early");
        // Made before the scene's own later objects, moved in after them.
        kept.Transform.SetParent(holder!.Transform);
        var late = w.CreateObject("late");
        // Forces a compaction while kept, older than holder, belongs to the scene out of creation
        // order.
        w.Destroy(late);
        host.RunFrames(1);
        Assert.Equal(["kept", "holder", "early"], w.Objects.Select(o => o.Name));
        Assert.Equal(["holder", "early"], w.Scenes.Active!.RootObjects.Select(o => o.Name));
        w.Scenes.LoadScene("Two");
        host.RunFrames(1);
        // Being under holder outweighs the earlier DontDestroyOnLoad: kept goes with its new
        // parent's scene.
        Assert.True(kept.IsDestroyed);
        Assert.True(early.IsDestroyed);
        Assert.Equal(["two"], w.Objects.Select(o => o.Name));
    }
}
