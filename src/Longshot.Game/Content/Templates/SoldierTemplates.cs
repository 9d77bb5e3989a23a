using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.Enemies;
using Longshot.Game.Look;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Packages.Missiles;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;
using Behave = Longshot.Game.Enemies.SniperEnemies.Behave;

namespace Longshot.Game.Content.Templates;

/// <summary>
/// The enemy soldiers as a level designer sets them up: one template per kind with its speeds,
/// health, rewards, fire rate, accuracy by distance, initial behaviour and sounds, and the builder
/// that makes a soldier of a kind in the scene.
/// </summary>
public static class SoldierTemplates
{
    /// <summary>The designer values of one kind.</summary>
    public sealed record Template(
        Kind Kind,
        Behave Behaviour,
        float Health,
        int Score,
        int Cash,
        float WalkSpeed,
        float RunSpeed,
        float FireRate,
        AimSpread Spread,
        float AimingX,
        float AimingY,
        float[] StandingPoses,
        string[] FireSounds,
        string[] AlertSounds,
        string[] HitSounds,
        string[] DeadSounds,
        string[] ReloadSounds);

    private static readonly string[] Rifle = ["rifle"];
    private static readonly string[] Reload = ["reload", "casing"];
    private static readonly string[] Hit = ["hit-flesh"];
    private static readonly string[] Shout = ["hit-metal", "click"];
    private static readonly string[] Fall = ["footstep", "hit-flesh"];

    /// <summary>Chiefs: tough and well paid; run between their points and fire from each.</summary>
    public static readonly Template Chief = new(Kind.Chief, Behave.STANDING, 150f, 100, 200, 2f, 6f, 0.4f,
        new AimSpread(1f, 3.5f, 80f), 0f, 0f, [0.8f, 0.3f], Rifle, Shout, Hit, Fall, Reload);

    /// <summary>Commandors: patrol, and when alerted stop and stay on guard without a routine.</summary>
    public static readonly Template Commandor = new(Kind.Commandor, Behave.WALKING, 120f, 80, 150, 2f, 6f, 0.5f,
        new AimSpread(1.5f, 4f, 80f), 0f, 0f, [0.8f], Rifle, Shout, Hit, Fall, Reload);

    /// <summary>Soldiers: the rank and file; patrol, then fight from point to point and crouch.</summary>
    public static readonly Template Soldier = new(Kind.Soldier, Behave.WALKING, 100f, 50, 100, 2f, 5f, 0.5f,
        new AimSpread(1.5f, 5f, 80f), 0f, 0f, [0.8f, 0.4f], Rifle, Shout, Hit, Fall, Reload);

    /// <summary>Rangers: marksmen who stand and fire volleys with a slow random sweep until alerted.</summary>
    public static readonly Template Ranger = new(Kind.Ranger, Behave.AIMING_RANDOM, 80f, 70, 120, 2f, 5f, 0.6f,
        new AimSpread(0.5f, 2f, 100f), 20f, 10f, [0.8f], ["sniper"], Shout, Hit, Fall, Reload);

    /// <summary>Rooftop targets: fire volleys from where they stand.</summary>
    public static readonly Template Roof = new(Kind.Roof, Behave.AIMING_RANDOM, 60f, 60, 80, 2f, 5f, 0.6f,
        new AimSpread(1f, 3f, 100f), 25f, 8f, [0.8f], Rifle, Shout, Hit, Fall, Reload);

    /// <summary>Rocket crews: one missile every quarter of a minute or so.</summary>
    public static readonly Template RocketCrew = new(Kind.rocketLauncher, Behave.STANDING, 100f, 120, 250, 2f, 5f, 0.5f,
        default, 0f, 0f, [0.8f], Rifle, Shout, Hit, Fall, Reload);

    /// <summary>Every template, one per kind.</summary>
    public static readonly Template[] All = [Chief, Commandor, Soldier, Ranger, Roof, RocketCrew];

    /// <summary>The template of a kind; the soldier's for <see cref="Kind.Select"/>.</summary>
    public static Template For(Kind kind) => All.FirstOrDefault(t => t.Kind == kind) ?? Soldier;

    /// <summary>Templates shared by the soldiers of a scene, kept active under an inactive root; no ragdoll when the scene does without.</summary>
    public sealed record Projectiles(GameObject Bullet, GameObject Missile, GameObject? Ragdoll = null);

