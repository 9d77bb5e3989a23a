using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;
using Longshot.Game.Look;
using Longshot.Game.Mission;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// Builds a seasonal ground ("Spring", "Snow", "Autumn") on <see cref="GroundShape"/>: the terrain
/// (drawn in chunks, felt through one heightfield), the lake, forests of firs and broadleaf trees,
/// rocks on the meadows, on the slopes and by the water, flowers, hides at the player's places, the
/// sky and the sun, wind and birds, and the snow. Every textured part belongs to one of the six
/// terrain materials, dressed in the season's set.
/// </summary>
public static class SeasonalGround
{
    /// <summary>What the mission scene needs of a built ground.</summary>
    public sealed record Built(Transform Root, NavMeshSurface Walkable, HeightfieldCollider Terrain, SceneManager1? Looks);

    /// <summary>The area the walkable grid covers: from the crest in the north to behind the player's start.</summary>
    public static readonly Vector2 WalkMin = new(-150f, -230f), WalkMax = new(150f, 115f);

    private static readonly TextureSpec BarkTexture = new(TexturePattern.Bark, new Color(110, 84, 62), new Color(58, 42, 30), 6, 2);
    private static readonly Color WaterColor = new(60, 100, 120, 190);

    /// <summary>
    /// Builds the ground of <paramref name="season"/> and returns its parts; an unknown name builds
    /// spring. With <paramref name="seasonLooks"/> the look manager may re-dress it by "GPSeason".
    /// </summary>
    public static Built Build(World world, string season, bool seasonLooks = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("Ground_" + season);
        var settings = (RenderSettings)root.AddComponent(new RenderSettings { LowDetailDistance = 40f });
        var sun = world.CreateObject("Sun", root.Transform);
        var light = (Light)sun.AddComponent(new Light());
        sun.Transform.LocalEulerAngles = new Vector3(-38f, 35f, 0f);

        var materials = SeasonLooks.MaterialNames.Select(n => new TerrainMaterial(n)).ToArray();
        var (ground, trees, groundRocks, sideRocks, waterRocks, flowers) = (materials[0], materials[1], materials[2], materials[3], materials[4], materials[5]);
#pragma warning disable RS0030 // the ground is the same in every run: layouts are checked against it
        var random = new Random(7);
#pragma warning restore RS0030

        var terrain = Terrain(world, root.Transform, ground);
        Water(world, root.Transform);
        var props = world.CreateObject("Props", root.Transform);
        Forests(world, props.Transform, trees, random);
        Rocks(world, props.Transform, groundRocks, sideRocks, waterRocks, random);
        Flowers(world, props.Transform, flowers, random);
        Places(world, root.Transform, sideRocks);
        Sounds(world, root.Transform, season);

        var snow = world.CreateObject("SnowEffect", root.Transform);
        snow.AddComponent(new FollowCamera { Offset = new Vector3(0f, 12f, -10f) });
        var flakes = ParticlePresets.Snow(snow, new Vector3(50f, 24f, 50f));
        flakes.PlayOnStart = season == GameValues.Snow;

        var walk = world.CreateObject("Walkable", root.Transform);
        walk.Transform.Position = new Vector3((WalkMin.X + WalkMax.X) / 2f, -20f, (WalkMin.Y + WalkMax.Y) / 2f);
        var walkable = (NavMeshSurface)walk.AddComponent(new NavMeshSurface
        {
            Size = new Vector3(WalkMax.X - WalkMin.X, 0f, WalkMax.Y - WalkMin.Y),
            CellSize = 1f,
            FlatGround = false,
            StepHeight = 0.6f,
            MaxSlope = 40f,
        });
        walk.AddComponent<BakeWhenAwake>();

        SceneManager1? looks = null;
        if (seasonLooks)
        {
            looks = (SceneManager1)root.AddComponent(new SceneManager1
            {
                ground = ground, trees = trees, ground_rocks = groundRocks, side_rocks = sideRocks, water_rocks = waterRocks, flowers = flowers,
                skybox = settings, directionalLightObj = light, SnowEffect = snow,
            });
            SeasonLooks.Dress(looks);
        }
        // Built in its own season's day look; the look manager may change it when it starts.
        var textures = SeasonLooks.Textures(season);
        for (int i = 0; i < materials.Length; i++) materials[i].Texture = textures[i];
        SeasonLooks.Sky(SeasonLooks.DayLook(season)).ApplyTo(settings);
        (light.Color, light.Intensity) = season switch
        {
            GameValues.Snow => (SeasonLooks.SnowDay, 0.6f),
            GameValues.Autumn => (SeasonLooks.AutumnDay, 1f),
            _ => (SeasonLooks.SpringDay, 1f),
        };
        return new Built(root.Transform, walkable, terrain, looks);
    }

