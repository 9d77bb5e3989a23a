
/*
 * Pins down the life of objects and components: callback order, delayed destruction, activation,
 * messages, cloning, lookups and failing callbacks. Most tests attach a small private component
 * that writes down what happens to it, step a HeadlessHost by whole frames, and compare the exact
 * list. Creation and activation act at once, while starting, updating and destroying happen only
 * as frames run.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        /// <summary>
        /// Off by default, because the number of fixed steps in a frame depends on the frame time
        /// and would upset the exact lists of the other tests.
        /// </summary>
        public bool RecordFixed;
        protected override void Awake() => Calls.Add(Label + "awake");
        protected override void OnEnable() => Calls.Add(Label + "enable");
        protected override void Start() => Calls.Add(Label + "start");
        protected override void Update() => Calls.Add(Label + "update");
        protected override void FixedUpdate() { if (RecordFixed) Calls.Add(Label + "fixed"); }
        protected override void LateUpdate() => Calls.Add(Label + "late");
        protected override void OnDisable() => Calls.Add(Label + "disable");
        protected override void OnDestroy() => Calls.Add(Label + "destroy");
    }

    [Fact]
    public void First_frame_runs_callbacks_in_engine_order()
    {
        // A fixed step is 0.02 s, so this frame time gives exactly one "fixed" entry in the frame.
        var host = new HeadlessHost(frameTime: 0.02f);
        var r = host.World.CreateObject("a").AddComponent<Recorder>();
        r.RecordFixed = true;
        // Both calls happen inside AddComponent, before any frame has run.
        Assert.Equal(["awake", "enable"], r.Calls);
        host.RunFrames(1);
        Assert.Equal(["awake", "enable", "start", "fixed", "update", "late"], r.Calls);
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;
        protected override void Update()
        {
            // The null check makes this spawn once, in the first frame, so the second frame shows
            // that one child's start.
            if (Spawned is null) Spawned = World.CreateObject("child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Object_made_during_a_frame_starts_on_the_next()
    {
        var host = new HeadlessHost();
        var spawner = host.World.CreateObject("s").AddComponent<Spawner>();
        host.RunFrames(1);
        // The child was made during Update, yet it gets no LateUpdate in that frame either: a
        // component has to start before it takes part in a frame.
        Assert.Equal(["awake", "enable"], spawner.Spawned!.Calls);
        host.RunFrames(1);
        Assert.Equal(["awake", "enable", "start", "update", "late"], spawner.Spawned.Calls);
    }

    [Fact]
    public void Destroy_waits_for_end_of_frame_and_disables_before_destroying_parents_first()
    {
        var host = new HeadlessHost();
        var shared = new List<string>();
        var parent = host.World.CreateObject("p");
        var child = host.World.CreateObject("c", parent.Transform);
        var rp = parent.AddComponent<Recorder>();
        var rc = child.AddComponent<Recorder>();
        // The labels are set after AddComponent, so the awake and enable entries carry none; the
        // lists are cleared below before the part that counts.
        rp.Label = "p-"; rc.Label = "c-";
        host.RunFrames(1);
        rp.Calls.Clear(); rc.Calls.Clear();

        host.World.Destroy(parent);
        // Destroy only queues the object. It stays usable and still gets its update and late calls
        // in the coming frame, before the disable and destroy entries.
        Assert.False(parent.IsDestroyed);
        host.RunFrames(1);
        Assert.True(parent.IsDestroyed);
        // Only the parent was passed to Destroy; the child goes with it in the same frame.
        Assert.True(child.IsDestroyed);
        Assert.Equal(["p-update", "p-late", "p-disable", "p-destroy"], rp.Calls);
        Assert.Equal(["c-update", "c-late", "c-disable", "c-destroy"], rc.Calls);
        Assert.Null(host.World.Find("p"));
        Assert.Null(host.World.Find("c"));
    }

    [Fact]
    public void Delayed_destroy_follows_game_time()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var obj = host.World.CreateObject("x");
        host.World.Destroy(obj, 1f);
        // Nine frames of 0.1 s reach 0.9 s, just short of the delay. The 50 frames at time scale
        // zero add nothing, and the next running frame brings game time to 1.0 s.
        host.RunFrames(9);
        Assert.False(obj.IsDestroyed);
        host.World.Time.TimeScale = 0f;
        host.RunFrames(50);
        Assert.False(obj.IsDestroyed);
        host.World.Time.TimeScale = 1f;
        host.RunFrames(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_or_start_again()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("p");
        var r = host.World.CreateObject("c", parent.Transform).AddComponent<Recorder>();
        host.RunFrames(1);
        parent.SetActive(false);
        host.RunFrames(1);
        parent.SetActive(true);
        host.RunFrames(1);
        // The frame run while the parent was off leaves no entry between "disable" and the second
        // "enable". After that comes "update" directly, since waking and starting happen once per
        // component.
        Assert.Equal(["awake", "enable", "start", "update", "late", "disable", "enable", "update", "late"], r.Calls);
    }

    [Fact]
    public void Component_on_an_inactive_object_wakes_only_when_activated()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("x", active: false);
        var r = obj.AddComponent<Recorder>();
        host.RunFrames(2);
        // Adding the component to an inactive object holds back even Awake, however many frames
        // pass.
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(["awake", "enable", "start", "update", "late"], r.Calls);
    }

    /// <summary>
    /// The messages below find these methods by the text of their names, so renaming one without
    /// its string breaks the delivery. Each entry begins with Name, which shows who heard it.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public void Ping() => Heard.Add(Name + ":ping");
        public void Hit(int damage) => Heard.Add(Name + ":" + damage);
    }

    [Fact]
    public void Broadcast_reaches_the_object_and_everything_below_it_but_not_inactive_ones()
    {
        var host = new HeadlessHost();
        var root = host.World.CreateObject("root");
        var a = host.World.CreateObject("a", root.Transform);
        var b = host.World.CreateObject("b", a.Transform);
        var off = host.World.CreateObject("off", root.Transform);
        var sibling = host.World.CreateObject("sibling");
        var heard = new[] { root, a, b, off, sibling }.Select(o => o.AddComponent<Listener>()).ToArray();
        off.SetActive(false);

        root.BroadcastMessage("Ping");
        // SendMessage stays on the one object, so b, which lies below a, hears the ping but not
        // the 7.
        a.SendMessage("Hit", 7);

        Assert.Equal(["root:ping"], heard[0].Heard);
        Assert.Equal(["a:ping", "a:7"], heard[1].Heard);
        Assert.Equal(["b:ping"], heard[2].Heard);
        Assert.Empty(heard[3].Heard);
        Assert.Empty(heard[4].Heard);
    }

    /// <summary>
    /// Holds one reference of each shape that cloning has to deal with: an object, a component, a
    /// list of objects, and an object outside the cloned tree.
    /// </summary>
    private sealed class Linker : Component
    {
        public GameObject? Part;
        public Linker? Other;
        public List<GameObject> Parts = new();
        public GameObject? Outside;
    }

    [Fact]
    public void Clone_points_inner_references_at_the_copies_and_keeps_outer_ones()
    {
        var host = new HeadlessHost();
        var outside = host.World.CreateObject("outside");
        var template = host.World.CreateObject("enemy");
        var gun = host.World.CreateObject("gun", template.Transform);
        var link = template.AddComponent<Linker>();
        var gunLink = gun.AddComponent<Linker>();
        link.Part = gun; link.Other = gunLink; link.Parts.Add(gun); link.Outside = outside;
        template.Transform.Position = new(1, 2, 3);

        var copy = host.World.Instantiate(template, new(10, 0, 0), System.Numerics.Quaternion.Identity);

        var copyLink = copy.GetComponent<Linker>()!;
        // The copied child keeps the plain name "gun"; only the top of the copy is renamed.
        var copyGun = copy.Transform.Find("gun")!.GameObject;
        Assert.Equal("enemy(Clone)", copy.Name);
        Assert.Same(copyGun, copyLink.Part);
        Assert.Same(copyGun.GetComponent<Linker>(), copyLink.Other);
        Assert.Same(copyGun, Assert.Single(copyLink.Parts));
        // The template's list must still hold the template's gun. If both components shared one
        // list, redirecting the copy's entry would have changed this one too.
        Assert.Same(gun, Assert.Single(link.Parts));
        Assert.Same(outside, copyLink.Outside);
        Assert.Equal(new System.Numerics.Vector3(10, 0, 0), copy.Transform.Position);
        // The position passed to Instantiate applies to the copy and leaves the template where it
        // was.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), template.Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_child_made_at_the_top_stands_where_the_original_stands()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("squad");
        parent.Transform.Position = new System.Numerics.Vector3(100, 0, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        var soldier = host.World.CreateObject("soldier", parent.Transform);
        soldier.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);

        var copy = host.World.Instantiate(soldier);

        Assert.Null(copy.Transform.Parent);
        // The parent's position and scale are folded into the copy, as it has no parent to supply
        // them: 100 + 2 × 1 = 102 on x, and a scale of 2 × 1 = 2.
        Assert.Equal(new System.Numerics.Vector3(102, 0, 0), copy.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal("soldier(Clone)", copy.Name);
    }

    [Fact]
    public void Lookups_skip_inactive_objects()
    {
        var host = new HeadlessHost();
        var on = host.World.CreateObject("on");
        on.Tag = "Enemy";
        on.AddComponent<Listener>();
        var off = host.World.CreateObject("off");
        off.Tag = "Enemy";
        off.AddComponent<Listener>();
        // The two objects carry the same tag and component type, so being inactive is what keeps
        // this one out of the results.
        off.SetActive(false);

        Assert.Same(on.GetComponent<Listener>(), host.World.FindObjectOfType<Listener>());
        Assert.Single(host.World.FindObjectsOfType<Listener>());
        Assert.Equal([on], host.World.FindGameObjectsWithTag("Enemy"));
        Assert.Null(host.World.Find("off"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_callback_is_logged_and_fails_the_headless_run()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("bad").AddComponent<Thrower>();
        // By default the host turns a callback's error into a failure of the run, so a test can't
        // pass over a broken component unnoticed. The error must reach the log as well.
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.Contains("boom", e.Message);
        Assert.True(host.World.Log.Contains("ERROR"));
    }
}
