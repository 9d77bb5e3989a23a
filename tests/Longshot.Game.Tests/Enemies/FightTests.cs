/*
 * Plays one long fight from alert to last kill and checks both halves of it. First the world runs
 * frame by frame for a minute while the test gathers the damage the player takes and the owners of
 * the projectiles in flight. Then the soldiers are killed one by one through their body zones, and
 * the controller, the store, the kill counters and the mission steps must agree on the totals. The
 * fixed seed and frame time belong to the setup, because the hit counts depend on how the fight
 * unfolds.
 */
using Longshot.Engine;
using System.Numerics;
using Longshot.Game.Content.Templates;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>A whole fight: one soldier of every kind, alerted, against the player for a minute, then killed.</summary>
public sealed class FightTests : IDisposable
{
    private readonly SoldierArena _arena = new(frameTime: 1f / 50f, seed: 11);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void Every_kind_fights_the_player_for_a_minute_and_every_kind_can_be_killed_for_its_rewards()
    {
        var kinds = new[] { Kind.Chief, Kind.Commandor, Kind.Soldier, Kind.Ranger, Kind.Roof, Kind.rocketLauncher };
        // The six kinds stand in a row 6 m apart, from x = −15 to x = 15.
        for (int i = 0; i < kinds.Length; i++) _arena.Add(kinds[i], new Vector3(-15f + i * 6f, 0f, -35f));
        _arena.Start();
        _arena.RunPastSetup();
        var health = _arena.PlayerHealth;
        health.Health = float.MaxValue; // counts every hit, never dies
        var hits = new List<float>();
        health.Damaged += hits.Add;

        _arena.Steps!.AlertEnemeies();
        // Who fired what: every kind with a routine takes part in the fight, not just some of them.
        var shooters = new HashSet<GameObject>();
        var launchers = new HashSet<GameObject>();
        // 60 × 50 frames of 1/50 s make one minute. Stepping a single frame at a time lets the
        // test see projectiles before they hit something and vanish; the sets drop repeated
        // sightings.
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            _arena.Host.RunFrames(1);
            foreach (var b in _arena.World.FindObjectsOfType<bulletNormal>()) if (b.Shooter is { } s) shooters.Add(s);
            foreach (var m in _arena.World.FindObjectsOfType<BulletMover>()) if (m.Shooter is { } s) launchers.Add(s);
        }

        // Hits are sorted into bullets and rockets by exact damage, so the values are read from
        // the projectile templates and not written out here.
        var bullet = SoldierTemplates.BuildProjectiles(_arena.World);
        float bulletDamage = bullet.Bullet.GetComponent<bulletNormal>()!.Damage;
        float rocketDamage = bullet.Missile.GetComponent<BulletMover>()!.damage;
        Assert.True(hits.Count(h => h == bulletDamage) > 20, $"{hits.Count(h => h == bulletDamage)} bullets reached the player in a minute");
        Assert.True(hits.Count(h => h == rocketDamage) >= 2, $"{hits.Count(h => h == rocketDamage)} rockets reached the player in a minute");
        Assert.All(_arena.Soldiers, s => Assert.False(s.canAlertOther));
        Kind[] riflemen = [Kind.Chief, Kind.Soldier, Kind.Ranger, Kind.Roof];
        // Order sorts by enum value, so the expected array must list the kinds in that order.
        // Commandor is in neither list: it must fire no bullet and no rocket.
        Assert.Equal(riflemen, _arena.Soldiers.Where(s => shooters.Contains(s.GameObject)).Select(s => s.TypeOfEnemies).Order());
        Assert.Equal([Kind.rocketLauncher], _arena.Soldiers.Where(s => launchers.Contains(s.GameObject)).Select(s => s.TypeOfEnemies));

        var c = _arena.Game.Controller;
        int score = 0, cash = 0;
        foreach (var soldier in _arena.Soldiers)
        {
            // Hits of 50 are repeated until the soldier dies, so kinds may differ in health.
            var zone = SoldierAim.Zone(soldier, TargetDamageManager.Body).GetComponent<TargetDamageManager>()!;
            while (!soldier.dead) zone.ApplyDamage(50f, Vector3.Zero, Vector3.Zero, null, true, false);
            // Without this check a kind worth zero would pass the running totals below unnoticed.
            Assert.True(soldier.score > 0 && soldier.cashReward > 0, $"{soldier.Name} is worth nothing");
            score += soldier.score;
            cash += soldier.cashReward;
            Assert.Equal(score, c.myScore);
            Assert.Equal(cash, c.myBonus);
        }
        Assert.Equal(score, _arena.Game.Store.GetInt(GameKeys.PlayerGameScore));
        Assert.Equal(cash, _arena.Game.Store.GetInt(GameKeys.LevelBonus));
        Assert.Equal([1, 1, 1], new[] { GameConstants.getGameChiefs(), GameConstants.getGameSoldiers(), GameConstants.getGameRangers() });
        Assert.Equal([1, 1, 1], new[] { GameConstants.getDailyChiefs(), GameConstants.getDailySoldiers(), GameConstants.getDailyRangers() });
        Assert.Equal([kinds.Length, kinds.Length], new[] { GameConstants.getDailyEnemy(), GameConstants.getGameEnemy() });
        Assert.Equal(kinds.Length, _arena.Steps.totalEnemyDie);
        Assert.Equal("gameup", c.EndingBy);
        // The dead soldiers stay for a while; 3.1 s after the last kill no SniperEnemies may be
        // left.
        _arena.Host.RunSeconds(3.1f);
        Assert.Empty(_arena.World.FindObjectsOfType<SniperEnemies>());
    }
}
