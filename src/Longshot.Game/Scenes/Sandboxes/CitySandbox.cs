using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.City;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The city district on its own, seen from its firing positions: <c>--sandbox city</c> tours them,
/// standing a moment at each with the player's eye and looking where the post watches (V skips
/// ahead); <c>city-roof</c> stands on a roof; <c>city-scope</c> looks through an 8° scope at a soldier
/// 250 m down the main street. The tour is set by frame count so a benchmark run sees the same views.
/// </summary>
public static class CitySandbox
{
    /// <summary>Frames spent at each firing position on the tour.</summary>
    public const int FramesPerPost = 90;

    /// <summary>Where the scope view's soldier stands: 250 m from the first street firing position.</summary>
    public static readonly Vector3 FarTarget = new(2f, 0f, -250f);

    public static void Build(World world) => Build(world, View.Tour);

    public static void BuildRoof(World world) => Build(world, View.Roof);

    public static void BuildScope(World world) => Build(world, View.Scope);

    private enum View { Tour, Roof, Scope }

    private static void Build(World world, View view)
    {
        CityStreet.Build(world);
        var soldier = StandIns.Soldier(world, FarTarget);
        soldier.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 160f, 0f));
        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera { FarClip = 1500f });
        eye.AddComponent(new Tour { View = view });
    }

    private sealed class Tour : Component
    {
        public View View;
        private Camera _camera = null!;
        private FiringPosition[] _posts = [];
        private int _frame;

        protected override void Start()
        {
            _camera = GetComponent<Camera>()!;
            _posts = [.. CityPoints.Glasgow.FiringPositions.Values];
            Show();
        }

        protected override void Update()
        {
            if (View != View.Tour) return;
            if (World.Input.GetKeyDown(Key.V)) _frame = (_frame / FramesPerPost + 1) * FramesPerPost;
            else _frame++;
            if (_frame % FramesPerPost == 0) Show();
        }

        private void Show()
        {
            var points = CityPoints.Glasgow;
            var (eye, target, fov) = View switch
            {
                View.Roof => Look(points.FiringPositions["roof.north.1"]),
                View.Scope => (points.FiringPositions["street.main.1"].Position + new Vector3(0f, GameplayScene.EyeHeight, 0f), FarTarget + new Vector3(0f, 1.1f, 0f), SoldierSandbox.ScopeFieldOfView),
                _ => Look(_posts[_frame / FramesPerPost % _posts.Length]),
            };
            Transform.Position = eye;
            Transform.LookAt(target);
            _camera.FieldOfView = fov;
        }

        private static (Vector3, Vector3, float) Look(FiringPosition post) =>
            (post.Position + new Vector3(0f, GameplayScene.EyeHeight, 0f), post.LookAt + new Vector3(0f, 1f, 0f), 60f);
    }
}
