/*
 * Covers ragdoll removal, the waypoint enemy and the spawner, with the arena supplying the world,
 * mission steps and controller. Every test starts the arena first and then adds its own objects.
 * SimpleEnemy builds a walker with a path of the asked length; the tests then run the host and
 * read its index, its death state or the mission's kill count. The spawner test works with plain
 * tagged objects and counts the copies by name.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Ragdoll clean-up, the simple waypoint enemy and the spawner.</summary>
public sealed class SimpleEnemiesTests : IDisposable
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
        // The box must still be there at 0.9 s and be gone at 1.1 s, which brackets its removal at
        // about 1 s.
        _arena.Host.RunSeconds(0.9f);
        Assert.NotNull(ragdoll.GetComponent<BoxCollider>());
        _arena.Host.RunSeconds(0.2f);
        Assert.Null(ragdoll.GetComponent<BoxCollider>());
        _arena.Host.RunSeconds(4f);
        Assert.Equal(isDestroy, ragdoll.IsDestroyed);
        _arena.Host.RunSeconds(10f);
        Assert.Equal(isDestroy, ragdoll.IsDestroyed);
    }

    [Fact]
    public void With_ragdolls_on_a_dead_soldier_becomes_a_jointed_body_that_falls_and_is_cleared_away()
    {
        _arena.Ragdolls = true;
        StartArena();
        var soldier = _arena.Soldiers[0];
        soldier.damageHit(1000f);
        // A single frame is enough for the swap: the soldier's object is destroyed and the ragdoll
        // copy is active in its place.
        _arena.Host.RunFrames(1);
        Assert.True(soldier.GameObject.IsDestroyed);
        var body = _arena.World.Objects.Single(o => o.Name == "SoldierRagdoll(Clone)");
        Assert.True(body.ActiveInHierarchy);
        var head = body.SelfAndDescendants().Single(o => o.Name == "Head");
        Assert.True(head.Transform.Position.Y > 1.4f);
        _arena.Host.RunSeconds(3f);
        Assert.InRange(head.Transform.Position.Y, 0f, 0.8f);
        Assert.All(body.GetComponentsInChildren<Joint>(), j => Assert.True(j.Separation < 0.05f, $"a joint opened by {j.Separation} m"));
        // With the 3 s above this makes 5.1 s since death, by which time the body must be cleared
        // away.
        _arena.Host.RunSeconds(2.1f);
        Assert.True(body.IsDestroyed);
    }

    private EnemyAIController SimpleEnemy(int points)
    {
        var path = new List<Transform>();
        for (int i = 0; i < points; i++)
        {
            var p = _arena.World.CreateObject("Waypoint" + i);
            // The points zigzag: (−6, −10), (0, −16), (6, −10) in x and z for three of them.
            // Neighbours lie about 8.5 m apart, far more than the 0.2 m stopping distance, so no
            // two count as reached at once.
            p.Transform.Position = new Vector3(i * 6f - 6f, 0f, -10f - (i % 2) * 6f);
            path.Add(p.Transform);
        }
        var enemy = _arena.World.CreateObject("Simple");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(0f, 0f, -5f);
        enemy.AddComponent(new NavMeshAgent { Speed = 6f, StoppingDistance = 0.2f });
        return (EnemyAIController)enemy.AddComponent(new EnemyAIController { enemyType = EnemyAIController.EnemyType.Simple, path = path });
    }

    [Fact]
    public void A_simple_enemy_walks_its_three_points_in_a_loop()
    {
        StartArena();
        var enemy = SimpleEnemy(3);
        var visited = new List<int>();
        // The frame limit makes a stuck enemy fail the assertion below and not hang the run.
        for (int i = 0; i < 30 * 50 && visited.Count < 5; i++)
        {
            _arena.Host.RunFrames(1);
            // An index is noted only when it changes. The count is tested first because
            // visited[^1] would throw on an empty list.
            if (visited.Count == 0 || visited[^1] != enemy.currentIndex) visited.Add(enemy.currentIndex);
        }
        Assert.Equal([0, 1, 2, 0, 1], visited.Take(5));
        Assert.Equal(3, enemy.totalIndexs);
    }

    [Fact]
    public void A_simple_enemy_dies_once_reports_without_score_and_is_gone_3_s_later()
    {
        StartArena();
        var enemy = SimpleEnemy(2);
        _arena.Host.RunFrames(1);
        enemy.damageHit(30f);
        Assert.False(enemy.dead);
        enemy.damageHit(30f);
        // The second hit kills, at 60 damage in total. This third one lands on a dead enemy and
        // must not raise the kill count to two.
        enemy.damageHit(30f);
        Assert.True(enemy.dead);
        Assert.Equal(1, _arena.Steps!.totalEnemyDie);
        Assert.Equal(0, _arena.Game.Controller.myScore);
        _arena.Host.RunSeconds(3.1f);
        Assert.True(enemy.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_simple_enemy_without_a_path_stays_and_says_why()
    {
        StartArena();
        var enemy = _arena.World.CreateObject("Simple");
        enemy.AddComponent(new NavMeshAgent());
        // The path is left unset on purpose: the enemy must log the reason and let the frames run
        // on without throwing.
        enemy.AddComponent(new EnemyAIController { enemyType = EnemyAIController.EnemyType.Simple });
        _arena.Host.RunFrames(2);
        Assert.Contains(_arena.World.Log.Lines, l => l.Contains("needs a path"));
    }

    [Fact]
    public void The_spawner_creates_one_copy_per_interval_until_the_enemy_limit()
    {
        StartArena();
        // Four tagged objects leave room for one more under the limit of 5. The first copy takes
        // the Enemy tag from its template and fills that place.
        for (int i = 0; i < 4; i++) _arena.World.CreateObject("Enemy" + i).Tag = "Enemy";
        var template = _arena.World.CreateObject("Crate", active: false);
        template.Tag = "Enemy";
        var spawner = (Spawner)_arena.World.CreateObject("Spawner").AddComponent(new Spawner { ObjectSpawn = template, ObjectCount = 5, TimeSpawn = 20f, Radiun = 3 });
        // Counts afresh on every call; the template itself is named "Crate" and so isn't included.
        int Copies() => _arena.World.Objects.Count(o => o.Name == "Crate(Clone)");
        _arena.Host.RunSeconds(18.5f);
        Assert.Equal(0, Copies());
        // This is 20.1 s in all, just past TimeSpawn, while at 18.5 s there was no copy yet.
        _arena.Host.RunSeconds(1.6f);
        Assert.Equal(1, Copies());
        var copy = _arena.World.Objects.First(o => o.Name == "Crate(Clone)");
        Assert.Equal(20f, copy.Transform.Position.Y);
        Assert.InRange(copy.Transform.LocalScale.X, 5f, 19f);
        _arena.Host.RunSeconds(45f);
        Assert.Equal(1, Copies());
        // The timer has passed its interval, so it is the enemy limit that holds back the second
        // copy, not a lack of time.
        Assert.True(spawner.timeSpawnTemp >= 20f);
    }
}
