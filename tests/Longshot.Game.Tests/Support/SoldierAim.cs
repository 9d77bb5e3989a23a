using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Support;

/// <summary>Points the player's view at a soldier's hit zone, as a player lining up a shot does.</summary>
public static class SoldierAim
{
    /// <summary>The zone object of that tag on the soldier ("Head", "Body", "Legs").</summary>
    public static GameObject Zone(SniperEnemies soldier, string zone = TargetDamageManager.Body) =>
        soldier.GameObject.SelfAndDescendants().First(o => o.CompareTag(zone));

    /// <summary>
    /// The middle of the zone's collider in the world. A figure's zone sits on the joint it turns
    /// with (the head's on the neck), so its object's position is not the middle of what it covers.
    /// </summary>
    public static Vector3 Centre(SniperEnemies soldier, string zone = TargetDamageManager.Body) =>
        Zone(soldier, zone).GetComponent<Collider>()!.Bounds.Center;

    /// <summary>Aims the view at the centre of the soldier's zone.</summary>
    public static void AimAt(World world, SniperEnemies soldier, string zone = TargetDamageManager.Body) =>
        world.FindObjectOfType<FpsPlayer>()!.AimAt(Centre(soldier, zone));

    /// <summary>
    /// Waits until the weapon in hand can fire (raised, loaded, its fire interval over), reloading an
    /// empty clip first, as a player waits before the next shot.
    /// </summary>
    public static void ReadyToFire(GameTestWorld game)
    {
        AnswerIntro(game);
        var weapons = game.World.FindObjectOfType<FpsPlayer>()!.Weapons!;
        if (weapons.Current is { InClip: 0, IsReloading: false } empty) empty.StartReload();
        Assert.True(game.Host.RunUntil(() => !weapons.IsSwitching && weapons.Current is { CanFire: true }, 5f), "the weapon in hand never got ready to fire");
    }

    /// <summary>Gives the player every weapon and puts the one named <paramref name="gun"/> in hand, raised and ready.</summary>
    public static void Wield(GameTestWorld game, string gun)
    {
        var player = game.World.FindObjectOfType<FpsPlayer>()!;
        var weapons = player.Weapons!;
        AnswerIntro(game);
        // After the mission's own start: its gift of all weapons and the press of the chosen gun.
        float settled = InGameController.LoadDelay + InGameController.StartPressTime + 0.05f;
        game.Host.RunUntil(() => game.World.Time.Time > settled, settled + 1f);
        player.GiveAllWeapons();
        Assert.True(game.Host.RunUntil(() => !weapons.IsSwitching, 5f));
        weapons.Select(weapons.IndexOf(gun));
        Assert.True(game.Host.RunUntil(() => weapons.Current?.Stats.Name == gun && !weapons.IsSwitching, 5f), $"{gun} never came to hand");
    }

    /// <summary>The soldiers of the scene that are still alive.</summary>
    public static List<SniperEnemies> Living(World world) => world.FindObjectsOfType<SniperEnemies>().Where(s => !s.dead).ToList();

    /// <summary>
    /// The first mission's tips and its weapon intro at each arrival wait for the player; answers each
    /// as a player would (Enter) and waits out the weapon press the intro makes, so a later choice of
    /// gun stands. The pause menu is left alone.
    /// </summary>
    public static void AnswerIntro(GameTestWorld game)
    {
        bool introduced = false;
        for (int i = 0; i < 10 && game.World.Ui.OpenDialog is { } dialog && dialog.GetComponent<PauseMenu>() is null; i++)
        {
            introduced |= GamePlayController.Instance?.IntroHoldsTime == true;
            game.Host.Input.Tap(Key.Enter);
            game.Host.RunFrames(2);
        }
        if (introduced) game.Host.RunSeconds(GamePlayController.WeaponPressTime + 0.1f);
    }
}
