
/*
 * Checks that an object marked with DontDestroyOnLoad inside its own scene's builder still gets
 * its callbacks. Boot runs the builder, which hands the Counter out through a captured variable,
 * and two frames then give it time to start and update.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class KeepAcrossScenesTests
{
    private sealed class Counter : Component
    {
        public int Awakes, Starts, Updates;
        protected override void Awake() => Awakes++;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void An_object_kept_across_scenes_by_its_scene_builder_wakes_and_runs()
    {
        var host = new HeadlessHost();
        Counter? counter = null;
        host.World.Scenes.Register("Boot", w =>
        {
            var keeper = w.CreateObject("keeper");
            counter = keeper.AddComponent<Counter>();
            w.DontDestroyOnLoad(keeper);
        });
        host.World.Boot();
        host.RunFrames(2);
        // Exactly one: leaving the scene during the build must neither lose the wake-up nor repeat
        // it.
        Assert.Equal(1, counter!.Awakes);
        Assert.Equal(1, counter.Starts);
        Assert.True(counter.Updates > 0);
    }
}
