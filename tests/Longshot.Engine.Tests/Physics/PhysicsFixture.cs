/*
 * Builds colliders and bodies for the physics tests and records the callbacks they cause. A
 * builder makes a new named object in the given world, adds the collider and sets its placement
 * and shape; Body then adds a Rigidbody to that same object. ContactLog goes on an object whose
 * events matter, and its entries carry the other collider's name, so distinct names keep the logs
 * readable.
 */
using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes on the headless host.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(World world, Vector3 position, Vector3 size, string name = "box")
    {
        var box = world.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(World world, Vector3 position, float radius, string name = "sphere")
    {
        var s = world.CreateObject(name).AddComponent<SphereCollider>();
        s.Transform.Position = position;
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// The direction is the axis the capsule lies along: 0 for X, 1 for Y, 2 for Z. Height counts
    /// the round ends, so height 3 reaches 1.5 either way from the centre.
    /// </summary>
    public static CapsuleCollider Capsule(World world, Vector3 position, float radius, float height, int direction, string name = "capsule")
    {
        var c = world.CreateObject(name).AddComponent<CapsuleCollider>();
        c.Transform.Position = position;
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }

    public static Rigidbody Body(Component on) => on.GameObject.AddComponent<Rigidbody>();

    /// <summary>
    /// Compares by straight-line distance, not axis by axis. A NaN in either vector fails, because
    /// no comparison with NaN is true.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes down every contact and trigger callback its object gets.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Entries stay in the order the callbacks came, so a test can check order and repeats by
    /// comparing the whole list.
    /// </summary>
    public readonly List<string> Events = new();

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnCollisionEnter(Collision collision) => Events.Add("collision-enter " + collision.Collider.Name);
    protected override void OnCollisionExit(Collision collision) => Events.Add("collision-exit " + collision.Collider.Name);
    protected override void OnTriggerEnter(Collider other) => Events.Add("trigger-enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("trigger-exit " + other.Name);
}
