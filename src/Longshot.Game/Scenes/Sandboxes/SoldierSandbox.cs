using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A street line-up of every soldier look in every pose under the mission's light, for judging the
/// figures by eye (<c>--sandbox soldiers</c>), and the same looks at 200 m seen through a scope-wide
/// field of view (<c>--sandbox soldiers-far</c>), or a closer look at the aim, kneel, reload and dead rows (<c>--sandbox soldiers-close</c>). V steps through the views: line-up, close-up, scope.
/// </summary>
public static class SoldierSandbox
{
    /// <summary>The poses of the line-up, one row each, nearest first.</summary>
    public enum LineupPose { Idle, Walk, Run, Aim, Crouch, Reload, Dead }

    /// <summary>Distance of the far rows from the camera, in metres.</summary>
    public const float FarDistance = 200f;

    // The scope looks from past the line-up, so the near rows do not stand in its way.
    private const float ScopeZ = -30f;

    /// <summary>Vertical field of view of the scope view: the 60° eye zoomed about 7.5 times.</summary>
    public const float ScopeFieldOfView = 8f;

    public static void Build(World world) => Build(world, View.LineUp);

    public static void BuildFar(World world) => Build(world, View.Scope);

    public static void BuildClose(World world) => Build(world, View.CloseUp);

    private enum View { LineUp, CloseUp, Scope }

    private static void Build(World world, View first)
    {
        CityStreet.Build(world);

        var looks = Enum.GetValues<SoldierLook>();
        var poses = Enum.GetValues<LineupPose>();
        const float across = 1.8f, deep = 3.5f;
        for (int row = 0; row < poses.Length; row++)
        {
            for (int col = 0; col < looks.Length; col++)
            {
                var at = new Vector3((col - (looks.Length - 1) / 2f) * across, 0f, -6f - row * deep);
                Place(world, looks[col], poses[row], at, 200f + col * 6f - row * 3f, row * 7 + col);
            }
        }
        // Two on patrol across the front, a walker and a runner, to judge the feet against the ground.
        Patrol(world, SoldierLook.Soldier, -3f, 1.5f, 0.2f);
        Patrol(world, SoldierLook.Ranger, -4.2f, 4f, 0.8f);

        // At range: each look once standing ready and once aiming, side by side.
        for (int col = 0; col < looks.Length; col++)
        {
            Place(world, looks[col], LineupPose.Idle, new Vector3(-11f + col * 2f, 0f, ScopeZ - FarDistance), 180f, 100 + col);
            Place(world, looks[col], LineupPose.Aim, new Vector3(1f + col * 2f, 0f, ScopeZ - FarDistance), 180f, 110 + col);
        }

        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera { FarClip = 1500f });
        eye.AddComponent(new ViewSwitch { Current = first });
    }

    private static void Place(World world, SoldierLook look, LineupPose pose, Vector3 at, float yawDegrees, int index)
    {
        var figure = SoldierFigure.Build(world, look, name: $"{look} {pose}");
        figure.Transform.Position = at;
        figure.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yawDegrees, 0f));
        var animator = figure.GameObject.AddComponent<Animator>();
        SoldierAnimator.Configure(animator);
        figure.GameObject.AddComponent(new SoldierPoser { TimeOffset = index * 0.37f });
        figure.GameObject.AddComponent(new PoseDriver { Pose = pose });
    }

    private static void Patrol(World world, SoldierLook look, float z, float speed, float vertical)
    {
        var figure = SoldierFigure.Build(world, look, name: $"{look} patrol");
        figure.Transform.Position = new Vector3(0f, 0f, z);
        var animator = figure.GameObject.AddComponent<Animator>();
        SoldierAnimator.Configure(animator);
        animator.SetFloat(SoldierAnimator.InputMagnitude, 1f);
        animator.SetFloat(SoldierAnimator.Vertical, vertical);
        figure.GameObject.AddComponent<SoldierPoser>();
        figure.GameObject.AddComponent(new Pacer { Speed = speed });
    }

    /// <summary>Walks its object to and fro across the street.</summary>
    private sealed class Pacer : Component
    {
        public float Speed;
        private const float HalfWidth = 7f;
        private float _direction = 1f;

        protected override void Update()
        {
            var p = Transform.Position + new Vector3(_direction * Speed * Time.DeltaTime, 0f, 0f);
            if (MathF.Abs(p.X) > HalfWidth) _direction = -MathF.Sign(p.X);
            Transform.Position = p;
            // Forward is −Z: a quarter turn one way or the other faces along X.
            Transform.Rotation = Transform.FromEuler(new Vector3(0f, _direction > 0f ? -90f : 90f, 0f));
        }
    }

    /// <summary>Holds a figure's animator parameters on one pose, the way the soldier logic sets them.</summary>
    private sealed class PoseDriver : Component
    {
        public LineupPose Pose;
        private Animator _animator = null!;
        private float _nextReload;

        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            var a = _animator;
            a.SetFloat(SoldierAnimator.InputMagnitude, Pose switch { LineupPose.Idle => 0f, LineupPose.Walk or LineupPose.Run => 1f, _ => 0.5f });
            a.SetFloat(SoldierAnimator.Vertical, Pose switch { LineupPose.Walk => 0.2f, LineupPose.Run => 0.8f, _ => 0f });
            a.SetFloat(SoldierAnimator.StandingPose, Pose switch { LineupPose.Crouch => 0.1f, LineupPose.Reload => 0.4f, _ => 0f });
            a.SetBool(SoldierAnimator.IsShoot, Pose is LineupPose.Aim or LineupPose.Crouch);
            a.SetFloat(SoldierAnimator.VerAimAngle, Pose is LineupPose.Aim ? 4f : 0f);
            // The dead fall once the scene has settled, so the screenshot frame shows them lying.
            a.SetBool(SoldierAnimator.IsDead, Pose == LineupPose.Dead && Time.Time > 0.2f);
            if (Pose == LineupPose.Reload && Time.Time >= _nextReload)
            {
                a.SetTrigger(SoldierAnimator.ReloadTrg);
                _nextReload = Time.Time + 3f;
            }
        }
    }

    /// <summary>Puts the camera on the current view; V moves to the next one.</summary>
    private sealed class ViewSwitch : Component
    {
        public View Current;
        private Camera _camera = null!;

        protected override void Start()
        {
            _camera = GetComponent<Camera>()!;
            Show();
        }

        protected override void Update()
        {
            if (!World.Input.GetKeyDown(Key.V)) return;
            Current = (View)(((int)Current + 1) % 3);
            Show();
        }

        private void Show()
        {
            var (position, target, fov) = Current switch
            {
                View.LineUp => (new Vector3(0f, 4.2f, 4f), new Vector3(0f, 0.2f, -15f), 55f),
                View.CloseUp => (new Vector3(-8f, 1.8f, -15f), new Vector3(0f, 0.6f, -22f), 45f),
                _ => (new Vector3(0f, GameplayScene.EyeHeight, ScopeZ), new Vector3(0f, 1f, ScopeZ - FarDistance), ScopeFieldOfView),
            };
            Transform.Position = position;
            Transform.LookAt(target);
            _camera.FieldOfView = fov;
        }
    }
}