    private static HeightfieldCollider Terrain(World world, Transform parent, TerrainMaterial ground)
    {
        var obj = world.CreateObject("Terrain", parent);
        obj.Tag = "Ground";
        obj.Transform.Position = new Vector3(GroundShape.Min.X, 0f, GroundShape.Min.Y);
        var field = (HeightfieldCollider)obj.AddComponent(new HeightfieldCollider());
        field.SetHeights(GroundShape.Heights(), GroundShape.Samples, GroundShape.Samples, GroundShape.CellSize);
        var chunks = world.CreateObject("TerrainChunks", parent);
        for (int j = 0; j < GroundShape.Samples - 1; j += GroundMeshes.ChunkCells)
            for (int i = 0; i < GroundShape.Samples - 1; i += GroundMeshes.ChunkCells)
            {
                var chunk = world.CreateObject($"Chunk_{i / GroundMeshes.ChunkCells}_{j / GroundMeshes.ChunkCells}", chunks.Transform);
                // Far off, a chunk keeps one sample in two: its cells are what it loses, so they set how far its detail reaches.
                ground.Add((MeshRenderer)chunk.AddComponent(new MeshRenderer
                {
                    Shape = PrimitiveShape.Custom,
                    Mesh = GroundMeshes.TerrainChunk(i, j),
                    LowDetailMesh = GroundMeshes.TerrainChunk(i, j, step: 2),
                    DetailSize = GroundShape.CellSize,
                    Color = Color.White,
                }));
            }
        return field;
    }

