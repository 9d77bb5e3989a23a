using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Game.Animals;
using Longshot.Game.Content.Animals;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A meadow with every kind of animal standing, walking, running, grazing and lying dead in rows, and a few wandering
/// (<c>--sandbox animals</c>); the same kinds 150 m away through a scope-wide field of view
/// (<c>--sandbox animals-far</c>). V steps through the views.
/// </summary>
public static class AnimalSandbox
{
    /// <summary>The rows of the line-up, nearest first: standing, walking, running, grazing, dead.</summary>
    public static IReadOnlyList<string> RowNames => Rows;

    /// <summary>Distance of the far line-up from the scope view, metres.</summary>
    public const float FarDistance = 150f;

    /// <summary>Vertical field of view of the scope view.</summary>
    public const float ScopeFieldOfView = 8f;

    private static readonly string[] Rows = [AnimalClips.Idle, AnimalClips.Walk, AnimalClips.Run, AnimalClips.Graze, Dead];

    // The last row lies dead.
    private const string Dead = "Dead";

    public static void Build(World world) => Build(world, 0);

    public static void BuildFar(World world) => Build(world, 1);

    private static void Build(World world, int view)
    {
        var environment = world.CreateObject("Environment");
        environment.AddComponent(new RenderSettings { SkyColor = new Color(150, 190, 225), FogColor = new Color(185, 200, 210), FogEnd = 600f });
        var sun = world.CreateObject("Sun", environment.Transform);
        sun.AddComponent(new Light());
        sun.Transform.LocalEulerAngles = new Vector3(-45f, 40f, 0f);
        var ground = world.CreateObject("Ground", environment.Transform);
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vector3(600f, 1f, 600f);
        ground.Transform.Position = new Vector3(0f, 0f, -150f);
        ground.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Plane,
            Color = Color.White,
            Texture = new TextureSpec(TexturePattern.Noise, new Color(96, 128, 64), new Color(80, 108, 54), 48),
            TextureTiling = new Vector2(80f, 80f),
        });
        var walkable = world.CreateObject("Walkable", environment.Transform);
        walkable.Transform.Position = new Vector3(0f, 0f, -20f);
        walkable.AddComponent(new NavMeshSurface { Size = new Vector3(80f, 0f, 80f), CellSize = 1f });

        var kinds = Enum.GetValues<Animal.Animals>();
        for (int row = 0; row < Rows.Length; row++)
            for (int col = 0; col < kinds.Length; col++)
            {
                var figure = Posed(world, kinds[col], Rows[row] == Dead ? AnimalClips.Idle : Rows[row], $"{kinds[col]} {Rows[row]}");
                figure.GetComponent<AnimalPoser>()!.IsDead = Rows[row] == Dead;
                figure.Transform.Position = new Vector3((col - 1.5f) * 5f, 0f, -9f - row * 5f);
                figure.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 60f + row * 10f, 0f));
            }
        // Wanderers on the walkable area behind the rows.
        for (int i = 0; i < kinds.Length; i++)
            HuntAnimal.Build(world, kinds[i], name: $"{kinds[i]} wandering").Transform.Position = new Vector3(-10f + i * 6f, 0f, -35f);

        for (int col = 0; col < kinds.Length; col++)
        {
            var far = Posed(world, kinds[col], col % 2 == 0 ? AnimalClips.Walk : AnimalClips.Idle, $"{kinds[col]} far");
            far.Transform.Position = new Vector3((col - 1.5f) * 3.5f, 0f, ScopeZ - FarDistance);
            far.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
        }

        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera { FarClip = 1500f });
        eye.AddComponent(new ViewSwitch { Current = view });
    }

    private const float ScopeZ = -60f;

    // A figure held on one clip by its own clip player, without the wandering.
    private static AnimalFigure Posed(World world, Animal.Animals kind, string clip, string name)
    {
        var figure = AnimalFigure.Build(world, kind, name: name);
        var clips = (ClipPlayer)figure.GameObject.AddComponent(new ClipPlayer());
        AnimalClips.AddTo(clips, kind);
        clips.DefaultClip = clip;
        figure.GameObject.AddComponent<AnimalPoser>();
        if (kind == Animal.Animals.Deer) figure.SetSkin(AnimalSkin.DeerSkins[world.Random.Next(AnimalSkin.DeerSkins.Count)]);
        return figure;
    }

    /// <summary>Puts the camera on the current view; V moves to the next one.</summary>
    private sealed class ViewSwitch : Component
    {
        public int Current;
        private Camera _camera = null!;

        protected override void Start()
        {
            _camera = GetComponent<Camera>()!;
            Show();
        }

        protected override void Update()
        {
            if (!World.Input.GetKeyDown(Key.V)) return;
            Current = (Current + 1) % 2;
            Show();
        }

        private void Show()
        {
            var (position, target, fov) = Current == 0
                ? (new Vector3(0f, 5f, 5f), new Vector3(0f, 0f, -17f), 55f)
                : (new Vector3(0f, 1.7f, ScopeZ), new Vector3(0f, 0.7f, ScopeZ - FarDistance), ScopeFieldOfView);
            Transform.Position = position;
            Transform.LookAt(target);
            _camera.FieldOfView = fov;
        }
    }
}
