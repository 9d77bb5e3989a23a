/*
 * Assembles simple models by adding scaled primitives, through Part, under an empty root whose
 * position is the caller's point: the ground point for the standing models, the middle of the body
 * for the helicopter. Models face -Z, so noses and rifles have negative Z and tails positive. The
 * nested components move an object each frame; only Spin is attached here, to the rotor, while
 * PatrolWalk and Circle are left for callers to add.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Look;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// Stand-in models built from primitives, the size and draw cost of the real ones to come: a
/// soldier, a helicopter, a street lamp, a tree, a car. Every copy of a part shares its mesh and
/// look, so the renderer draws a crowd as a few instanced calls.
/// </summary>
public static class StandIns
{
    /// <summary>
    /// Kept as static fields so that each copy of a part is given the same spec object instead of a
    /// new one per model.
    /// </summary>
    public static readonly TextureSpec Camouflage = new(TexturePattern.Camouflage, new Color(95, 105, 70), new Color(60, 55, 40), 6, 3);
    public static readonly TextureSpec Skin = new(TexturePattern.Skin, new Color(225, 180, 150), new Color(200, 150, 120), 4, 5);
    public static readonly TextureSpec Metal = new(TexturePattern.Metal, new Color(120, 125, 120), new Color(60, 62, 60), 8, 2);
    public static readonly TextureSpec Bark = new(TexturePattern.Bark, new Color(105, 80, 60), new Color(50, 38, 28), 4, 4);
    public static readonly TextureSpec Leaves = new(TexturePattern.Leaves, new Color(70, 120, 55), new Color(30, 55, 25), 6, 6);

    /// <summary>A soldier about 1.8 m tall standing at <paramref name="foot"/>, facing -Z, with a blob shadow.</summary>
    public static GameObject Soldier(World world, Vector3 foot, Transform? parent = null)
    {
        var root = world.CreateObject("Soldier", parent);
        root.Transform.Position = foot;
        // A capsule or cylinder is two units tall before scaling, a cube or sphere one. The legs
        // therefore span 0 to 1.0 m and the body 0.92 to 1.52 m, the small overlap hiding the
        // joint; the helmet tops out at 1.83 m.
        Part(world, root, "Legs", PrimitiveShape.Capsule, new Vector3(0f, 0.5f, 0f), new Vector3(0.36f, 0.5f, 0.26f), Color.White, Camouflage);
        Part(world, root, "Body", PrimitiveShape.Cube, new Vector3(0f, 1.22f, 0f), new Vector3(0.48f, 0.6f, 0.28f), Color.White, Camouflage);
        Part(world, root, "Head", PrimitiveShape.Sphere, new Vector3(0f, 1.67f, 0f), new Vector3(0.24f, 0.27f, 0.25f), Color.White, Skin);
        Part(world, root, "Helmet", PrimitiveShape.Sphere, new Vector3(0f, 1.74f, 0f), new Vector3(0.29f, 0.18f, 0.3f), new Color(70, 80, 55), null);
        Part(world, root, "Rifle", PrimitiveShape.Cube, new Vector3(0.18f, 1.25f, -0.35f), new Vector3(0.06f, 0.09f, 0.85f), new Color(35, 35, 38), null);
        root.AddComponent(new BlobShadow { Radius = 0.5f });
        return root;
    }

    /// <summary>A helicopter hovering at <paramref name="position"/>, its rotor turning, smoke trailing from its engine.</summary>
    public static GameObject Helicopter(World world, Vector3 position)
    {
        var root = world.CreateObject("Helicopter");
        root.Transform.Position = position;
        var olive = new Color(110, 120, 95);
        var body = Part(world, root, "Body", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(2.0f, 2.6f, 1.9f), olive, Metal);
        // The capsule's long axis is Y, so a quarter turn about X lays it along Z. Scale applies
        // before rotation, which makes the Y scale of 2.6 the half length of the fuselage; the
        // tail is laid down the same way and starts at Z = 1.6, inside the body.
        body.Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
        Part(world, root, "Tail", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 4.2f), new Vector3(0.45f, 2.6f, 0.45f), olive, Metal)
            .Transform.LocalRotation = Transform.FromEuler(new Vector3(90f, 0f, 0f));
        Part(world, root, "Fin", PrimitiveShape.Cube, new Vector3(0f, 1f, 6.7f), new Vector3(0.15f, 1.6f, 0.9f), olive, Metal);
        Part(world, root, "Skid L", PrimitiveShape.Cube, new Vector3(-1f, -1.35f, 0f), new Vector3(0.12f, 0.12f, 3.6f), new Color(40, 40, 40), null);
        Part(world, root, "Skid R", PrimitiveShape.Cube, new Vector3(1f, -1.35f, 0f), new Vector3(0.12f, 0.12f, 3.6f), new Color(40, 40, 40), null);
        var glass = Part(world, root, "Canopy", PrimitiveShape.Sphere, new Vector3(0f, 0.25f, -1.6f), new Vector3(1.9f, 1.3f, 1.8f), new Color(120, 170, 200, 110), null);
        // Part leaves its renderer opaque, so the see-through canopy is switched on here to go
        // with the colour's alpha of 110. The lookup cannot be null, since Part adds a
        // MeshRenderer to what it returns.
        glass.GetComponent<MeshRenderer>()!.Transparent = true;
        // An empty pivot on the mast carries both blades, so one Spin turns the cross without
        // turning the body. 900 degrees a second is two and a half turns.
        var rotor = world.CreateObject("Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        Part(world, rotor, "Blade A", PrimitiveShape.Cube, Vector3.Zero, new Vector3(11f, 0.05f, 0.35f), new Color(30, 30, 30), null);
        Part(world, rotor, "Blade B", PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.35f, 0.05f, 11f), new Color(30, 30, 30), null);
        rotor.AddComponent(new Spin { DegreesPerSecond = new Vector3(0f, 900f, 0f) });
        var exhaust = world.CreateObject("Exhaust", root.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.8f);
        var smoke = ParticlePresets.Smoke(exhaust);
        smoke.Rate = 6f; smoke.StartSize = 0.5f; smoke.EndSize = 3f; smoke.SpeedMin = 0.5f; smoke.SpeedMax = 1f;
        root.AddComponent(new BlobShadow { Radius = 3.5f, FadeHeight = 40f, Opacity = 0.45f });
        return root;
    }

    /// <summary>A street lamp 6 m tall.</summary>
    public static GameObject StreetLamp(World world, Vector3 foot, Transform? parent = null)
    {
        var root = world.CreateObject("Street Lamp", parent);
        root.Transform.Position = foot;
        // Centre and half height are both 3, so the pole runs from the ground to 6 m. The lamp is
        // unlit to look bright whatever the scene's light; it adds no light source.
        Part(world, root, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 3f, 0f), new Vector3(0.16f, 3f, 0.16f), new Color(60, 65, 70), null);
        Part(world, root, "Lamp", PrimitiveShape.Sphere, new Vector3(0f, 6.1f, 0f), new Vector3(0.5f, 0.35f, 0.5f), new Color(255, 240, 200), null)
            .GetComponent<MeshRenderer>()!.Unlit = true;
        return root;
    }

    /// <summary>A round tree, trunk and crown.</summary>
    public static GameObject Tree(World world, Vector3 foot, float height, Transform? parent = null)
    {
        var root = world.CreateObject("Tree", parent);
        root.Transform.Position = foot;
        // Heights scale with the tree but the trunk's thickness does not. For a height of 10 the
        // trunk spans 0 to 6 and the crown 4 to 10, so the crown hides the trunk's top and ends
        // exactly at the given height.
        Part(world, root, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, height * 0.3f, 0f), new Vector3(0.35f, height * 0.3f, 0.35f), Color.White, Bark);
        Part(world, root, "Crown", PrimitiveShape.Sphere, new Vector3(0f, height * 0.7f, 0f), new Vector3(height * 0.55f, height * 0.6f, height * 0.55f), Color.White, Leaves);
        return root;
    }

    /// <summary>A boxy car 4.2 m long.</summary>
    public static GameObject Car(World world, Vector3 foot, Color paint, Transform? parent = null)
    {
        var root = world.CreateObject("Car", parent);
        root.Transform.Position = foot;
        Part(world, root, "Hull", PrimitiveShape.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.7f, 4.2f), paint, null);
        Part(world, root, "Cabin", PrimitiveShape.Cube, new Vector3(0f, 1.2f, 0.2f), new Vector3(1.6f, 0.55f, 2.2f), paint, null);
        // Two centimetres wider than the cabin, so the glass stands out one centimetre on each
        // side and does not flicker against the paint. It is shorter and lower than the cabin, so
        // it stays inside it elsewhere.
        Part(world, root, "Windows", PrimitiveShape.Cube, new Vector3(0f, 1.2f, 0.2f), new Vector3(1.62f, 0.4f, 2.0f), new Color(40, 50, 60), null);
        root.AddComponent(new BlobShadow { Radius = 2.3f, Opacity = 0.5f });
        return root;
    }

    /// <summary>
    /// Position and scale are relative to the parent, so the measurements hold only while the
    /// parent keeps a scale of one. The part gets a renderer but no collider.
    /// </summary>
    private static GameObject Part(World world, GameObject parent, string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color, TextureSpec? texture)
    {
        var part = world.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshRenderer { Shape = shape, Color = color, Texture = texture });
        return part;
    }

    /// <summary>A ground that blob shadows and rays can hit: a thin box whose top is at <paramref name="height"/>.</summary>
    public static GameObject GroundCollider(World world, float size, float height = 0f)
    {
        var ground = world.CreateObject("Ground Collider");
        // The box is 1 thick, so its centre lies half a unit below the wanted top: a height of 2
        // puts the centre at 1.5. It has no renderer and stays invisible.
        ground.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        ground.AddComponent(new BoxCollider());
        return ground;
    }

    /// <summary>Turns its object at a steady rate.</summary>
    public sealed class Spin : Component
    {
        public Vector3 DegreesPerSecond { get; set; }
        protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>Walks its object back and forth along a line, turning at each end.</summary>
    public sealed class PatrolWalk : Component
    {
        /// <summary>
        /// Taken once in Start, so the object must be placed before then. Update writes the
        /// position anew from this point each frame, and a later move from outside is overwritten.
        /// </summary>
        private Vector3 _home;
        public Vector3 Offset { get; set; } = new(0f, 0f, -6f);
        public float Speed { get; set; } = 1.2f;
        /// <summary>
        /// Shifts the walk, counted in lengths of the line: 1 begins at the far end heading home,
        /// and 2 is a full round trip, the same as 0.
        /// </summary>
        public float Phase { get; set; }

        protected override void Start() => _home = Transform.Position;

        protected override void Update()
        {
            float length = Math.Max(0.01f, Offset.Length());
            // Runs from 0 to 2 over a round trip: below 1 the walker is on its way out, above it
            // on its way back. With the default 6 m at 1.2 m/s a leg takes 5 seconds; at 7 seconds
            // t is 1.4, which puts the walker 0.6 of the way along, heading home.
            float t = (Time.Time * Speed / length + Phase) % 2f;
            float along = t < 1f ? t : 2f - t;
            Transform.Position = _home + Offset * along;
            var way = t < 1f ? Offset : -Offset;
            Transform.Rotation = Transform.LookRotation(Vector3.Normalize(way), Vector3.UnitY);
        }
    }

    /// <summary>Circles its object around a centre at its height, facing along its path.</summary>
    public sealed class Circle : Component
    {
        private Vector3 _centre;
        public float Radius { get; set; } = 30f;
        public float DegreesPerSecond { get; set; } = 8f;

        /// <summary>
        /// Puts the centre one radius towards -X, so the starting position is the circle's point at
        /// angle 0. Radius has to be set before this runs.
        /// </summary>
        protected override void Start() => _centre = Transform.Position - new Vector3(Radius, 0f, 0f);

        protected override void Update()
        {
            // The angle follows the game's clock, not the time since this object started, so
            // circles with the same rate share the same angle. The default 8 degrees a second
            // makes a round in 45 seconds.
            float a = Time.Time * DegreesPerSecond * MathF.PI / 180f;
            // The last term bobs the object 1.5 units above and below its starting height, about
            // once every 9 seconds.
            Transform.Position = _centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius + new Vector3(0f, MathF.Sin(Time.Time * 0.7f) * 1.5f, 0f);
            // The derivative of the circle's position by angle, already of length one. At angle 0
            // the object is at +X from the centre and heads towards +Z.
            var ahead = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            // The nose is -Z: look along the way of travel, tipped forward a little.
            Transform.Rotation = Transform.LookRotation(ahead, Vector3.UnitY) * Transform.FromEuler(new Vector3(-6f, 0f, 0f));
        }
    }
}