    private static void Water(World world, Transform parent)
    {
        var water = world.CreateObject("Lake", parent);
        water.Transform.Position = new Vector3(0f, GroundShape.WaterLevel, GroundShape.LakeZ);
        water.Transform.LocalScale = new Vector3(GroundShape.Extent, 1f, 60f);
        water.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Plane, Color = WaterColor, Transparent = true });
    }

    /// <summary>Whether a tree may grow at (x, z): not in the water, not on a cliff, clear of the player's places and of the open meadows in front of them.</summary>
    public static bool TreeGrows(float x, float z)
    {
        if (GroundShape.UnderWater(x, z) || GroundShape.Slope(x, z) > 0.8f) return false;
        foreach (var stand in GroundPoints.Stands())
            if (Vector2.Distance(stand, new Vector2(x, z)) < 14f) return false;
        // The crest, the flanks, and the back of the ridge are wooded; the valley and the meadows
        // the player looks across are open.
        bool crest = z < -175f;
        bool flanks = MathF.Abs(x) > 115f;
        bool behind = z > 80f && MathF.Abs(x) > 25f;
        return crest || flanks || behind;
    }

    private static void Forests(World world, Transform parent, TerrainMaterial crowns, Random random)
    {
        var forest = world.CreateObject("Forest", parent);
        int planted = 0;
        for (int tries = 0; tries < 6000 && planted < 420; tries++)
        {
            float x = GroundShape.Min.X + 20f + random.NextSingle() * (GroundShape.Extent - 40f);
            float z = GroundShape.Min.Y + 20f + random.NextSingle() * (GroundShape.Extent - 40f);
            // Clumps: thin out where a slow wave runs low.
            if (MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.043f) < -0.35f || !TreeGrows(x, z)) continue;
            float height = 7f + random.NextSingle() * 6f;
            Tree(world, forest.Transform, crowns, GroundShape.On(x, z, -0.2f), height, fir: random.NextSingle() < 0.6f, planted++);
        }
    }

    private static void Tree(World world, Transform parent, TerrainMaterial crowns, Vector3 foot, float height, bool fir, int number)
    {
        var tree = world.CreateObject("Tree_" + number, parent);
        tree.Transform.Position = foot;
        var trunk = world.CreateObject("Trunk", tree.Transform);
        trunk.Transform.LocalPosition = new Vector3(0f, height * 0.25f, 0f);
        trunk.Transform.LocalScale = new Vector3(0.4f, height * 0.25f, 0.4f);
        trunk.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cylinder, Color = Color.White, Texture = BarkTexture, TextureTiling = new Vector2(1f, 3f) });
        // Bullets and walkers meet the trunk; leaves let shots through.
        tree.AddComponent(new CapsuleCollider { Center = new Vector3(0f, height * 0.25f, 0f), Radius = 0.3f, Height = height * 0.5f });
        var crown = world.CreateObject("Crown", tree.Transform);
        if (fir)
        {
            crown.Transform.LocalPosition = new Vector3(0f, height * 0.18f, 0f);
            crown.Transform.LocalScale = new Vector3(height * 0.55f, height * 0.85f, height * 0.55f);
            crowns.Add((MeshRenderer)crown.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = GroundMeshes.FirCrown, LowDetailMesh = GroundMeshes.FirCrownFar, Color = Color.White, TextureTiling = new Vector2(2f, 2f) }));
        }
        else
        {
            crown.Transform.LocalPosition = new Vector3(0f, height * 0.68f, 0f);
            crown.Transform.LocalScale = new Vector3(height * 0.6f, height * 0.55f, height * 0.6f);
            crowns.Add((MeshRenderer)crown.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = Color.White, TextureTiling = new Vector2(3f, 2f) }));
        }
    }

    private static void Rocks(World world, Transform parent, TerrainMaterial groundRocks, TerrainMaterial sideRocks, TerrainMaterial waterRocks, Random random)
    {
        var rocks = world.CreateObject("Rocks", parent);
        int n = 0;
        // Stones strewn over the meadows, small enough to see past.
        for (int i = 0; i < 90; i++)
        {
            float x = -140f + random.NextSingle() * 280f, z = -220f + random.NextSingle() * 320f;
            if (GroundShape.UnderWater(x, z)) continue;
            Rock(world, rocks.Transform, groundRocks, GroundShape.On(x, z), 0.5f + random.NextSingle() * 0.9f, random, n++, solid: false);
        }
        // Boulders on the steep flanks and below the crest.
        for (int i = 0, placed = 0; i < 2000 && placed < 50; i++)
        {
            float x = -200f + random.NextSingle() * 400f, z = -260f + random.NextSingle() * 380f;
            if (GroundShape.Slope(x, z) < 0.3f || GroundShape.UnderWater(x, z) || MathF.Abs(x) < 40f && z > -170f) continue;
            Rock(world, rocks.Transform, sideRocks, GroundShape.On(x, z, -0.4f), 2.5f + random.NextSingle() * 3.5f, random, n++, solid: true);
            placed++;
        }
        // Along both shores of the lake.
        for (float x = -150f; x < 150f; x += 7f + random.NextSingle() * 8f)
            foreach (float side in new[] { -1f, 1f })
            {
                float z = ShoreZ(x, side);
                Rock(world, rocks.Transform, waterRocks, GroundShape.On(x, z, -0.3f), 0.8f + random.NextSingle() * 1.4f, random, n++, solid: false);
            }
    }

    // The first dry point walking out of the lake's middle north (side -1) or south (side 1).
    private static float ShoreZ(float x, float side)
    {
        float z = GroundShape.LakeZ;
        for (int k = 0; k < 60 && GroundShape.UnderWater(x, z); k++) z += side;
        return z;
    }

    private static void Rock(World world, Transform parent, TerrainMaterial material, Vector3 at, float size, Random random, int number, bool solid)
    {
        var rock = world.CreateObject("Rock_" + number, parent);
        rock.Transform.Position = at;
        rock.Transform.LocalEulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
        rock.Transform.LocalScale = new Vector3(size * (0.9f + random.NextSingle() * 0.5f), size * (0.7f + random.NextSingle() * 0.4f), size);
        material.Add((MeshRenderer)rock.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = GroundMeshes.Rocks[number % GroundMeshes.Rocks.Length], LowDetailMesh = GroundMeshes.RocksFar[number % GroundMeshes.Rocks.Length], Color = Color.White }));
        if (solid) rock.AddComponent(new SphereCollider { Center = new Vector3(0f, 0.15f, 0f), Radius = 0.42f });
    }

    private static void Flowers(World world, Transform parent, TerrainMaterial flowers, Random random)
    {
        var beds = world.CreateObject("Flowers", parent);
        for (int i = 0; i < 70; i++)
        {
            float x = -120f + random.NextSingle() * 240f, z = -170f + random.NextSingle() * 270f;
            if (GroundShape.UnderWater(x, z)) continue;
            var bed = world.CreateObject("Flowers_" + i, beds.Transform);
            bed.Transform.Position = GroundShape.On(x, z, 0.1f);
            float size = 1.2f + random.NextSingle() * 1.6f;
            bed.Transform.LocalScale = new Vector3(size, 0.45f, size * 0.8f);
            flowers.Add((MeshRenderer)bed.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = Color.White, TextureTiling = new Vector2(2f, 1f) }));
        }
    }

    // The named places, and at each hide a low screen of boulders towards the valley.
    private static void Places(World world, Transform parent, TerrainMaterial sideRocks)
    {
        var places = world.CreateObject("Places", parent);
        foreach (var (name, at) in GroundPoints.All())
        {
            var point = world.CreateObject(name, places.Transform);
            point.Transform.Position = GroundShape.On(at.X, at.Y);
        }
#pragma warning disable RS0030 // the ground is the same in every run: layouts are checked against it
        var random = new Random(3);
#pragma warning restore RS0030
        for (int h = 0; h < GroundPoints.Hides.Length; h++)
        {
            var at = GroundPoints.Hides[h];
            for (int k = -1; k <= 1; k++)
            {
                float x = at.X + k * 1.6f, z = at.Y - 2.2f - MathF.Abs(k) * 0.6f;
                // Waist high: the player sees over it standing and is hidden crouching.
                var rock = world.CreateObject($"Hide_{h + 1}_Rock_{k + 2}", places.Transform);
                rock.Transform.Position = GroundShape.On(x, z, -0.2f);
                rock.Transform.LocalEulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
                rock.Transform.LocalScale = new Vector3(1.8f, 1.4f, 1.3f);
                sideRocks.Add((MeshRenderer)rock.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Custom, Mesh = GroundMeshes.Rocks[(h + k + 3) % 3], Color = Color.White }));
                rock.AddComponent(new SphereCollider { Center = new Vector3(0f, 0.15f, 0f), Radius = 0.42f });
            }
        }
    }

    private static void Sounds(World world, Transform parent, string season)
    {
        var ambience = world.CreateObject("Ambience", parent);
        // Winter has no birdsong and a harder wind.
        ambience.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("wind"), Loop = true, Volume = season == GameValues.Snow ? 0.55f : 0.3f, SpatialBlend = 0f });
        if (season != GameValues.Snow)
            ambience.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("birds"), Loop = true, Volume = 0.35f, SpatialBlend = 0f });
    }

    /// <summary>
    /// Bakes the walkable area again when the scene starts: while the scene is being built its
    /// colliders are not in play yet, and the ground has no flat floor to fall back on.
    /// </summary>
    public sealed class BakeWhenAwake : Component
    {
        protected override void Awake() => GetComponent<NavMeshSurface>()?.Build();
    }

    /// <summary>Keeps an object where the main camera is, shifted by <see cref="Offset"/> (snow falls around the viewer wherever it looks from).</summary>
    public sealed class FollowCamera : Component
    {
        public Vector3 Offset;

        protected override void LateUpdate()
        {
            if (Camera.Main(World) is { } camera) Transform.Position = camera.Transform.Position + Offset;
        }
    }
}
