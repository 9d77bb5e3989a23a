using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Content;
using Longshot.Game.Content.Guns;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Scenes;

/// <summary>
/// Puts the mission's player together: body and health, the walker and the navigation agent that
/// plans its automatic walk, the looks, the camera, the weapon list of <see cref="WeaponTable"/>,
/// grenades and the rocket, the health bar and blood overlay, and the control record over all of it.
/// </summary>
public static class PlayerRig
{
    /// <summary>The parts of a built player that the scene and the tests reach for.</summary>
    public sealed record RigParts(GameObject Player, FpsPlayer Fps, InputControl Input, Transform Eye, Camera Camera);

    /// <summary>
    /// Builds the player at the origin; the step controller places it at the layout's start. Without
    /// <paramref name="healthBar"/> only the blood overlay is drawn (a HUD that shows health itself).
    /// </summary>
    public static RigParts Build(World world, bool healthBar = true)
    {
        var player = world.CreateObject("Player");
        player.Tag = "Player";
        // The agent plans the walk to each firing position; the walker moves the body along it.
        player.AddComponent(new NavMeshAgent { Speed = 4f, Acceleration = 12f, StoppingDistance = 0.1f, UpdateRotation = false, UpdatePosition = false });
        var health = PlayerBody.Build(player);
        // First of the player's parts, so that each frame it is filled before the others read it.
        var input = (InputControl)player.AddComponent(new InputControl { MovingSound = [SoundCatalogue.Get("footstep")] });

        var eye = world.CreateObject("Camera", player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, FpsWalker.StandingEye, 0f);
        var camera = (Camera)eye.AddComponent(new Camera());
        eye.AddComponent<AudioListener>();
        // The gun in hand hangs under the camera, which draws it in front of everything else.
        world.CreateObject("GunView", eye.Transform).AddComponent<WeaponView>();

        var bodyLook = (SmoothMouseLookPre)player.AddComponent(new SmoothMouseLookPre { axes = SmoothMouseLookPre.RotationAxes.MouseX });
        var cameraLook = (SmoothMouseLookPre)eye.AddComponent(new SmoothMouseLookPre { axes = SmoothMouseLookPre.RotationAxes.MouseY });
        var walker = (FpsWalker)player.AddComponent(new FpsWalker { Eye = eye.Transform });

        var (rocket, grenade) = BuildTemplates(world);
        var rack = world.CreateObject("Weapons", eye.Transform);
        var weapons = (PlayerWeapons)rack.AddComponent(new PlayerWeapons
        {
            Eye = eye.Transform,
            Look = cameraLook,
            MissileTemplate = rocket,
            HoldFire = () => GamePlayController.Instance is { EndingBy: not null },
            IsDown = target => target.DamageOwner is SniperEnemies { dead: true },
        });
        foreach (var stats in WeaponTable.Order)
        {
            var gun = world.CreateObject(stats.Name.Length == 0 ? "Unarmed" : stats.Name, rack.Transform);
            // Empty hands and the pistol from the start; the rest come with the mission's gift of all weapons.
            weapons.weapons.Add((Weapon)gun.AddComponent(new Weapon { Stats = stats, Owned = stats.Kind == WeaponKind.Unarmed || stats.Name == InputControl.FallbackGun }));
        }
        weapons.StartIndex = weapons.IndexOf(InputControl.FallbackGun);
        var grenades = (GrenadeThrower)rack.AddComponent(new GrenadeThrower { GrenadeTemplate = grenade, Eye = eye.Transform });

        var fps = (FpsPlayer)player.AddComponent(new FpsPlayer
        {
            Walker = walker, BodyLook = bodyLook, CameraLook = cameraLook, Weapons = weapons, Grenades = grenades, Health = health, Eye = eye.Transform,
        });
        if (LookSensitivity.Read(world.Store) is { } sens) fps.Sensitivity = sens;

        walker.Controls = weapons.Controls = grenades.Controls = bodyLook.Source = cameraLook.Source = input;
        fps.Scoped = () => input.Scoped;
        player.AddComponent(new InGameController { inputcontroller = input, menucontroller = fps, playerweapons = weapons });

        var damage = BuildHealthView(world, healthBar);
        health.Damaged += _ => damage.Mirror(health.Health);
        return new RigParts(player, fps, input, eye.Transform, camera);
    }

    // The bar and the red overlay sit under the HUD (its fade and popups cover them).
    private static PlayerDamage BuildHealthView(World world, bool healthBar)
    {
        var canvas = UiBuilder.Canvas(world, "PlayerView");
        canvas.GetComponent<Canvas>()!.SortOrder = -1;
        var blood = UiBuilder.Image(canvas, "BloodOverlay", UiRect.Stretch(), new Color(170, 0, 0, 0), catchesPointer: false);
        blood.Texture = BloodVignette();
        UiImage? bar = null;
        if (healthBar)
        {
            var backing = UiBuilder.Image(canvas, "HealthBacking", UiRect.BottomCenter(new Vector2(0f, -96f), new Vector2(260f, 14f)), new Color(0, 0, 0, 150), catchesPointer: false);
            bar = UiBuilder.Image(backing.GameObject, "HealthBar", UiRect.Stretch(2f), new Color(200, 40, 40), catchesPointer: false);
            bar.Fill = FillMethod.Horizontal;
        }
        return (PlayerDamage)canvas.AddComponent(new PlayerDamage { HealthBar = bar, bloodEffect = blood });
    }

    // Clear in the middle, thickening to the edges: a hit reddens the rim of the view, not the aim.
    private static PixelTexture BloodVignette()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float edge = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.45f) / 0.75f, 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(edge * edge * 230f);
            }
        return new PixelTexture(size, size, pixels);
    }

    // Inactive templates: the launcher's rocket and the thrown grenade.
    private static (GameObject Rocket, GameObject Grenade) BuildTemplates(World world)
    {
        var root = world.CreateObject("PlayerProjectileTemplates", active: false);
        var blast = world.CreateObject("PlayerBlast", root.Transform);
        blast.Transform.LocalScale = new Vector3(2.5f);
        blast.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = new Color(255, 170, 70), Unlit = true });

        var rocket = world.CreateObject("PlayerRocket", root.Transform);
        rocket.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
        rocket.AddComponent(new BulletMover
        {
            Lifetime = 6, Speed = 40f, SpeedMax = 90f, SpeedMult = 60f, damage = WeaponTable.RocketDamage, hitEffect = blast,
            targetTag = [TargetDamageManager.Head, TargetDamageManager.Body, TargetDamageManager.Legs, HeliAIController.HitTag],
            blastRadius = WeaponTable.RocketBlastRadius, blastDamage = WeaponTable.RocketBlastDamage,
            ImpactSound = SoundCatalogue.Get("explosion"),
        });
        var look = world.CreateObject("Look", rocket.Transform);
        look.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.7f);
        look.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = new Color(70, 80, 60) });

        var grenade = world.CreateObject("PlayerGrenade", root.Transform);
        grenade.AddComponent(new SphereCollider { Radius = 0.07f, Material = new PhysicMaterial(0.5f, 0.35f) });
        grenade.AddComponent(new Rigidbody { Mass = 0.4f, Drag = 0.05f });
        grenade.AddComponent(new Grenade { Fuse = WeaponTable.GrenadeFuse, Radius = WeaponTable.GrenadeRadius, Damage = WeaponTable.GrenadeDamage, BlastEffect = blast });
        var shell = world.CreateObject("Look", grenade.Transform);
        shell.Transform.LocalScale = new Vector3(0.14f);
        shell.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = new Color(60, 75, 50) });
        return (rocket, grenade);
    }
}
