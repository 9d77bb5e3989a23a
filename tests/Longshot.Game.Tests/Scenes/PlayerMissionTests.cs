using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Scenes;

/// <summary>A scripted player plays a city mission against real soldiers with the real weapons, from the first walk to "GameUp".</summary>
public sealed class PlayerMissionTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.02f);

    public void Dispose() => _game.Dispose();

    private FpsPlayer Player => _game.World.FindObjectOfType<FpsPlayer>()!;
    private InputControl Input => _game.World.FindObjectOfType<InputControl>()!;
    private PlayerWeapons Weapons => Player.Weapons!;
    private Vector2 Centre => new(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);

    private void WaitAtFiringPosition() =>
        Assert.True(_game.Host.RunUntil(() => Input.Destination is not null && !Input.IsWalking && SoldierAim.Living(_game.World).Any(s => s.GameObject.ActiveInHierarchy), 15f),
            "the player never arrived at a firing position with soldiers in view");

    private List<SniperEnemies> InView() => SoldierAim.Living(_game.World).Where(s => s.GameObject.ActiveInHierarchy).ToList();

    // The number keys pick a weapon position; the press holds for a second, the switch takes its time.
    private void TakeUp(Key key, string gun)
    {
        _game.Host.Input.Tap(key);
        Assert.True(_game.Host.RunUntil(() => Weapons.Current?.Stats.Name == gun && !Weapons.IsSwitching, 3f), $"{gun} never came to hand");
    }

    private void Shoot(SniperEnemies target, string zone)
    {
        SoldierAim.ReadyToFire(_game);
        if (target.dead) return;
        SoldierAim.AimAt(_game.World, target, zone);
        _game.Host.Input.Click(Centre);
        _game.Host.RunFrames(2);
    }

    [Fact]
    public void A_scripted_player_walks_snipes_takes_cover_throws_a_grenade_fires_a_rocket_and_completes_the_mission()
    {
        _game.ChooseMission(GameValues.Primary, 2);
        _game.World.Boot(SceneNames.Gameplay);
        _game.Host.RunFrames(1);
        // A parapet just beyond the first firing position, as high as a standing player's chest.
        Longshot.Game.Tests.Support.PlayerArena.Box(_game.World, "Parapet", new Vector3(0f, 0.6f, -1.6f), new Vector3(5f, 1.2f, 0.4f));
        var health = Player.Health!;

        // First position: the soldiers are alerted a few seconds after the start and open fire.
        WaitAtFiringPosition();
        Assert.True(_game.Host.RunUntil(() => health.DamageTaken > 0f, 20f), "no soldier's shot reached the standing player");
        Assert.False(health.IsDead);

        // Down behind the parapet: out of their sight, their shots stop landing.
        _game.Host.Input.Tap(Key.C);
        _game.Host.RunSeconds(1f);
        Assert.Equal(Stance.Crouching, Player.Walker!.Stance);
        float sheltered = health.DamageTaken;
        _game.Host.RunSeconds(6f);
        Assert.Equal(sheltered, health.DamageTaken);
        _game.Host.Input.Tap(Key.C);
        _game.Host.RunSeconds(0.6f);

        // A grenade thrown toward them, then the sniper rifle: one head shot each.
        Player.AimAt(InView()[0].Transform.Position + new Vector3(0f, 14f, 0f));
        _game.Host.Input.Press(Key.G);
        _game.Host.RunFrames(5);
        _game.Host.Input.Release(Key.G);
        _game.Host.RunFrames(1);
        var grenade = Player.Grenades!.LastThrown;
        Assert.NotNull(grenade);
        Assert.True(_game.Host.RunUntil(() => grenade.Exploded, 4f));

        TakeUp(Key.Digit5, "Sniper");
        int sniperKills = 0;
        foreach (var target in InView())
        {
            for (int shots = 0; !target.dead; shots++)
            {
                Assert.True(shots < 6, $"six head shots missed {target.Name}");
                Shoot(target, TargetDamageManager.Head);
            }
            sniperKills++;
        }
        Assert.True(sniperKills > 0);

        // Next position: the launcher for the first soldier there, the rifle for the rest.
        WaitAtFiringPosition();
        TakeUp(Key.Digit6, "RPG");
        var first = InView()[0];
        for (int rockets = 0; !first.dead; rockets++)
        {
            Assert.True(rockets < 6, $"six rockets missed {first.Name}");
            Shoot(first, TargetDamageManager.Body);
            _game.Host.RunUntil(() => _game.World.FindObjectOfType<BulletMover>() is null, 3f);
        }
        TakeUp(Key.Digit5, "Sniper");
        foreach (var target in InView())
            for (int shots = 0; !target.dead; shots++)
            {
                Assert.True(shots < 6, $"six head shots missed {target.Name}");
                Shoot(target, TargetDamageManager.Head);
            }

        Assert.True(_game.Host.RunUntil(() => GamePlayController.Instance?.EndingBy is not null, 3f));
        Assert.Equal("gameup", GamePlayController.Instance!.EndingBy);
        Assert.Equal(GameValues.GameUp, _game.Store.GetString(GameKeys.GameStatus));
        Assert.False(health.IsDead);
    }
}
