using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.Templates;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;
using static Longshot.Game.Vehicles.HeliAIController;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A field at the edge of the city (<c>--sandbox helicopter</c>): a helicopter comes in low, drops
/// three commandos one after another, who glide down under their parachutes and land as soldiers,
/// then flies on; a second helicopter hovering nearby is shot down at once and burns on the field.
/// R hits the transport with a rocket; N brings in a new hovering helicopter to shoot down.
/// </summary>
public static class HelicopterSandbox
{
    /// <summary>Damage of the sandbox's rocket.</summary>
    public const float RocketDamage = 40f;

    /// <summary>The transport's route: three drop points close together, then on over the city.</summary>
    public static readonly Vector3[] Route =
        [new(-14f, 18f, -18f), new(-11f, 18f, -18f), new(-8f, 18f, -18f), new(20f, 22f, -30f), new(60f, 30f, -90f), new(-40f, 30f, -140f)];

    /// <summary>Where the three commandos land.</summary>
    public static readonly Vector3[] Landings = [new(-12f, 0f, -4f), new(-6f, 0f, -2f), new(0f, 0f, -4f)];

    public static void Build(World world)
    {
        var environment = world.CreateObject("Environment");
        environment.AddComponent(new RenderSettings());
        var sun = world.CreateObject("Sun", environment.Transform);
        sun.AddComponent(new Light());
        sun.Transform.LocalEulerAngles = new Vector3(-50f, 30f, 0f);
        var ground = world.CreateObject("Ground", environment.Transform);
        ground.Tag = Enemies.SkyDiver.GroundTag;
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        ground.AddComponent(new MeshRenderer
        {
            Shape = PrimitiveShape.Plane,
            Color = new Color(120, 140, 95),
            Texture = new TextureSpec(TexturePattern.Noise, new Color(110, 130, 85), new Color(85, 100, 65), 32),
            TextureTiling = new Vector2(60f, 60f),
        });
        ground.AddComponent(new PlaneCollider());
        CityBackdrop.Build(world, environment.Transform);
        var walkable = world.CreateObject("Walkable", environment.Transform);
        walkable.Transform.Position = new Vector3(0f, 0f, -20f);
        walkable.AddComponent(new NavMeshSurface { Size = new Vector3(80f, 0f, 60f), CellSize = 0.5f });
        for (int i = 0; i < 6; i++) StandIns.Tree(world, new Vector3(-30f + i * 11f, 0f, -45f - (i % 2) * 6f), 7f + i % 3, environment.Transform);

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(2f, 1.7f, 22f);
        var projectiles = SoldierTemplates.BuildProjectiles(world);

        var transport = EnemyHelicopter.Build(world, WaypointPath.FromPositions(Route), HeliTask.SkyDivers, HeliDestroyType.SpecialType, projectiles,
            power: 200f, name: "Transport");
        var group = world.CreateObject("Step_0");
        for (int i = 0; i < Landings.Length; i++)
        {
            var landing = world.CreateObject("Landing " + i, group.Transform);
            landing.Transform.Position = Landings[i];
            EnemyHelicopter.AddCommando(transport, group, landing.Transform, projectiles, player.Transform);
        }

        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera { FarClip = 1500f, FieldOfView = 60f });
        eye.Transform.Position = player.Transform.Position;
        eye.Transform.LookAt(new Vector3(0f, 9f, -20f));
        eye.AddComponent(new Director { Transport = transport, Projectiles = projectiles });
    }

    /// <summary>Brings in the helicopter to shoot down and fires the sandbox's rockets.</summary>
    private sealed class Director : Component
    {
        public HeliAIController? Transport;
        public SoldierTemplates.Projectiles? Projectiles;
        private HeliAIController? _target;
        private float _shootAt;

        protected override void Start() => BringIn();

        private void BringIn()
        {
            var at = new Vector3(12f, 3f, -6f);
            _target = EnemyHelicopter.Build(World, WaypointPath.FromPositions([at]), HeliTask.None, HeliDestroyType.EnemiesType, Projectiles!, name: "Gunship");
            _target.Transform.Rotation = Transform.FromEuler(new Vector3(0f, -60f, 0f));
            _shootAt = Time.Time;
        }

        protected override void Update()
        {
            if (_target is { engine.isDestory: false } t && !t.GameObject.IsDestroyed && Time.Time >= _shootAt) t.ApplyDamage(t.engine.power);
            if (World.Input.GetKeyDown(Key.N) && (_target is null || _target.GameObject.IsDestroyed)) BringIn();
            if (World.Input.GetKeyDown(Key.R) && Transport is { GameObject.IsDestroyed: false }) Transport.ApplyDamage(RocketDamage);
        }
    }
}
