/*
 * Checks how a hit on a soldier's zone turns into lost health, mission events, hit text and sound.
 * Each test starts the arena with two soldiers through StartWithTwo, finds a zone with SoldierAim
 * and calls ApplyDamage on its TargetDamageManager; one test gets there through a physics ray and
 * WeaponHits instead. The results are read from the soldier, the controller, the mission events or
 * the arena's sound count. xUnit builds a new instance for every case, so no health or timer
 * carries over from one to the next.
 */
using System.Numerics;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Hit zones forward the whole damage to their owner, then report the zone for the head-shot text.</summary>
public sealed class DamageRoutingTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private static readonly Vector3 Far = new(0f, 0f, -30f);

    /// <summary>
    /// The tests damage the first soldier only. The second stays alive 6 m to the side, so the kill
    /// in the death test never empties the arena.
    /// </summary>
    private SniperEnemies StartWithTwo()
    {
        _arena.Add(Kind.Soldier, Far).Add(Kind.Soldier, Far + new Vector3(6f, 0f, 0f)).Start();
        return _arena.Soldiers[0];
    }

    [Theory]
    [InlineData("Head")]
    [InlineData("Body")]
    [InlineData("Legs")]
    public void Every_zone_is_on_the_hit_layer_and_forwards_the_full_damage(string zone)
    {
        // Soldiers start with 100 health, so a 30 point hit must leave exactly 70 whichever zone
        // took it; a zone multiplier would break the equality.
        var soldier = StartWithTwo();
        var part = SoldierAim.Zone(soldier, zone);
        Assert.Equal(TargetDamageManager.HitLayer, part.Layer);
        part.GetComponent<TargetDamageManager>()!.ApplyDamage(30f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(70f, soldier.Health);
    }

    [Theory]
    [InlineData("Head", true)]
    [InlineData("Body", false)]
    [InlineData("Legs", false)]
    public void Only_a_head_hit_shows_the_hit_text_and_every_hit_restarts_its_single_hide_timer(string zone, bool shows)
    {
        var soldier = StartWithTwo();
        var c = _arena.Game.Controller;
        c.hitText = _arena.World.CreateObject("HeadShot");
        c.hitText.SetActive(false);
        var manager = SoldierAim.Zone(soldier, zone).GetComponent<TargetDamageManager>()!;
        manager.ApplyDamage(1f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(shows, c.hitText.ActiveSelf);
        // Body and leg hits don't show the text, so it is forced on here; otherwise those cases
        // would have nothing for the timer to hide.
        c.hitText.SetActive(true);
        _arena.Host.RunSeconds(1.5f);
        manager.ApplyDamage(1f, Vector3.Zero, Vector3.Zero, null, true, false);
        // This is 3 s after the first hit and 1.5 s after the second. Text still visible means the
        // first timer was replaced; hidden 0.6 s later puts the delay between 1.5 and 2.1 s.
        _arena.Host.RunSeconds(1.5f);
        Assert.True(c.hitText.ActiveSelf, "the first hit's timer hid the text of the second");
        _arena.Host.RunSeconds(0.6f);
        Assert.False(c.hitText.ActiveSelf);
    }

    [Fact]
    public void A_killing_head_shot_processes_the_death_before_the_hit_text()
    {
        var soldier = StartWithTwo();
        var order = new List<string>();
        var events = MissionEvents.Of(_arena.World);
        events.EnemyKilled += _ => order.Add("killed");
        // The handler reads soldier.dead at the moment the event fires, so the recorded string
        // proves that the death was already processed, not merely that it was announced first.
        events.Hit += zone => order.Add($"hit {zone} dead={soldier.dead}");
        SoldierAim.Zone(soldier, "Head").GetComponent<TargetDamageManager>()!.ApplyDamage(500f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(["killed", "hit Head dead=True"], order);
    }

    [Fact]
    public void The_players_ray_reaches_the_soldier_through_the_zone_it_meets()
    {
        var soldier = StartWithTwo();
        var head = SoldierAim.Centre(soldier, "Head");
        // Sharing the head's X and Y makes a ray straight along −Z meet the head zone; the soldier
        // is 30 m away, well within the 100 m range.
        var from = new Vector3(head.X, head.Y, 0f);
        Assert.True(_arena.World.Physics.Raycast(from, -Vector3.UnitZ, out var hit, 100f));
        var target = WeaponHits.Deliver(hit, 40f, -Vector3.UnitZ, null);
        Assert.IsType<TargetDamageManager>(target);
        Assert.Equal("Head", hit.Collider.GameObject.Tag);
        Assert.Equal(60f, soldier.Health);
    }

    /// <summary>A gliding commando's own health, as the sky diver keeps it.</summary>
    private sealed class Glider : IHitTaker
    {
        public float Health = 40f;
        public void damageHit(float dmg) => Health -= dmg;
    }

    [Fact]
    public void A_zone_of_a_gliding_commando_hurts_the_commando_until_it_is_handed_back_to_the_soldier()
    {
        var soldier = StartWithTwo();
        var zone = SoldierAim.Zone(soldier, "Body").GetComponent<TargetDamageManager>()!;
        var glider = new Glider();
        // From here damage goes to the glider: 40 − 15 = 25, while the soldier keeps his 100.
        zone.UseSkyDiver(glider);
        zone.ApplyDamage(15f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(25f, glider.Health);
        Assert.Equal(100f, soldier.Health);
        // Setting the type back to Normal returns the zone to the soldier. Health has to be copied
        // over by hand, and the next hit then gives 25 − 15 = 10.
        zone.typeOfEnemy = TargetDamageManager.Type.Normal;
        soldier.Health = glider.Health;
        zone.ApplyDamage(15f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(10f, soldier.Health);
    }

    [Fact]
    public void Every_zone_hit_plays_its_hit_sound()
    {
        var soldier = StartWithTwo();
        var manager = SoldierAim.Zone(soldier, "Legs").GetComponent<TargetDamageManager>()!;
        // A clip made for this test keeps the count apart from other sounds. The two hits differ
        // in the last argument, and both must play it.
        manager.headShot = new Longshot.Engine.Audio.AudioClip("zone", new float[4410]);
        int before = _arena.Played(manager.headShot);
        manager.ApplyDamage(1f, Vector3.Zero, Vector3.Zero, null, true, false);
        manager.ApplyDamage(1f, Vector3.Zero, Vector3.Zero, null, true, true);
        Assert.Equal(before + 2, _arena.Played(manager.headShot!));
    }
}
