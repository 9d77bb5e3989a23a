using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Game.Content.City;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Scenes;

/// <summary>A scripted player plays a city mission against real soldiers with the real weapons, from the first walk to "GameUp".</summary>
public sealed class PlayerMissionTests : IDisposable
{
    // The second contract is alerted a few seconds in (the first never is). Its first firing position
    // is on the west roof, behind the roof's own parapet, over riflemen standing in the street below,
    // in its view; its second is down on the main street.
    private const string Layouts = """
        <Layouts series="Primary">
          <Layout name="Warm-up" start="start"><Step at="street.main.1"><Enemy kind="Soldier" at="-4,0,-50"/></Step></Layout>
          <Layout name="Roof and street" start="start">
            <Step at="roof.west.1">
              <Enemy kind="Ranger" at="-2,0,-110"/>
              <Enemy kind="Ranger" at="4,0,-118"/>
            </Step>
            <Step at="street.main.4">
              <Enemy kind="Ranger" at="0,0,-100"/>
              <Enemy kind="Ranger" at="-4,0,-120"/>
            </Step>
          </Layout>
        </Layouts>
        """;

    private readonly GameTestWorld _game = GameTestWorld.OfLayouts(GameValues.Primary, Layouts);

    public void Dispose() => _game.Dispose();

    private FpsPlayer Player => _game.World.FindObjectOfType<FpsPlayer>()!;
    private InputControl Input => _game.World.FindObjectOfType<InputControl>()!;
    private PlayerWeapons Weapons => Player.Weapons!;
    private Vector2 Centre => new(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);

    private void WaitAtFiringPosition()
    {
        Assert.True(_game.Host.RunUntil(() => Input.Destination is not null && !Input.IsWalking && SoldierAim.Living(_game.World).Any(s => s.GameObject.ActiveInHierarchy), 60f),
            "the player never arrived at a firing position with soldiers in view");
        SoldierAim.AnswerIntro(_game);
    }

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
        var health = Player.Health!;

        // First position: the soldiers are alerted a few seconds after the start and open fire.
        WaitAtFiringPosition();
        Assert.True(_game.Host.RunUntil(() => health.DamageTaken > 0f, 20f), "no soldier's shot reached the standing player");
        Assert.False(health.IsDead);

        Assert.True(CityPoints.Glasgow.FiringPositions["roof.west.1"].OnRoof);
        // Down behind the roof's parapet: out of their sight, their shots stop landing.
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
        Assert.Equal(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
        Assert.False(health.IsDead);
    }
}
