using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Game.Content;
using Longshot.Game.Content.Grounds;
using Longshot.Game.Content.Templates;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Mission.Layouts;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Minimap;
using Longshot.Game.Services;

namespace Longshot.Game.Scenes;

/// <summary>
/// The mission scene: the ground, the mission controller, the player with its camera, the layouts of
/// the chosen series with their enemy soldiers, and the step controller, created last so that it
/// wakes after the mission controller has set up.
/// </summary>
public static class GameplayScene
{
    /// <summary>Dead soldiers become jointed ragdolls; false makes them play their fall instead.</summary>
    public const bool Ragdolls = true;

    /// <summary>Height of a standing player's eyes above its feet.</summary>
    public const float EyeHeight = FpsWalker.StandingEye;

    public static void Build(World world)
    {
        var series = world.Store.GetString(GameKeys.GPSeries);

        // A season's "Sniper" series or a hunt stands on a seasonal ground, which bakes its own walkable hills.
        var ground = GroundChoice.For(world.Store);
        if (ground is not null) SeasonalGround.Build(world, ground.Ground, seasonLooks: !ground.Hunt);
        // The district with its walkable streets, square and roofs; the buildings' colliders block it.
        else CityStreet.Build(world, walkable: true);

        var manager = world.CreateObject("GameManager");
        var music = manager.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("mission-music"), Group = AudioGroup.Music, Loop = true, PlayOnAwake = false, Volume = 0.5f });
        var controller = new GamePlayController { Musics = (AudioSource)music };
        manager.AddComponent(controller);
        var pause = (PauseControl)manager.AddComponent(new PauseControl());
        // The player's view for the HUD; it is given the player's parts once they are made below.
        var hudPlayer = (PlayerHudLink)manager.AddComponent(new PlayerHudLink());
        PlayerZoom? zoom = null;
        var hud = MissionHud.Build(world, new MissionHud.HudParts(controller, pause, hudPlayer, hudPlayer, () => zoom));
        controller.playerControls = hudPlayer;
        SaveNotice.Add(world);

        // The HUD shows the player's health; the rig draws only the blood overlay.
        var rig = PlayerRig.Build(world, healthBar: false);
        var input = rig.Input;
        zoom = (PlayerZoom)rig.Player.AddComponent(new PlayerZoom { Camera = rig.Camera, Look = rig.Fps, Player = hudPlayer });
        hudPlayer.Player = rig.Fps;
        // Top left under the timer, turning with the view: the player, this step's soldiers, sky divers and helicopters.
        Minimap.Build(hud.Transform.Find("Play")!.GameObject, rig.Player.Transform, rig.Eye, size: 170f, range: 120f);
        hudPlayer.Input = input;
        hudPlayer.Switch = rig.Player.GetComponent<InGameController>();
        // A sniper gun's shot at a hit zone may be followed by the bullet camera; its hit lands at contact.
        var weapons = rig.Fps.Weapons!;
        weapons.FollowShot = (eye, direction, hit, kills, land) => Bullet_Preset_Controller.Launch(world, eye, direction, hit, kills, land);
        weapons.WouldKill = (target, damage) => target.DamageOwner is Enemies.SniperEnemies { dead: false } soldier && soldier.Health <= damage;
        weapons.BulletCameraRunning = () => Bullet_Preset_Controller.Current(world) is not null;
        // While a bullet flies with its camera a click skips the flight; it fires nothing.
        var holdFire = weapons.HoldFire;
        weapons.HoldFire = () => holdFire?.Invoke() == true || Bullet_Preset_Controller.Current(world) is not null;

        // A broken layout file leaves the scene without layouts: the step controller then sends the
        // mission back to the menu, after the reader has said what is wrong in the log.
        var levels = new List<Levels>();
        var layouts = (ground is not null ? GroundLayouts.Load(world, ground.Layouts) : MissionLayouts.Load(world, series)) ?? [];
        var projectiles = SoldierTemplates.BuildProjectiles(world, Ragdolls);
        for (int i = 0; i < layouts.Count; i++) levels.Add(LayoutBuilder.Build(world, layouts[i], i, projectiles, rig.Eye));

        world.CreateObject("StepMission").AddComponent(new StepMissionController
        {
            TotalLevel = levels,
            Player = rig.Player,
            Player_AllWeapons = rig.Player,
            ref_InputControl = input,
        });
    }
}
