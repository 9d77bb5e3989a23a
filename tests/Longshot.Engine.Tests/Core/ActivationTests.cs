
/*
 * Covers a component that deactivates its own object from OnEnable while that object is still
 * enabling its components. Two Log components, a then b, record their callbacks, and b's list
 * shows whether activation went on after a had stopped it.
 */
namespace Longshot.Engine.Tests.Core;

public sealed class ActivationTests
{
    private sealed class Log : Component
    {
        public readonly List<string> Lines = new();
        public string Tag = "";
        public bool SwitchOffOnEnable;
        protected override void Awake() => Lines.Add(Tag + ".Awake");
        protected override void OnEnable()
        {
            Lines.Add(Tag + ".OnEnable");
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
        // Drops the callbacks from creation and the first switch-off, so later lines come from the
        // two activations below.
        b.Lines.Clear();
        a.SwitchOffOnEnable = true;
        obj.SetActive(true);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Empty(b.Lines);
        a.SwitchOffOnEnable = false;
        obj.SetActive(true);
        // There is no second Awake: b already woke when it was added.
        Assert.Equal(["b.OnEnable"], b.Lines);
    }
}
