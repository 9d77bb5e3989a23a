using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Vehicles;
using Longshot.Game.Vehicles.Doors;

namespace Longshot.Game.Content.Vehicles;

/// <summary>
/// A compound gate: two posts, a lintel, and two steel leaves hung on hinges that swing away from
/// the viewer (towards −Z) when the player walks into the trigger volume that spans the way through.
/// The leaves are left out of navigation baking, the posts are not.
/// </summary>
public static class DoorGate
{
    public const float Width = 4f, Height = 2.6f;

    /// <summary>Builds a gate at the origin of a new object under <paramref name="parent"/>; returns its door system.</summary>
    public static AutomaticDoorSystem Build(World world, Transform? parent = null, string name = "Gate", float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(name, parent);
        var steel = new Color(70, 92, 84);
        var frame = new Color(120, 116, 108);
        float half = Width / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            var post = Part(world, side < 0 ? "Post_L" : "Post_R", root.Transform, new Vector3(side * (half + 0.2f), Height / 2f + 0.1f, 0f), new Vector3(0.4f, Height + 0.2f, 0.4f), frame);
            post.AddComponent(new BoxCollider());
        }
        Part(world, "Lintel", root.Transform, new Vector3(0f, Height + 0.35f, 0f), new Vector3(Width + 0.8f, 0.3f, 0.4f), frame);

        var system = new AutomaticDoorSystem { tags = ["Player"] };
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var hinge = world.CreateObject("Hinge_" + s, root.Transform);
            hinge.Transform.LocalPosition = new Vector3(side * half, 0f, 0f);
            // Open or shut, the way through stays walkable (the leaves swing open as one walks up);
            // the posts stay solid to the navigation, so that no path cuts through them.
            hinge.AddComponent<NavMeshIgnore>();
            // The leaf reaches from its hinge to the middle.
            var leaf = Part(world, "Leaf_" + s, hinge.Transform, new Vector3(-side * half / 2f, Height / 2f + 0.05f, 0f), new Vector3(half - 0.04f, Height - 0.1f, 0.08f), steel);
            leaf.AddComponent(new BoxCollider());
            Part(world, "Bar_" + s, hinge.Transform, new Vector3(-side * half / 2f, Height * 0.55f, -0.06f), new Vector3(half - 0.3f, 0.12f, 0.05f), new Color(52, 68, 62));
            Part(world, "Handle_" + s, hinge.Transform, new Vector3(-side * (half - 0.25f), Height * 0.45f, -0.08f), new Vector3(0.06f, 0.3f, 0.06f), new Color(200, 190, 150));
            // Where the open leaf rests, along the side of the way through: solid in the bake, so that
            // paths keep clear of it whether the leaf is open or shut (it stands in line with the post).
            var rest = world.CreateObject("OpenLeaf_" + s, root.Transform);
            rest.Transform.LocalPosition = new Vector3(side * (half - 0.05f), Height / 2f, -half / 2f);
            rest.AddComponent(new BoxCollider { Size = new Vector3(0.1f, Height, half) });
            system.doors.Add(new AutomaticDoorSystem.Door
            {
                Name = "DoorTarget_" + s,
                rotation = Rotation.Y,
                door = hinge.Transform,
                // Left leaf +90 and right leaf −90 both swing away along −Z.
                rotationValue = side < 0 ? 90f : -90f,
                speed = speed,
            });
        }
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(Width, 2f, 6f) });
        system.doorSound = (AudioSource)root.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("door"), PlayOnAwake = false, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 60f });
        root.AddComponent(system);
        return system;
    }

    private static GameObject Part(World world, string name, Transform parent, Vector3 at, Vector3 size, Color color)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = color });
        return part;
    }
}
