using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Packages.Tween;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A street with a parked car, a car driving its route, and a compound gate that a walker passes
/// through to and fro, opening and closing it (<c>--sandbox vehicles</c>). V steps through the
/// views: street, gate, the driving car; G blows the driving car up as a grenade would.
/// </summary>
public static class VehicleSandbox
{
    /// <summary>Damage of the sandbox's grenade.</summary>
    public const float GrenadeDamage = 60f;

    /// <summary>The route the driving car follows, a loop on the main street's road.</summary>
    public static readonly Vector3[] Route = [new(-6f, 0f, -14f), new(-6f, 0f, -60f), new(7f, 0f, -60f), new(7f, 0f, -14f), new(-6f, 0f, -14f)];

    public static void Build(World world)
    {
        var environment = CityStreet.Build(world);
        var walkable = world.CreateObject("Walkable", environment);
        walkable.Transform.Position = new Vector3(0f, 0f, -40f);
        walkable.AddComponent(new NavMeshSurface { Size = new Vector3(80f, 0f, 80f), CellSize = 0.5f, AgentRadius = 0.9f });

        var parked = EnemyCar.Build(world, WaypointPath.FromPositions([new Vector3(3.2f, 0f, -9f)]), EnemyCar.Paints[0], name: "Parked car");
        parked.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 70f, 0f));
        var driver = EnemyCar.Build(world, WaypointPath.FromPositions(Route), EnemyCar.Paints[1], name: "Driving car");
        driver.moveOnPath = true;

        var gate = DoorGate.Build(world);
        gate.Transform.Position = new Vector3(-14f, 0f, -14f);
        var walker = world.CreateObject("Walker");
        walker.Tag = "Player";
        walker.Transform.Position = new Vector3(-14f, 0f, -6f);
        walker.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(86, 180, 233) });
        walker.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0f, 0f) });
        walker.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        walker.Transform.Position = new Vector3(-14f, 1f, -4f);
        Tweens.Move(walker.Transform, new Vector3(-14f, 1f, -24f), 6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera { FarClip = 1500f });
        eye.AddComponent(new ViewSwitch { Driver = driver });
    }

    /// <summary>Puts the camera on the current view; V moves to the next one, G throws a grenade at the driving car.</summary>
    private sealed class ViewSwitch : Component
    {
        public CarMoveAndDestory? Driver;
        private int _current;
        private Camera _camera = null!;

        protected override void Start() => _camera = GetComponent<Camera>()!;

        protected override void LateUpdate()
        {
            if (World.Input.GetKeyDown(Key.V)) _current = (_current + 1) % 3;
            if (World.Input.GetKeyDown(Key.G) && Driver is { dead: false } && !Driver.GameObject.IsDestroyed)
                Driver.ApplyDamage(new Packages.Fps.HitInfo(GrenadeDamage, Driver.Transform.Position, Vector3.UnitY, null, null, IsExplosion: true));
            var (position, target) = _current switch
            {
                0 => (new Vector3(3f, 4f, 3f), new Vector3(-5f, 0.8f, -15f)),
                1 => (new Vector3(-8f, 2.6f, -1f), new Vector3(-14f, 1.2f, -14f)),
                _ => Chase(),
            };
            Transform.Position = position;
            Transform.LookAt(target);
            _camera.FieldOfView = 60f;
        }

        private (Vector3, Vector3) Chase()
        {
            if (Driver is null || Driver.GameObject.IsDestroyed) return (new Vector3(0f, 20f, 10f), new Vector3(6f, 0f, -37f));
            var car = Driver.Transform;
            return (car.Position - car.Forward * 9f + new Vector3(0f, 3.5f, 0f), car.Position + new Vector3(0f, 0.8f, 0f));
        }
    }
}
