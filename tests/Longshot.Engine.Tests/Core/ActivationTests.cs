
/*
 * Exercises when a world object counts as active and what its components are told when that
 * changes. Each test builds its own HeadlessHost and drives its World directly. The tree cases
 * read a leaf's state first, apply one change by name, then compare the leaf's own answer with
 * what a lookup by name finds. The scene case needs a frame after LoadScene before it checks the
 * swap.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class ActivationTests
{
    /// <summary>
    /// Writes each callback down as "tag.Callback", so a test can compare exactly which calls a
    /// component got and in what order.
    /// </summary>
    private sealed class Log : Component
    {
        public readonly List<string> Lines = new();
        public string Tag = "";
        public bool SwitchOffOnEnable;
        protected override void Awake() => Lines.Add(Tag + ".Awake");
        protected override void OnEnable()
        {
            Lines.Add(Tag + ".OnEnable");
            // Turns the object off while the SetActive(true) that led here is still running, so
            // components later in line have not had their turn yet.
            if (SwitchOffOnEnable) GameObject.SetActive(false);
        }
        protected override void OnDisable() => Lines.Add(Tag + ".OnDisable");
    }

    [Fact]
    public void A_component_switching_its_object_off_in_OnEnable_stops_the_rest_from_being_enabled()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("door");
        var a = (Log)obj.AddComponent(new Log { Tag = "a" });
        var b = (Log)obj.AddComponent(new Log { Tag = "b" });
        obj.SetActive(false);
        // Drops what b logged while it was added and first switched off; only the next activation
        // counts below.
        b.Lines.Clear();
        a.SwitchOffOnEnable = true;
        obj.SetActive(true);
        Assert.False(obj.ActiveInHierarchy);
        // Empty means no OnDisable either: a component that was not enabled is not told it was
        // disabled.
        Assert.Empty(b.Lines);
        a.SwitchOffOnEnable = false;
        obj.SetActive(true);
        // One OnEnable and no second Awake, since b woke during the setup.
        Assert.Equal(["b.OnEnable"], b.Lines);
    }
}

/// <summary>The answer of <see cref="GameObject.ActiveInHierarchy"/> is kept between changes: every kind of change must still reach it.</summary>
public sealed class ActiveInHierarchyTests
{
    // root → mid → leaf, plus an inactive shelf and an active stand to move things under; the leaf's answer is read first, so it is kept.
    private sealed record Tree(World World, GameObject Root, GameObject Mid, GameObject Leaf, GameObject Shelf, GameObject Stand);

    private static Tree Build(HeadlessHost host)
    {
        var w = host.World;
        var root = w.CreateObject("root");
        var mid = w.CreateObject("mid", root.Transform);
        var leaf = w.CreateObject("leaf", mid.Transform);
        var shelf = w.CreateObject("shelf", active: false);
        var stand = w.CreateObject("stand");
        return new Tree(w, root, mid, leaf, shelf, stand);
    }

    /// <summary>
    /// Pairs a change with the leaf state expected after it. The names must match the switch labels
    /// below exactly: the switch has no default, so a mistyped name would change nothing, and a row
    /// expecting true would still pass.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "parent off", false },
        { "parent off and on", true },
        { "grandparent off", false },
        { "moved under an inactive object", false },
        { "moved under an inactive object and out to an active one", true },
        { "moved to the top of the scene", true },
        { "an inactive object made its parent's parent", false },
        { "grandparent removed", false },
        { "itself off", false },
        { "switched off silently by a copy", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_answer_follows_the_change(string change, bool active)
    {
        var host = new HeadlessHost();
        var t = Build(host);
        Assert.True(t.Leaf.ActiveInHierarchy);
        switch (change)
        {
            case "parent off": t.Mid.SetActive(false); break;
            // The read in the middle makes the leaf keep a false answer, which switching the
            // parent on again must overturn.
            case "parent off and on": t.Mid.SetActive(false); Assert.False(t.Leaf.ActiveInHierarchy); t.Mid.SetActive(true); break;
            case "grandparent off": t.Root.SetActive(false); break;
            case "moved under an inactive object": t.Leaf.Transform.SetParent(t.Shelf.Transform); break;
            case "moved under an inactive object and out to an active one":
                t.Leaf.Transform.SetParent(t.Shelf.Transform);
                Assert.False(t.Leaf.ActiveInHierarchy);
                t.Leaf.Transform.SetParent(t.Stand.Transform);
                break;
            // The root stays off. The leaf turns active only because, without a parent, its own
            // switch alone decides.
            case "moved to the top of the scene": t.Root.SetActive(false); Assert.False(t.Leaf.ActiveInHierarchy); t.Leaf.Transform.SetParent(null); break;
            // The change happens three levels above the leaf (mid, root, shelf), and no switch is
            // touched.
            case "an inactive object made its parent's parent": t.Root.Transform.SetParent(t.Shelf.Transform); break;
            case "grandparent removed": t.World.DestroyImmediate(t.Root); break;
            case "itself off": t.Leaf.SetActive(false); break;
            case "switched off silently by a copy":
                // Instantiate with a position switches the template off for a moment; the template is active again after.
                t.World.Instantiate(t.Root, System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);
                break;
        }
        Assert.Equal(active, t.Leaf.ActiveInHierarchy);
        Assert.Equal(active, t.World.Find("leaf") is not null);
    }

    [Fact]
    public void Objects_of_a_scene_are_active_once_it_is_shown_and_not_after_it_is_replaced()
    {
        var host = new HeadlessHost();
        GameObject? first = null;
        // Keeps a reference to an object of the first scene, so its state can still be read after
        // the scene is gone.
        host.World.Scenes.Register("One", w => first = w.CreateObject("one"));
        host.World.Scenes.Register("Two", w => w.CreateObject("two"));
        host.World.Boot("One");
        Assert.True(first!.ActiveInHierarchy);
        host.World.Scenes.LoadScene("Two");
        host.RunFrames(1);
        Assert.False(first.ActiveInHierarchy);
        Assert.True(host.World.Find("two")!.ActiveInHierarchy);
    }
}
