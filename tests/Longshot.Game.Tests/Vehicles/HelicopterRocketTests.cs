using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Vehicles;

/// <summary>
/// The player's launcher in a mission built from a layout: its rockets fly to a helicopter of the
/// layout and bring it down hit by hit, and a rocket that strikes beside a soldier hurts him by its blast.
/// </summary>
public sealed class HelicopterRocketTests : IDisposable
{
    // Level 1 is never alerted (its soldiers keep their patrol); in level 2 a special helicopter hovers
    // over the street, and its fall wins the mission.
    private const string Layouts = """
        <Layouts series="Primary">
          <Layout name="Warm-up" start="0,0,10">
            <Step at="0,0,0">
              <Enemy kind="Soldier" at="0,0,-30" patrol="0,0,-30" health="100"/>
              <Enemy kind="Soldier" at="12,0,-30" patrol="12,0,-30" health="100"/>
            </Step>
          </Layout>
          <Layout name="Gunship" start="0,0,10">
            <Step at="0,0,0">
              <Enemy kind="Soldier" at="0,0,-150"/>
              <Helicopter kind="SpecialType" task="None" power="400" path="-1,25,-60; 1,25,-60"/>
            </Step>
          </Layout>
        </Layouts>
        """;

    private readonly GameTestWorld _game = GameTestWorld.OfLayouts(GameValues.Primary, Layouts);

    public void Dispose() => _game.Dispose();

    private FpsPlayer Player => _game.World.FindObjectOfType<FpsPlayer>()!;

    // The mission of that level, the player at its firing position with the launcher raised.
    private void PlayWithTheLauncher(int level)
    {
        _game.ChooseMission(GameValues.Primary, level);
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        var input = _game.World.FindObjectOfType<InputControl>()!;
        Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 20f), "the player never reached the firing position");
        SoldierAim.AnswerIntro(_game);
        _game.Host.RunSeconds(InGameController.LoadDelay + InGameController.StartPressTime);
        _game.Host.Input.Tap(Key.Digit6);
        Assert.True(_game.Host.RunUntil(() => Player.Weapons!.Current?.Stats.Name == "RPG" && !Player.Weapons.IsSwitching, 3f), "the launcher never came to hand");
    }

    // Reloads with R when the tube is empty, aims, pulls the trigger and follows the rocket to its end.
    private BulletMover FireAt(Vector3 point)
    {
        var weapons = Player.Weapons!;
        if (weapons.Current!.InClip == 0) _game.Host.Input.Tap(Key.R);
        Assert.True(_game.Host.RunUntil(() => weapons.Current.CanFire, 5f), "the launcher never got ready");
        Player.AimAt(point);
        _game.Host.Input.Click(new Vector2(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f));
        _game.Host.RunFrames(1);
        var rocket = _game.World.FindObjectOfType<BulletMover>();
        Assert.NotNull(rocket);
        Assert.Same(Player.GameObject, rocket.Shooter);
        Assert.True(_game.Host.RunUntil(() => rocket.GameObject.IsDestroyed, 3f), "the rocket flew on");
        return rocket;
    }

    [Fact]
    public void The_players_rockets_bring_down_a_helicopter_of_the_layout_hit_by_hit_and_its_fall_wins_the_mission()
    {
        PlayWithTheLauncher(2);
        var heli = _game.World.FindObjectOfType<HeliAIController>()!;

        foreach (float left in new[] { 250f, 100f })
        {
            var rocket = FireAt(heli.Transform.Position);
            Assert.Equal((1, 0), (rocket.Hits, rocket.Impacts));
            // The rocket's damage once: its blast does not hurt what it struck a second time.
            Assert.Equal(left, heli.engine.currentPower);
            Assert.False(heli.engine.isDestory);
            Assert.True(heli.engine.powerBar!.Transform.Parent!.GameObject.ActiveSelf);
            Assert.Contains(heli.Transform.Children, c => c.GameObject.Name.StartsWith("PlayerBlast", StringComparison.Ordinal));
        }
        Assert.Null(_game.Controller.EndingBy);

        FireAt(heli.Transform.Position);
        Assert.True(heli.engine.isDestory);
        Assert.Equal("gameup", _game.Controller.EndingBy);
        Assert.False(Player.Health!.IsDead);
    }

    [Fact]
    public void A_rocket_that_strikes_the_ground_beside_a_soldier_hurts_him_by_its_blast_and_no_one_beyond_its_reach()
    {
        PlayWithTheLauncher(1);
        var near = SoldierAim.Living(_game.World).Single(s => s.Transform.Position.X < 6f);
        var far = SoldierAim.Living(_game.World).Single(s => s.Transform.Position.X > 6f);
        // The ground a metre and a half short of his feet, on the player's side.
        var feet = near.Transform.Position;
        var toPlayer = Vector3.Normalize((Player.Transform.Position - feet) with { Y = 0f });
        var rocket = FireAt(feet + toPlayer * 1.5f);

        Assert.Equal((0, 1), (rocket.Hits, rocket.Impacts));
        Assert.Equal(100f - WeaponTable.RocketBlastDamage, near.Health);
        Assert.Equal(100f, far.Health);
        Assert.Equal(0f, Player.Health!.DamageTaken);
    }
}
