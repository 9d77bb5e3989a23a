using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Game.Animals;
using Longshot.Game.Content.Animals;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Data;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A seasonal ground seen from its middle high point across the valley, with a few animals on the
/// far meadow (<c>--sandbox ground</c>, <c>ground-snow</c>, <c>ground-autumn</c>). V switches to an
/// 8-degree scope view at a deer (<c>ground-scope</c> starts there); with <c>--dev</c>, keys 1 and 2
/// step through the six season looks.
/// </summary>
public static class GroundSandbox
{
    /// <summary>Vertical field of view of the scope view, degrees.</summary>
    public const float ScopeFieldOfView = 8f;

    /// <summary>Where the deer the scope view looks at stands.</summary>
    public static readonly Vector2 DeerAt = new(18f, -95f);

    public static void BuildSpring(World world) => Build(world, GameValues.Spring, scope: false);
    public static void BuildSnow(World world) => Build(world, GameValues.Snow, scope: false);
    public static void BuildAutumn(World world) => Build(world, GameValues.Autumn, scope: false);
    public static void BuildScope(World world) => Build(world, GameValues.Autumn, scope: true);

    private static void Build(World world, string season, bool scope)
    {
        // The look manager dresses the ground by the stored season, as in a mission.
        world.Store.SetString(GameKeys.GPSeason, season);
        SeasonalGround.Build(world, season);
        (Animal.Animals Kind, Vector2 At)[] herd =
        [
            (Animal.Animals.Deer, DeerAt), (Animal.Animals.Deer, new(26f, -102f)), (Animal.Animals.Bear, new(-40f, -120f)),
            (Animal.Animals.Rabit, new(8f, -80f)), (Animal.Animals.Rhino, new(60f, -140f)),
        ];
        foreach (var (kind, at) in herd)
            HuntAnimal.Build(world, kind, name: kind + " grazing").Transform.Position = GroundShape.On(at.X, at.Y);
        var eye = world.CreateObject("Camera");
        eye.AddComponent(new Camera { FarClip = 1500f });
        eye.AddComponent(new ViewSwitch { Scope = scope });
    }

    /// <summary>Puts the camera at the high point's eye height, looking over the valley or through the scope; V switches.</summary>
    private sealed class ViewSwitch : Component
    {
        public bool Scope;

        protected override void Start() => Show();

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.V))
            {
                Scope = !Scope;
                Show();
            }
            // The deer walks about: the scope keeps it in view.
            if (Scope && World.Find(Animal.Animals.Deer + " grazing") is { } deer) Transform.LookAt(deer.Transform.Position + new Vector3(0f, 0.9f, 0f));
        }

        private void Show()
        {
            var stand = GroundPoints.HighPoints[1];
            Transform.Position = GroundShape.On(stand.X, stand.Y, 1.6f);
            var camera = GetComponent<Camera>()!;
            camera.FieldOfView = Scope ? ScopeFieldOfView : 60f;
            Transform.LookAt(Scope ? GroundShape.On(DeerAt.X, DeerAt.Y, 0.9f) : GroundShape.On(0f, -110f, 0f));
        }
    }
}
