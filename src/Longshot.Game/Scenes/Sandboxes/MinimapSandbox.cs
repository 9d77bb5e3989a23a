/*
 * Sets up the whole scene in one pass: the street and its walkable surface, the player with its
 * camera, then the things for the map to show. Each of those is created and placed first and then
 * handed to MinimapMarker.Add with a sprite, a size and a colour, and the minimap itself is built
 * last from the player's and the camera's transforms. Nothing here runs per frame: movement comes
 * from tweens, the car's own path following and a WaypointMover.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Rendering;
using Longshot.Game.Animals;
using Longshot.Game.Content;
using Longshot.Game.Content.Animals;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Look;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Packages.Tween;
using Longshot.Game.Packages.Waypoints;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The HUD minimap over a street (<c>--sandbox minimap</c>): the player turns slowly on the spot
/// while enemies stand about, a car drives, a helicopter circles on its waypoints and a sky diver
/// glides down, its falling marker changing to the landed one as it touches the ground.
/// </summary>
public static class MinimapSandbox
{
    /// <summary>Seconds of one full turn of the player.</summary>
    public const float TurnSeconds = 24f;

    /// <summary>Seconds of the sky diver's glide.</summary>
    public const float GlideSeconds = 6f;

    public static void Build(World world)
    {
        var environment = CityStreet.Build(world);
        var walkable = world.CreateObject("Walkable", environment);
        walkable.Transform.Position = new Vector3(0f, 0f, -30f);
        walkable.AddComponent(new NavMeshSurface { Size = new Vector3(60f, 0f, 80f), CellSize = 1f, AgentRadius = 0.9f });

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        var eye = world.CreateObject("Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, GameplayScene.EyeHeight, 0f);
        eye.AddComponent(new Camera { FarClip = 1500f, FieldOfView = 60f });
        // The linear ease holds the turn at 360 / 24 = 15 degrees a second, with no slowing where
        // one loop meets the next. The camera is a child of the player, so it turns along.
        Tweens.RotateBy(player.Transform, new Vector3(0f, -360f, 0f), TurnSeconds).SetEase(Ease.Linear).SetLoops(-1);

        Vector3[] enemies = [new(-8f, 0f, -20f), new(6f, 0f, -32f), new(12f, 0f, -12f), new(-14f, 0f, 8f), new(3f, 0f, -55f)];
        for (int i = 0; i < enemies.Length; i++)
        {
            // The modulo starts the looks again when there are more enemies than looks. The cast
            // takes the remainder as an enum value, so it relies on SoldierLook being numbered
            // from 0 without gaps.
            var soldier = SoldierFigure.Build(world, (SoldierLook)(i % Enum.GetValues<SoldierLook>().Length), name: "Enemy " + i);
            soldier.Transform.Position = enemies[i];
            soldier.Transform.LookAt(Vector3.Zero);
            MinimapMarker.Add(soldier.GameObject, MinimapSprites.Dot, 12f, UiStyle.Bad);
        }

        var car = EnemyCar.Build(world, WaypointPath.FromPositions([new(-5f, 0f, -10f), new(-5f, 0f, -50f), new(10f, 0f, -50f), new(10f, 0f, -10f)]), EnemyCar.Paints[1]);
        car.moveOnPath = true;
        MinimapMarker.Add(car.GameObject, MinimapSprites.Square, 16f, new Color(240, 200, 90), turns: true);

        var heli = world.CreateObject("Helicopter");
        heli.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(60, 70, 58) });
        heli.Transform.LocalScale = new Vector3(1.6f, 1.4f, 1.6f);
        // Eight points 45 degrees apart on a circle of radius 35 around (0, 25, -25): i = 0 gives
        // (0, 25, 10) and i = 2 gives (35, 25, -25). The first point is not repeated at the end.
        var circuit = WaypointPath.FromPositions(Enumerable.Range(0, 8).Select(i =>
            new Vector3(MathF.Sin(i * MathF.Tau / 8f) * 35f, 25f, -25f + MathF.Cos(i * MathF.Tau / 8f) * 35f)));
        heli.Transform.Position = circuit.GetPoint(0);
        var mover = heli.AddComponent<WaypointMover>();
        mover.Speed = 12f;
        mover.Loop = true;
        mover.FaceAlongPath = true;
        mover.Ease = Ease.InOutSine;
        mover.SetPath(circuit);
        mover.StartMove();
        MinimapMarker.Add(heli, MinimapSprites.Heli, 22f, new Color(250, 120, 60), turns: true);

        var diver = world.CreateObject("Sky Diver");
        diver.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Capsule, Color = new Color(90, 100, 70) });
        diver.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
        diver.Transform.Position = new Vector3(18f, 30f, -25f);
        MinimapMarker.Add(diver, MinimapSprites.SkyDiverSprites[0], 18f, UiStyle.Bad);
        // The end height of 0.9 equals the capsule's Y scale, and the drop from 30 takes 6
        // seconds, or 4.85 units a second. On landing, Add is called again for the same object
        // with the second sprite and a size of 14 instead of 18.
        Tweens.Move(diver.Transform, new Vector3(9f, 0.9f, -18f), GlideSeconds).SetEase(Ease.Linear)
            .OnComplete(() => MinimapMarker.Add(diver, MinimapSprites.SkyDiverSprites[1], 14f, UiStyle.Bad));

        var deer = HuntAnimal.Build(world, Animal.Animals.Deer, name: "Deer");
        deer.Transform.Position = new Vector3(-10f, 0f, -40f);
        MinimapMarker.Add(deer.GameObject, MinimapSprites.Dot, 10f, new Color(120, 220, 120));

        var hud = UiBuilder.Canvas(world, "HUD");
        Minimap.Build(hud, player.Transform, eye.Transform);
    }
}
