using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Game.Content;
using Longshot.Game.Content.Templates;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The first city mission's street with soldiers of several kinds alerted and firing at the player,
/// seen from behind the player's shoulder, for judging the fight by eye: where the soldiers stand,
/// where their rifles point, their muzzle flashes and tracers, and how the chief falls when it is shot
/// a few seconds in (<c>--sandbox firefight</c>). The player cannot die here.
/// </summary>
public static class FirefightSandbox
{
    /// <summary>Seconds after the soldiers' set-up before the alert.</summary>
    public const float AlertAfter = 0.3f;

    /// <summary>Seconds after the alert when the chief falls, so a ragdoll lies on the street to look at.</summary>
    public const float KillAfter = 3f;

    // Where the first mission's first step puts its soldiers, and a few more of the other kinds around them.
    private static readonly (Kind Kind, Vector3 At)[] Squad =
    [
        (Kind.Soldier, new(-4f, 0f, -35f)),
        (Kind.Soldier, new(3f, 0f, -38f)),
        (Kind.Chief, new(-1f, 0f, -30f)),
        (Kind.Ranger, new(7f, 0f, -33f)),
        (Kind.Roof, new(-8f, 0f, -40f)),
        (Kind.Commandor, new(10f, 0f, -42f)),
        (Kind.rocketLauncher, new(1f, 0f, -46f)),
    ];

    public static void Build(World world)
    {
        var environment = CityStreet.Build(world);
        var street = world.CreateObject("Street", environment);
        street.Transform.Position = new Vector3(0f, 0f, -20f);
        street.AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 0.5f });

        world.CreateObject("GameManager").AddComponent<GamePlayController>();
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        var health = PlayerBody.Build(player);
        health.Health = float.MaxValue;
        var head = world.CreateObject("Head", player.Transform);
        head.Transform.LocalPosition = new Vector3(0f, GameplayScene.EyeHeight, 0f);
        // A visible stand-in for the player, so the shots have something to land on in the picture.
        var body = world.CreateObject("Look", player.Transform);
        body.Transform.LocalPosition = new Vector3(0f, PlayerBody.Height / 2f, 0f);
        body.Transform.LocalScale = new Vector3(PlayerBody.Radius * 2f, PlayerBody.Height / 2f, PlayerBody.Radius * 2f);
        body.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(60, 90, 140) });

        // Behind and above the player's right shoulder, looking down the street.
        var view = world.CreateObject("View");
        view.Transform.Position = new Vector3(1.6f, 2.3f, 7f);
        view.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0.8f, -37f) - view.Transform.Position, Vector3.UnitY);
        view.AddComponent(new Camera { FieldOfView = 26f });

        var projectiles = SoldierTemplates.BuildProjectiles(world, ragdolls: true);
        var group = world.CreateObject("Soldiers");
        var points = world.CreateObject("Points");
        for (int i = 0; i < Squad.Length; i++)
        {
            var (kind, at) = Squad[i];
            Transform Point(Vector3 offset)
            {
                var p = world.CreateObject("Point", points.Transform);
                p.Transform.Position = at + offset;
                return p.Transform;
            }
            SoldierTemplates.Build(world, group.Transform, $"{kind}_{i + 1}", SoldierTemplates.For(kind), at, projectiles,
                [Point(new(-2.5f, 0f, 0f)), Point(new(2.5f, 0f, 0f))], [Point(new(2f, 0f, 2f)), Point(new(-2f, 0f, 3f))], head.Transform);
        }
        group.AddComponent<Alarm>();
    }

    /// <summary>Alerts the squad once it has set up, and later shoots its chief dead.</summary>
    private sealed class Alarm : Component
    {
        protected override void Start()
        {
            Invoke(nameof(Raise), SniperEnemies.SetupDelay + AlertAfter);
            Invoke(nameof(KillChief), SniperEnemies.SetupDelay + AlertAfter + KillAfter);
        }

        public void Raise()
        {
            foreach (var soldier in World.FindObjectsOfType<SniperEnemies>()) soldier.getAlert();
        }

        public void KillChief()
        {
            var chief = World.FindObjectsOfType<SniperEnemies>().FirstOrDefault(s => s.TypeOfEnemies == Kind.Chief && !s.dead);
            chief?.damageHit(chief.Health);
        }
    }
}
