using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Content.City;

// Street furniture: lamps, benches, trees, the fountain on the square and parked cars. Every copy
// of a part has the same look, so the renderer draws each kind in a few calls.
internal sealed partial class DistrictBuilder
{
    private static readonly TextureSpec Bark = new(TexturePattern.Bark, new Color(105, 80, 60), new Color(50, 38, 28), 4, 4);
    private static readonly TextureSpec Leaves = new(TexturePattern.Leaves, new Color(80, 125, 60), new Color(35, 60, 28), 6, 6);
    private static readonly Color Iron = new(48, 52, 56);
    private static readonly HashSet<string> ParkedCarDetails = ["Sill", "BumperFront", "BumperRear", "Grille", "HeadLight", "TailLight", "Hub", "Spoke"];

    private static readonly Color[] Paints =
    [
        new(150, 30, 30), new(30, 60, 130), new(210, 210, 205), new(40, 40, 44), new(90, 110, 80), new(170, 150, 60), new(120, 120, 126),
    ];

    private void Props()
    {
        var b = CityPlan.Bounds;
        var river = CityPlan.River;
        // Lamps down both pavements of the main street, and along the cross street, the quays and the north street.
        for (float z = 30f; z > b.Min.Y + 45f; z -= 24f)
        {
            if (z < river.Max.Y + 2f && z > river.Min.Y - 2f) continue; // the bridge has its own
            foreach (float x in new[] { -12f, 12f }) Lamp(new Vector3(x, CityPlan.Kerb, z));
        }
        foreach (float z in new[] { -65.5f, -80.5f, -182.5f, -217.5f, -275.5f, -290.5f })
            for (float x = -150f; x <= 150f; x += 30f)
                if (MathF.Abs(x) > 20f && !AtSideStreet(x)) Lamp(new Vector3(x, CityPlan.Kerb, z));

        // The square: trees down both sides, benches under them, the fountain.
        var sq = CityPlan.Square;
        for (float z = sq.Min.Y + 6f; z < sq.Max.Y - 3f; z += 9f)
            foreach (float x in new[] { sq.Min.X + 6f, sq.Max.X - 6f })
            {
                Tree(new Vector3(x, CityPlan.Kerb, z), 9f);
                Bench(new Vector3(x + (x < 0f ? 3f : -3f), CityPlan.Kerb, z + 4.5f), x < 0f ? 90f : -90f);
            }
        Fountain(new Vector3(-28f, CityPlan.Kerb, -125f));

        // Trees and benches along the promenades, clear of the bridge.
        foreach (float z in new[] { -184f, -216f })
            for (float x = -150f; x <= 150f; x += 20f)
            {
                if (MathF.Abs(x) < 25f) continue;
                Tree(new Vector3(x, CityPlan.Kerb, z + (z < -200f ? -0.5f : 0.5f)), 7f);
                Bench(new Vector3(x + 5f, CityPlan.Kerb, z + (z < -200f ? -1f : 1f)), z < -200f ? 180f : 0f);
            }

        ParkedCars();
    }

    private void ParkedCars()
    {
        // The car park's two rows, nose in, bays 3 m apart; the alert point's bay stays empty.
        foreach (float x in new[] { -78f, -75f, -72f, -69f, -66f, -60f })
            ParkedCar(new Vector3(x, CityPlan.Kerb, -30f), 0f);
        foreach (float x in new[] { -72f, -69f, -66f, -63f, -60f, -57f })
            ParkedCar(new Vector3(x, CityPlan.Kerb, -50.5f), 180f);
        // At the kerbs of the cross street, the west and east streets and the north street.
        for (float x = -150f; x <= 150f; x += 36f)
            if (MathF.Abs(x) > 30f && !AtSideStreet(x)) ParkedCar(new Vector3(x, 0f, -78.9f), 90f);
        for (float z = 20f; z > -330f; z -= 60f)
        {
            if (z < -180f && z > -234f) continue; // the river and the embankments
            ParkedCar(new Vector3(-99f, 0f, z), 0f);
            ParkedCar(new Vector3(99f, 0f, z - 12f), 180f);
        }
        for (float x = -140f; x <= 140f; x += 40f)
            if (MathF.Abs(x) > 20f && !AtSideStreet(x)) ParkedCar(new Vector3(x, 0f, -288.9f), -90f);
    }

    // Near the crossing of the west or the east street, where the lanes of both run.
    private static bool AtSideStreet(float x) => MathF.Abs(MathF.Abs(x) - 93f) < 12f;

