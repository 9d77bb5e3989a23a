/*
 * Checks area damage against soldiers that each carry several hit zones. The arena places the
 * enemies and starts the mission, then the tests call WeaponHits.Explode directly and read health,
 * death and score. The layer mask limits the blast to the layer of the hit zones.
 */
using System.Numerics;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Enemies;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Tests.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Packages;

/// <summary>The package's explosion hurts every enemy with a hit zone in its radius, once.</summary>
public sealed class ExplosionTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void A_blast_hurts_a_soldier_once_however_many_of_its_zones_it_reaches()
    {
        // The extra health tells one hit from several: one blast of 20 leaves 480, while counting
        // two zones would leave 460.
        _arena.Add(Kind.Soldier, new Vector3(0f, 0f, -30f), s => s.Health = 500f).Add(Kind.Soldier, new Vector3(20f, 0f, -30f)).Start();
        var near = _arena.Soldiers[0];
        var far = _arena.Soldiers[1];
        // Every zone of the near soldier's figure lies within 3 m of the blast; none of the far one's.
        Assert.True(near.GetComponent<SoldierFigure>()!.Zones.Count() > 1);
        int hits = WeaponHits.Explode(_arena.World, new Vector3(0f, 1f, -29f), 3f, 20f, null, 1 << TargetDamageManager.HitLayer);
        // The result counts enemies hurt, not zones reached.
        Assert.Equal(1, hits);
        Assert.Equal(480f, near.Health);
        Assert.Equal(100f, far.Health);
        Assert.Equal(PlayerHealth.FullHealth, _arena.PlayerHealth.Health);
    }

    [Fact]
    public void A_grenade_that_lands_after_the_mission_failed_kills_but_scores_nothing()
    {
        _arena.Add(Kind.Chief, new Vector3(0f, 0f, -30f)).Add(Kind.Soldier, new Vector3(20f, 0f, -30f)).Start();
        // The player must die before the blast, so that the mission has already failed when the
        // kill comes in.
        _arena.PlayerHealth.TakeDamage(1000f);
        Assert.Equal("gameover", _arena.Game.Controller.EndingBy);
        WeaponHits.Explode(_arena.World, new Vector3(0f, 1f, -29f), 3f, 1000f, null, 1 << TargetDamageManager.HitLayer);
        Assert.True(_arena.Soldiers[0].dead);
        Assert.Equal(0, _arena.Game.Controller.myScore);
        // The stored score is checked as well as the running one, since a late kill must reach
        // neither.
        Assert.Equal(0, _arena.Game.Store.GetInt(Longshot.Game.Data.GameKeys.PlayerGameScore));
    }
}