    /// <summary>
    /// Makes the enemy bullet, the rocket crews' missile and, with <paramref name="ragdolls"/>, the
    /// body that replaces a dead soldier, under a hidden root. Without ragdolls a dead soldier plays
    /// its fall and lies where it dropped.
    /// </summary>
    public static Projectiles BuildProjectiles(World world, bool ragdolls = false)
    {
        var root = world.CreateObject("EnemyProjectileTemplates", active: false);
        var bullet = world.CreateObject("EnemyBullet", root.Transform);
        bullet.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
        bullet.AddComponent(new bulletNormal());

        var blast = world.CreateObject("RocketBlast", root.Transform);
        blast.Transform.LocalScale = new Vector3(1.5f);
        blast.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = new Color(255, 150, 60), Unlit = true });

        var missile = world.CreateObject("Missile", root.Transform);
        missile.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = true });
        missile.AddComponent(new BulletMover
        {
            Lifetime = 6, Speed = 40f, SpeedMax = 80f, SpeedMult = 30f, damage = 30f,
            hitEffect = blast, targetTag = ["Player"], ImpactSound = SoundCatalogue.Get("explosion"),
        });
        var body = world.CreateObject("Look", missile.Transform);
        body.Transform.LocalScale = new Vector3(0.15f, 0.15f, 0.8f);
        body.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = new Color(90, 95, 80) });
        return new Projectiles(bullet, missile, ragdolls ? BuildRagdoll(world, root.Transform) : null);
    }

    // The body that replaces a dead soldier: its manager builds the soldier's figure in the pose
    // it died in, jointed, and clears it away after a while.
    private static GameObject BuildRagdoll(World world, Transform root)
    {
        var ragdoll = world.CreateObject("SoldierRagdoll", root);
        ragdoll.AddComponent(new RagDollManager());
        return ragdoll;
    }

    /// <summary>
    /// Makes a soldier of <paramref name="template"/>'s kind at <paramref name="position"/> under
    /// <paramref name="parent"/>, facing −Z, with its patrol and alert points and the player's head as its aim.
    /// </summary>
    public static SniperEnemies Build(World world, Transform parent, string name, Template template, Vector3 position,
        Projectiles projectiles, List<Transform>? walkingPoints, List<Transform>? alertPoints, Transform? playerHead)
    {
        var root = world.CreateObject(name, parent);
        root.Transform.Position = position;
        root.AddComponent(new NavMeshAgent { Speed = template.WalkSpeed, Acceleration = 20f, AngularSpeed = 360f, Radius = 0.4f, StoppingDistance = 0.2f });
        var animator = (Animator)root.AddComponent(new Animator());
        SoldierAnimator.Configure(animator);
        root.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 1f, MaxDistance = 400f });
        var parts = SoldierBody.Build(root, template.Kind);
        var (healthBar, pointer) = BuildHealthBar(root);
        // A red dot on the HUD's minimap while the soldier's step is on and it lives.
        MinimapMarker.Add(root, MinimapSprites.Dot, 12f, UiStyle.Bad);

        MissileLauncher? launcher = null;
        if (template.Kind == Kind.rocketLauncher)
        {
            // The missile leaves from the mouth of the tube on the crew's shoulder.
            var tube = world.CreateObject("Launcher", parts.Muzzle);
            launcher = (MissileLauncher)tube.AddComponent(new MissileLauncher
            {
                Missile = projectiles.Missile, LaunchPoint = tube.Transform, LaunchSound = SoundCatalogue.Get("shotgun"), LaunchSpeed = 40f,
            });
        }

        var soldier = new SniperEnemies
        {
            WalkingPoints = walkingPoints,
            AlertPoints = alertPoints,
            TypeOfEnemies = template.Kind,
            CurrentBehave = template.Behaviour,
            walkSpeed = template.WalkSpeed,
            runSpeed = template.RunSpeed,
            StandingAnim = [.. template.StandingPoses],
            aimingX = template.AimingX,
            aimingY = template.AimingY,
            Health = template.Health,
            playerHead = playerHead,
            HealthBar = healthBar,
            mainTargetPointer = pointer,
            cashReward = template.Cash,
            score = template.Score,
            bullet = projectiles.Bullet,
            fireRate = template.FireRate,
            bulletSpawnPoint = parts.Muzzle,
            FireSound = Clips(template.FireSounds),
            AlertSounds = Clips(template.AlertSounds),
            DeadSound = Clips(template.DeadSounds),
            HitSound = Clips(template.HitSounds),
            ReloadSound = Clips(template.ReloadSounds),
            ref_launcher = launcher,
            Spread = template.Spread,
            RagdollTemplate = projectiles.Ragdoll,
        };
        root.AddComponent(soldier);
        return soldier;
    }

    private static List<AudioClip> Clips(string[] names) => [.. names.Select(SoundCatalogue.Get)];

    // A bar 1.2 m wide over the head, and a small marker above it that set-up hides.
    private static (UiImage Fill, UiImage Pointer) BuildHealthBar(GameObject root)
    {
        var world = root.World;
        var bar = world.CreateObject("HealthBar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, 2.15f, 0f);
        bar.AddComponent(new Canvas { WorldSpace = true, WorldWidth = 1.2f, ReferenceWidth = 180f, ReferenceHeight = 30f, MaxDistance = 150f });
        var backing = Image(bar, "Backing", UiRect.Stretch(), UiStyle.HudBacking);
        var fill = Image(backing.GameObject, "Health", UiRect.Stretch(5f), UiStyle.Bad);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        var pointer = Image(bar, "TargetPointer", UiRect.Center(new Vector2(16f, 16f), new Vector2(0f, -24f)), UiStyle.Header);
        return (fill, pointer);
    }

    private static UiImage Image(GameObject parent, string name, UiRect rect, Color color)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent(rect);
        return (UiImage)obj.AddComponent(new UiImage { Color = color, RaycastTarget = false });
    }
}
