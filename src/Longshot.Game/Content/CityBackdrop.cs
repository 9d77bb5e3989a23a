using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// Two rows of blocks and a skyline for small sandboxes that lay their own ground (the missions
/// stand on <see cref="City.CityDistrict"/>), so the distance reads as a city street. Drawn as one static batch.
/// </summary>
public static class CityBackdrop
{
    private static readonly Color[] Facades =
    [
        new(150, 120, 100), new(120, 110, 105), new(170, 160, 140), new(95, 100, 110), new(140, 90, 75),
    ];

    public static void Build(World world, Transform parent)
    {
        // A layout, not play: the same seed gives the same skyline in every run whatever World.Random draws.
#pragma warning disable RS0030
        var random = new Random(11);
#pragma warning restore RS0030
        var root = world.CreateObject("City", parent);
        // Two rows down the sides of the street, then a far skyline across its end.
        for (float z = 5f; z > -220f; z -= 16f)
        {
            Block(world, root.Transform, random, new Vector3(-32f - random.NextSingle() * 6f, 0f, z));
            Block(world, root.Transform, random, new Vector3(34f + random.NextSingle() * 6f, 0f, z));
        }
        for (float x = -120f; x <= 120f; x += 18f)
            Block(world, root.Transform, random, new Vector3(x, 0f, -240f - random.NextSingle() * 20f));
    }

    private static void Block(World world, Transform parent, Random random, Vector3 foot)
    {
        var size = new Vector3(12f + random.NextSingle() * 6f, 10f + random.NextSingle() * 36f, 12f + random.NextSingle() * 3f);
        var block = world.CreateObject("Building", parent);
        block.Transform.Position = foot + new Vector3(0f, size.Y / 2f, 0f);
        block.Transform.LocalScale = size;
        var facade = Facades[random.Next(Facades.Length)];
        block.AddComponent(new MeshRenderer
        {
            Color = facade,
            Texture = new TextureSpec(TexturePattern.Bricks, Color.White, new Color(200, 200, 205), 6),
            StaticBatch = 1,
        });
        block.AddComponent(new BoxCollider());
    }
}
