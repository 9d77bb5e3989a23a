/*
 * Checks the player's physical setup, how damage adds up, and the path from a ray hit to lost
 * health. StartArena places one soldier 30 m away and starts the mission; the tests then damage
 * the player directly or through WeaponHits. Death reaches the mission controller, which ends with
 * "gameover".
 */
using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Tests.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Packages;

/// <summary>The first-person player's body and health: 100 to start, death reported once to the mission.</summary>
public sealed class PlayerHealthTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private void StartArena() => _arena.Add(Kind.Soldier, new Vector3(0f, 0f, -30f)).Start();

    [Fact]
    public void The_player_has_a_capsule_a_kinematic_body_and_full_health()
    {
        StartArena();
        var player = _arena.Player;
        Assert.NotNull(player.GetComponent<CapsuleCollider>());
        Assert.True(player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(PlayerHealth.FullHealth, _arena.PlayerHealth.Health);
    }

    /// <summary>
    /// 40 + 59 leaves 1 and the player lives, while 40 + 60 reaches 0 exactly and kills. A hit of
    /// 150 stops at 0 instead of going negative, and zero, negative and NaN damage change nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40f, 59f }, false, 1f)]
    [InlineData(new[] { 40f, 60f }, true, 0f)]
    [InlineData(new[] { 150f }, true, 0f)]
    [InlineData(new[] { 0f, -5f, float.NaN }, false, 100f)]
    public void Damage_lowers_the_health_and_the_mission_fails_when_it_is_gone(float[] hits, bool dies, float left)
    {
        StartArena();
        foreach (var h in hits) _arena.PlayerHealth.TakeDamage(h);
        Assert.Equal(dies, _arena.PlayerHealth.IsDead);
        Assert.Equal(left, _arena.PlayerHealth.Health);
        Assert.Equal(dies ? "gameover" : null, _arena.Game.Controller.EndingBy);
    }

    [Fact]
    public void The_death_is_reported_once()
    {
        StartArena();
        int deaths = 0;
        PlayerEvents.Of(_arena.World).Died += _ => deaths++;
        _arena.PlayerHealth.TakeDamage(100f);
        // The player is already dead here, so this hit must not raise the event again.
        _arena.PlayerHealth.TakeDamage(100f);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_ray_hit_on_the_player_goes_through_the_damage_seam()
    {
        StartArena();
        // The ray runs towards +Z, away from the soldier at z = -30, so the player is what it
        // meets.
        Assert.True(_arena.World.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 50f));
        // Deliver returns the component that took the damage, here the player's health, which
        // drops from 100 to 88.
        Assert.Same(_arena.PlayerHealth, WeaponHits.Deliver(hit, 12f, Vector3.UnitZ, null));
        Assert.Equal(88f, _arena.PlayerHealth.Health);
    }
}
