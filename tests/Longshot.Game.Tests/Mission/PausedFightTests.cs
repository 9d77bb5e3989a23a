using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Packages.Ads;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Scenes;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Mission;

/// <summary>
/// The pause holds a real fight still: soldiers, a rocket crew, a gunship and a car of the game's own
/// mission scene, with shots, a rocket and a grenade in flight, for minutes of frames, whatever else
/// sets the speed meanwhile (an ad that was up when the game paused gives back the speed it found).
/// </summary>
public sealed class PausedFightTests : IDisposable
{
    private const string Layouts = """
        <Layouts series="Primary">
          <Layout name="Warm-up" start="start"><Step at="street.main.1"><Enemy kind="Soldier" at="-4,0,-50"/></Step></Layout>
          <Layout name="Crossfire" start="start">
            <Step at="street.main.1">
              <Enemy kind="Ranger" at="-2,0,-60"/>
              <Enemy kind="Soldier" at="4,0,-58"/>
              <Enemy kind="Chief" at="0,0,-70"/>
              <Enemy kind="rocketLauncher" at="6,0,-80"/>
              <Helicopter kind="EnemiesType" task="Fire" path="-60,40,-160; 0,35,-100; 60,40,-160; 0,40,-220"/>
              <Car route="-40,0,-72; 0,0,-72; 6,0,-74" paint="2"/>
            </Step>
          </Layout>
        </Layouts>
        """;

    private readonly GameTestWorld _game = new(1f / 60f, new WorldOptions
    {
        RandomSeed = GameTestWorld.DefaultSeed,
        Resources = new WithLayouts(GameValues.Primary, Layouts),
    });

    public void Dispose() => _game.Dispose();

    private World World => _game.World;
    private FpsPlayer Player => World.FindObjectOfType<FpsPlayer>()!;

    // Everything of the fight that can move or hurt, by object, with where it is.
    private Dictionary<GameObject, Vector3> Movers()
    {
        var movers = new Dictionary<GameObject, Vector3>();
        void Add(IEnumerable<Component> parts)
        {
            foreach (var c in parts) movers[c.GameObject] = c.Transform.Position;
        }
        Add(World.FindObjectsOfType<bulletNormal>());
        Add(World.FindObjectsOfType<BulletMover>());
        Add(World.FindObjectsOfType<Grenade>());
        Add(World.FindObjectsOfType<HeliAIController>());
        Add(World.FindObjectsOfType<CarMoveAndDestory>());
        Add(World.FindObjectsOfType<SniperEnemies>());
        return movers;
    }

    private static bool IsProjectile(GameObject o) =>
        o.GetComponent<bulletNormal>() is not null || o.GetComponent<BulletMover>() is not null || o.GetComponent<Grenade>() is not null;

    [Fact]
    public void Minutes_behind_the_pause_menu_hurt_and_move_nothing_even_after_an_ad_closes_under_it_and_resuming_brings_the_fight_back()
    {
        _game.ChooseMission(GameValues.Primary, 2);
        _game.BootWithServices(SceneNames.Gameplay);
        var health = Player.Health!;
        var controller = _game.Controller;

        // Under fire, with a crew's rocket on its way and a grenade of the player's in the air.
        Assert.True(_game.Host.RunUntil(() => health.DamageTaken > 0f
            && World.FindObjectsOfType<BulletMover>().Any(r => r.Shooter?.GetComponent<SniperEnemies>() is not null), 90f),
            "the fight never got going: no hit on the player and no rocket in flight");
        Player.AimAt(World.FindObjectsOfType<SniperEnemies>()[0].Transform.Position + new Vector3(0f, 14f, 0f));
        _game.Host.Input.Press(Key.G);
        _game.Host.RunFrames(5);
        _game.Host.Input.Release(Key.G);
        _game.Host.RunFrames(1);
        var grenade = Player.Grenades!.LastThrown;
        Assert.NotNull(grenade);

        // An interstitial is up (it stands the game still and will give back the speed it found) when
        // the window goes to the background, which opens the pause menu.
        var ad = World.FindObjectOfType<AdOverlays>()!;
        Assert.True(ad.ShowInterstitial(HouseAds.All(World)[0], _ => { }));
        _game.Host.RunFrames(1);
        World.SetApplicationPaused(true);
        _game.Host.RunFrames(1);
        World.SetApplicationPaused(false);
        _game.Host.RunFrames(1);
        Assert.True(controller.isPause);
        float healthAtPause = health.Health, countdown = controller.time;
        var movers = Movers();
        Assert.Contains(movers.Keys, o => IsProjectile(o) && o.GetComponent<Grenade>() is null);
        Assert.Contains(movers.Keys, o => o.GetComponent<HeliAIController>() is not null);
        Assert.Contains(movers.Keys, o => o.GetComponent<CarMoveAndDestory>() is not null);

        // Back at the window, the player clicks the ad's close control (the cursor is free behind the menu).
        Assert.True(_game.Host.RunUntil(() => ad.CloseButton is { GameObject.ActiveInHierarchy: true }, 20f), "the ad never offered its close control");
        _game.Host.RunFrames(1); // laid out where it is drawn
        _game.Host.Input.Click(ad.CloseButton!.GetComponent<UiRect>()!.ScreenRect.Center);
        _game.Host.RunFrames(2); // pressed, then let go over it
        Assert.False(ad.IsShowing);
        _game.Host.RunSeconds(300f); // five minutes behind the menu

        Assert.Equal(healthAtPause, health.Health);
        Assert.Equal(countdown, controller.time);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.False(grenade.Exploded);
        foreach (var (mover, at) in movers)
        {
            Assert.False(mover.IsDestroyed, $"{mover.Name} went away behind the pause menu");
            Assert.True(at == mover.Transform.Position, $"{mover.Name} moved from {at} to {mover.Transform.Position} behind the pause menu");
        }

        // Esc again: the fight picks up where it stood.
        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(1);
        Assert.False(controller.isPause);
        Assert.Equal(1f, World.Time.TimeScale);
        _game.Host.RunSeconds(0.25f);
        // What was in flight flies on (or has struck); the others stop and go as the fight wants.
        foreach (var (mover, at) in movers.Where(m => IsProjectile(m.Key)))
            Assert.True(mover.IsDestroyed || mover.Transform.Position != at, $"{mover.Name} stood still after the pause");
        Assert.True(_game.Host.RunUntil(() => grenade.Exploded, grenade.Fuse + 0.5f), "the grenade never went off after the pause");
        Assert.True(_game.Host.RunUntil(() => health.Health < healthAtPause, 30f), "no shot reached the player after the pause");
        Assert.True(controller.time < countdown);
    }
}