    /// <summary>A street lamp on <paramref name="foot"/>: pole, arm and a glowing lantern.</summary>
    private void Lamp(Vector3 foot)
    {
        var lamp = _world.CreateObject("Street Lamp", _root);
        lamp.Transform.Position = foot;
        Part(lamp.Transform, "Pole", PrimitiveShape.Cylinder, new Vector3(0f, 3f, 0f), new Vector3(0.16f, 3f, 0.16f), Iron, null);
        // Lit, not glowing: a lantern of its own unlit batch would cost a draw call per ground square.
        Part(lamp.Transform, "Lantern", PrimitiveShape.Cube, new Vector3(0f, 6.1f, 0f), new Vector3(0.45f, 0.3f, 0.45f), new Color(255, 244, 215), null);
        Part(lamp.Transform, "Cap", PrimitiveShape.Cube, new Vector3(0f, 6.3f, 0f), new Vector3(0.6f, 0.1f, 0.6f), Iron, null);
    }

    private void Tree(Vector3 foot, float height)
    {
        var tree = _world.CreateObject("Tree", _root);
        tree.Transform.Position = foot;
        Part(tree.Transform, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, height * 0.3f, 0f), new Vector3(0.35f, height * 0.3f, 0.35f), Color.White, Bark);
        Part(tree.Transform, "Crown", PrimitiveShape.Sphere, new Vector3(0f, height * 0.68f, 0f), new Vector3(height * 0.5f, height * 0.55f, height * 0.5f), Color.White, Leaves);
    }

    private void Bench(Vector3 foot, float yaw)
    {
        var bench = _world.CreateObject("Bench", _root);
        bench.Transform.Position = foot;
        bench.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        var wood = new Color(120, 82, 50);
        Part(bench.Transform, "Seat", PrimitiveShape.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.45f), wood, null);
        Part(bench.Transform, "Back", PrimitiveShape.Cube, new Vector3(0f, 0.75f, 0.2f), new Vector3(1.8f, 0.4f, 0.06f), wood, null);
        Part(bench.Transform, "Frame", PrimitiveShape.Cube, new Vector3(0f, 0.22f, 0f), new Vector3(1.5f, 0.44f, 0.3f), Iron, null);
        bench.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.45f, 0.05f), Size = new Vector3(1.8f, 0.9f, 0.55f) });
    }

    private void Fountain(Vector3 foot)
    {
        var fountain = _world.CreateObject("Fountain", _root);
        fountain.Transform.Position = foot;
        Part(fountain.Transform, "Basin", PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(6f, 0.35f, 6f), Color.White, Stone);
        Part(fountain.Transform, "Pool", PrimitiveShape.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(5.4f, 0.05f, 5.4f), new Color(80, 120, 140), null);
        Part(fountain.Transform, "Plinth", PrimitiveShape.Cube, new Vector3(0f, 1.4f, 0f), new Vector3(1.2f, 2.2f, 1.2f), Color.White, Sandstone);
        Part(fountain.Transform, "Statue", PrimitiveShape.Capsule, new Vector3(0f, 3.4f, 0f), new Vector3(0.6f, 0.9f, 0.6f), new Color(70, 110, 95), null);
        // Solid to bullets and walkers: the basin's square inside its round.
        fountain.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.4f, 0f), Size = new Vector3(4.2f, 0.8f, 4.2f) });
        fountain.AddComponent(new BoxCollider { Center = new Vector3(0f, 2.3f, 0f), Size = new Vector3(1.2f, 4f, 1.2f) });
    }

    /// <summary>A parked car: the enemy car's figure, still, with a plain solid box instead of its hit zone.</summary>
    private void ParkedCar(Vector3 foot, float yaw)
    {
        var car = CarFigure.Build(_world, Paints[_random.Next(Paints.Length)], _root, "Parked Car");
        car.HitZone.SetActive(false);
        car.Transform.Position = foot;
        car.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        car.GameObject.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.85f, 0f), Size = new Vector3(CarFigure.Width, 1.3f, CarFigure.Length) });
        foreach (var r in car.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            r.StaticBatch = BatchOf(r.Shape);
            // A batch keeps every part at full detail however far: the small parts of a car that
            // stands still are left out, and its lights are off.
            r.Visible = !ParkedCarDetails.Contains(r.GameObject.Name);
            r.Unlit = false;
        }
    }

    private MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color, TextureSpec? texture)
    {
        var part = _world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        return (MeshRenderer)part.AddComponent(new MeshRenderer { Shape = shape, Color = color, Texture = texture, StaticBatch = BatchOf(shape) });
    }

    // Boxes merge well; round shapes stay single so that the renderer draws them instanced with fewer
    // segments far off (a merged batch keeps every shape at full detail).
    private static int BatchOf(PrimitiveShape shape) => shape == PrimitiveShape.Cube ? CityDistrict.Batch : 0;
}
