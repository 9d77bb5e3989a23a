/*
 * Checks the life of a ragdoll in two ways: a bare object with a RagDollManager, to pin its
 * timings, and a real soldier killed with ragdolls switched on, to follow the body from standing
 * to lying to removed. Time moves only when a test runs the host, so the waits in a test add up.
 */
using System.Numerics;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Ragdoll clean-up: the body that replaces a dead soldier, and when it goes.</summary>
public sealed class RagDollManagerTests : IDisposable
{
    private readonly SoldierArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private void StartArena() => _arena.Add(Kind.Soldier, new Vector3(0f, 0f, -30f)).Add(Kind.Soldier, new Vector3(6f, 0f, -30f)).Start();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ragdoll_loses_its_box_after_1_s_and_goes_after_its_time_only_when_told_to(bool isDestroy)
    {
        StartArena();
        var ragdoll = _arena.World.CreateObject("Ragdoll");
        ragdoll.AddComponent(new BoxCollider());
        ragdoll.AddComponent(new RagDollManager { isDestroy = isDestroy, destroyTime = 5f });
        _arena.Host.RunSeconds(0.9f);
        Assert.NotNull(ragdoll.GetComponent<BoxCollider>());
        _arena.Host.RunSeconds(0.2f);
        Assert.Null(ragdoll.GetComponent<BoxCollider>());
        // The waits add up to 5.1 s, just past destroyTime. The 10 s after that show that a body
        // with isDestroy off stays for good.
        _arena.Host.RunSeconds(4f);
        Assert.Equal(isDestroy, ragdoll.IsDestroyed);
        _arena.Host.RunSeconds(10f);
        Assert.Equal(isDestroy, ragdoll.IsDestroyed);
    }

    [Fact]
    public void With_ragdolls_on_a_dead_soldier_becomes_a_jointed_body_that_falls_and_is_cleared_away()
    {
        // The switch is set before the arena starts.
        _arena.Ragdolls = true;
        StartArena();
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(1000f);
        _arena.Host.RunFrames(1);
        Assert.True(soldier.GameObject.IsDestroyed);
        var body = _arena.World.Objects.Single(o => o.Name == "SoldierRagdoll(Clone)");
        Assert.True(body.ActiveInHierarchy);
        var head = body.SelfAndDescendants().Single(o => o.Name == "Head");
        // One frame after death the head is still at standing height. Three seconds later it must
        // be low but not under the floor, with no joint pulled apart by 5 cm.
        Assert.True(head.Transform.Position.Y > 1.4f);
        _arena.Host.RunSeconds(3f);
        Assert.InRange(head.Transform.Position.Y, 0f, 0.8f);
        Assert.All(body.GetComponentsInChildren<Joint>(), j => Assert.True(j.Separation < 0.05f, $"a joint opened by {j.Separation} m"));
        _arena.Host.RunSeconds(2.1f);
        Assert.True(body.IsDestroyed);
    }
}
