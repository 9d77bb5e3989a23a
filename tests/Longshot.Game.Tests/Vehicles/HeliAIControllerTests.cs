/*
 * Flies a helicopter along a short line of waypoints in a headless world and checks what it does
 * at each one, how it takes damage and how it falls. Player and Heli build the scene by hand, and
 * Commando adds drop slots to the helicopter. The constructor counts the mission events that tests
 * compare with the helicopter's own state. The order matters: the first frame starts the
 * helicopter and already reaches waypoint 0, so slots and targets are set before it, and handlers
 * added after it hear only of waypoint 1 onwards.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.UI;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;
using static Longshot.Game.Vehicles.HeliAIController;

namespace Longshot.Game.Tests.Vehicles;

/// <summary>The helicopter's waypoint tasks, its gun, its commando slots, its damage and its power bar.</summary>
public sealed class HeliAIControllerTests
{
    private readonly HeadlessHost _host;
    private readonly List<string> _messages = [];
    /// <summary>
    /// Kept apart because the kind of helicopter decides which of the two events its destruction
    /// raises.
    /// </summary>
    private int _heliReports, _enemyReports;

    /// <summary>
    /// xUnit creates the class through this public constructor; the private one lets a test make a
    /// second instance with a seed of its own.
    /// </summary>
    public HeliAIControllerTests() : this(1) { }

    private HeliAIControllerTests(int seed)
    {
        _host = new HeadlessHost(new WorldOptions { RandomSeed = seed }, frameTime: 0.02f);
        var events = MissionEvents.Of(_host.World);
        events.MessageShown += (t, m) => _messages.Add(t + "|" + m);
        events.HeliDestroyed += _ => _heliReports++;
        events.EnemyKilled += _ => _enemyReports++;
    }

    private World W => _host.World;

    // The player stands at the origin with a body the gun's ray can meet.
    private GameObject Player(Vector3 at)
    {
        // The input component and the collider are added along with the tag, so the helicopter can
        // find the player by tag and its gun's ray has something to hit.
        var player = W.CreateObject("Player");
        player.Tag = PlayerTag;
        player.Transform.Position = at;
        player.AddComponent<InputControl>();
        player.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        return player;
    }

    // A helicopter 30 m up flying a line of waypoints 10 m apart, its muzzle under the nose.
    private HeliAIController Heli(HeliTask task, HeliDestroyType kind, int waypoints = 4, float stop = 0f, Action<HeliAIController>? setUp = null)
    {
        var obj = W.CreateObject("Heli");
        var path = new WaypointPath();
        // Points lie at X 0, 10, 20 and so on, at height 30 and Z -20. At 20 m/s each leg takes
        // half a second, which the waiting times in the tests build on.
        for (int i = 0; i < waypoints; i++) path.Add(new Vector3(i * 10f, 30f, -20f), stop);
        obj.Transform.Position = path.GetPoint(0);
        obj.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Constraints = RigidbodyConstraints.FreezeAll });
        obj.AddComponent(new WaypointMover { Speed = 20f });
        var muzzle = W.CreateObject("FirePoint", obj.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        // Starts hidden, as the power bar tests expect before the first hit.
        var canvas = W.CreateObject("PowerBarCanvas", obj.Transform, active: false);
        canvas.AddComponent(new Canvas { WorldSpace = true });
        var bar = (UiImage)W.CreateObject("Fill", canvas.Transform).AddComponent(new UiImage());
        // The template stays inactive, so only the copies that are fired count as bullets.
        var bullet = W.CreateObject("HeliBullet", active: false);
        var flames = W.CreateObject("Flames", active: false);
        var heli = new HeliAIController
        {
            path = path, startMove = true, heliTask = task, heliDestroyType = kind, delayTime = 10f,
            fire = new FireObject { bulletTemplate = bullet, firePoint = muzzle.Transform, range = 100f },
            engine = new() { power = 100f, powerBar = bar, fireParticle = flames },
        };
        // Runs before the component joins the world, so the values it sets are there when the
        // helicopter starts.
        setUp?.Invoke(heli);
        obj.AddComponent(heli);
        return heli;
    }

    private GameObject Commando(HeliAIController heli, string name, bool groupActive = true)
    {
        // The commando starts hidden as a child of the helicopter, and a drop shows it and
        // detaches it. Whether the group is active decides if the slot is in play.
        var group = W.CreateObject("Group " + name, active: groupActive);
        var commando = W.CreateObject(name, heli.Transform, active: false);
        var landing = W.CreateObject("Landing " + name);
        heli.skyDivers.Add(new SkyDivers { CommandoEnmey = commando, LeveLEnemiesGroup = group, AlertPos = landing.Transform });
        return commando;
    }

    /// <summary>
    /// Copies are found by the start of their name, and the inactive template is left out by its
    /// state.
    /// </summary>
    private int Bullets() => W.Objects.Count(o => o.Name.StartsWith("HeliBullet", StringComparison.Ordinal) && o.ActiveSelf);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_fire_helicopter_stops_between_a_fifth_of_its_delay_and_its_delay_at_every_waypoint_and_fires_once_at_each(int seed)
    {
        // The stops are random, so each case builds its own world with the given seed in place of
        // the instance's default one.
        var test = new HeliAIControllerTests(seed);
        test.Player(Vector3.Zero);
        var heli = test.Heli(HeliTask.Fire, HeliDestroyType.EnemiesType, waypoints: 5);
        test._host.RunFrames(1);
        var mover = heli.GetComponent<WaypointMover>()!;
        var stops = Enumerable.Range(0, 5).Select(mover.GetStopDuration).ToArray();
        // The delay is 10 s, and a fifth of it is 2 s.
        Assert.All(stops, s => Assert.InRange(s, 2f, 10f));
        // The range alone would also accept one draw shared by all five waypoints.
        Assert.True(stops.Distinct().Count() > 1, "every stop is drawn on its own");

        var shotsAtWaypoint = new List<int>();
        mover.WaypointReached += _ => shotsAtWaypoint.Add(heli.ShotsFired);
        // Five stops of at most 10 s and four legs of half a second take at most about 52 s, so 80
        // s is enough for every seed.
        test._host.RunUntil(() => mover.HasFinished, 80f);
        // The shot of a waypoint leaves the frame after it is reached, then nothing until the next.
        Assert.Equal(4, shotsAtWaypoint.Count); // waypoint 0 was reached in the first frame
        // On reaching a waypoint only the earlier ones have had their shot: at waypoint 1 the
        // count is 1, at waypoint 4 it is 4. The fifth shot follows and shows in the total below.
        Assert.Equal([1, 2, 3, 4], shotsAtWaypoint);
        Assert.Equal(5, heli.ShotsFired);
        Assert.Equal(5, test.Bullets());
    }

    public enum LineOfFire { Clear, Blocked, OutOfRangeWithCity, OutOfRangeNoCity }

    [Theory]
    [InlineData(LineOfFire.Clear, 1)]
    [InlineData(LineOfFire.Blocked, 0)]
    [InlineData(LineOfFire.OutOfRangeWithCity, 1)]
    [InlineData(LineOfFire.OutOfRangeNoCity, 0)]
    public void The_gun_fires_only_at_the_player_in_range_or_at_a_bystander_in_the_city_and_only_with_a_clear_line(LineOfFire line, int shots)
    {
        // 500 m is far beyond the gun's range of 100. At the origin the player is about 34 m from
        // the muzzle, which hangs at height 28 and Z -20.
        bool far = line is LineOfFire.OutOfRangeWithCity or LineOfFire.OutOfRangeNoCity;
        Player(far ? new Vector3(0f, 0f, 500f) : Vector3.Zero);
        if (line == LineOfFire.Blocked)
        {
            var roof = W.CreateObject("Roof");
            // The line from the muzzle to the player crosses height 15 at about Z -10.7, well
            // inside this slab, which spans Z -30 to 10.
            roof.Transform.Position = new Vector3(0f, 15f, -10f);
            roof.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        }
        Transform? city = null;
        if (line == LineOfFire.OutOfRangeWithCity)
        {
            var npc = W.CreateObject("Bystander");
            npc.Tag = NpcTag;
            // About 30 m from the muzzle, so in range while the player is not.
            npc.Transform.Position = new Vector3(5f, 0f, -30f);
            npc.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
            city = npc.Transform;
        }
        // One waypoint allows one shot at most, which makes the expected counts 0 or 1.
        var heli = Heli(HeliTask.Fire, HeliDestroyType.EnemiesType, waypoints: 1, setUp: h => h.cityTarget = city);
        _host.RunSeconds(1f);
        Assert.Equal(shots, heli.ShotsFired);
        Assert.Equal(shots, Bullets());
        // The bystander takes the player's place as the target, in the same field.
        if (shots > 0) Assert.Same(far ? city : W.FindWithTag(PlayerTag)!.Transform, heli.playerTarget);
    }

    /// <summary>
    /// Each row holds a title, the skipped waypoints of each slot, whether its group is in play,
    /// and the expected drops. In the third row slot B skips waypoints 1 and 2: A drops at 0, B
    /// waits until 3, and C, though free to go, comes after it at 4. In the fourth row B's group is
    /// inactive, so C drops at 1 without losing a waypoint.
    /// </summary>
    public static TheoryData<string, string[], bool[], string[]> DropCases => new()
    {
        // slots' skipped waypoints, groups in play, what is dropped at waypoints 0..5
        { "one a waypoint, three at most", ["", "", ""], [true, true, true], ["A", "B", "C", "-", "-", "-"] },
        { "the next free slot skips waypoints 0 and 1", ["0,1", "", ""], [true, true, true], ["-", "-", "A", "B", "C", "-"] },
        { "a skip holds back the slots behind it", ["", "1,2", ""], [true, true, true], ["A", "-", "-", "B", "C", "-"] },
        { "a slot of an inactive group is passed over", ["", "", ""], [true, false, true], ["A", "C", "-", "-", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void A_sky_diver_helicopter_drops_one_commando_a_waypoint_in_slot_order(string _, string[] skips, bool[] inPlay, string[] expected)
    {
        Player(Vector3.Zero);
        var heli = Heli(HeliTask.SkyDivers, HeliDestroyType.EnemiesType, waypoints: 6);
        string[] names = ["A", "B", "C"];
        var commandos = names.Select((n, i) => Commando(heli, n, inPlay[i])).ToArray();
        // Set before the first frame, because waypoint 0 is reached in it. Empty entries are
        // removed, so an empty text gives an empty list instead of failing to parse.
        for (int i = 0; i < 3; i++)
            heli.skyDivers[i].moverNotDropPoint = [.. skips[i].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)];
        var dropped = new List<string>();
        var seen = new HashSet<GameObject>();
        _host.RunFrames(1);
        var mover = heli.GetComponent<WaypointMover>()!;
        void Record()
        {
            // Adding to the set succeeds only the first time, so each commando is listed once, at
            // the waypoint where it appeared. Two at one waypoint would read "A+B" and fail the
            // comparison.
            var now = commandos.Where(c => c.ActiveSelf && seen.Add(c)).Select(c => c.Name).ToList();
            dropped.Add(now.Count == 0 ? "-" : string.Join("+", now));
        }
        Record(); // waypoint 0, reached in the first frame
        // The drop has been made by the time this handler runs, so entry i of the list belongs to
        // waypoint i.
        mover.WaypointReached += _ => Record();
        _host.RunUntil(() => mover.HasFinished, 30f);

        Assert.Equal(expected, dropped);
        // The total counts slots, including one whose group is inactive; the current number counts
        // only real drops, so the last case gives 3 and 2.
        Assert.Equal(3, heli.totalSkyDivers);
        Assert.Equal(expected.Count(d => d != "-"), heli.currentSkyDiver);
        foreach (var c in commandos.Where(c => c.ActiveSelf))
        {
            Assert.Null(c.Transform.Parent); // left the helicopter where it was
            Assert.Equal(30f, c.Transform.Position.Y, 3);
        }
    }

    [Theory]
    [InlineData(HeliDestroyType.SpecialType, 3)]
    [InlineData(HeliDestroyType.EnemiesType, 0)]
    [InlineData(HeliDestroyType.None, 0)]
    public void A_special_helicopter_shows_its_popup_at_every_drop(HeliDestroyType kind, int popups)
    {
        Player(Vector3.Zero);
        var heli = Heli(HeliTask.SkyDivers, kind, waypoints: 5);
        foreach (var n in new[] { "A", "B", "C" }) Commando(heli, n);
        // The four legs take two seconds, so all three drops are over well before this ends.
        _host.RunSeconds(5f);
        Assert.Equal(3, heli.currentSkyDiver);
        // With 0 popups the repeated text is an empty list, so this also proves that no other
        // message was shown.
        Assert.Equal(Enumerable.Repeat("Destroy Heli|Use Rocket Launcher  and destroy Helicopter", popups), _messages);
    }

    /// <summary>
    /// 60 and 40 land exactly on zero, which destroys; 60 and 39.9 leave 0.1, which does not. A
    /// special helicopter reports through the helicopter event, an enemy one as an enemy killed,
    /// and the kind None takes no damage at all.
    /// </summary>
    [Theory]
    [InlineData(HeliDestroyType.SpecialType, new[] { 60f, 40f }, true, 1, 0)]
    [InlineData(HeliDestroyType.EnemiesType, new[] { 60f, 40f }, true, 0, 1)]
    [InlineData(HeliDestroyType.EnemiesType, new[] { 250f }, true, 0, 1)]
    [InlineData(HeliDestroyType.EnemiesType, new[] { 60f, 39.9f }, false, 0, 0)]
    [InlineData(HeliDestroyType.None, new[] { 500f }, false, 0, 0)]
    public void Power_at_or_below_zero_destroys_the_helicopter_once(HeliDestroyType kind, float[] hits, bool destroyed, int heliReports, int enemyReports)
    {
        Player(Vector3.Zero);
        var heli = Heli(HeliTask.None, kind);
        _host.RunFrames(2);
        foreach (var d in hits) heli.ApplyDamage(d);
        Assert.Equal(destroyed, heli.engine.isDestory);
        Assert.Equal((heliReports, enemyReports), (_heliReports, _enemyReports));
        if (kind == HeliDestroyType.None) Assert.Equal(100f, heli.engine.currentPower);
        if (!destroyed) return;

        // Further hits during the fall only move the bar.
        heli.ApplyDamage(10f);
        Assert.Equal((heliReports, enemyReports), (_heliReports, _enemyReports));
        // Power goes on below zero after the end: 60, 40 and the extra 10 give -10, while the bar
        // stays at 0.
        Assert.Equal(100f - hits.Sum() - 10f, heli.engine.currentPower, 3);
        Assert.Equal(0f, heli.engine.powerBar!.FillAmount);

        float y = heli.Transform.Position.Y;
        _host.RunSeconds(1f);
        // The mover is gone and the body is no longer kinematic or held, so physics alone moves
        // the wreck.
        Assert.Null(heli.GetComponent<WaypointMover>());
        var body = heli.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.True(heli.Transform.Position.Y < y - 3f, "the wreck falls under gravity");
        Assert.Contains(heli.Transform.Children, c => c.GameObject.Name.StartsWith("Flames", StringComparison.Ordinal) && c.GameObject.ActiveSelf);
        // Together with the second above, 3.1 s after the hit the wreck has been removed.
        _host.RunSeconds(2.1f);
        Assert.True(heli.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_helicopter_neither_drops_nor_fires_at_its_waypoints()
    {
        Player(Vector3.Zero);
        var heli = Heli(HeliTask.SkyDivers, HeliDestroyType.EnemiesType, waypoints: 3);
        var a = Commando(heli, "A");
        // Drops A at waypoint 0, which shows that the slots worked before the hit.
        _host.RunFrames(1);
        heli.ApplyDamage(100f);
        var b = Commando(heli, "B");
        // The total was taken at the start, before B was added. Raising it by hand, and calling
        // the waypoint step directly, leaves the destruction as the reason why B stays in.
        heli.totalSkyDivers = 2;
        heli.HeliMovePoint();
        Assert.False(b.ActiveSelf);
        Assert.True(a.ActiveSelf);
    }

    /// <summary>
    /// The last case hits again just before the first five seconds are over, so it fails if the
    /// countdown is not restarted by each hit.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f })]
    [InlineData(new[] { 0f, 2f, 4f })]
    [InlineData(new[] { 0f, 4.9f })]
    public void The_power_bar_shows_on_a_hit_and_hides_five_seconds_after_the_last(float[] hitTimes)
    {
        Player(Vector3.Zero);
        var heli = Heli(HeliTask.None, HeliDestroyType.SpecialType);
        _host.RunFrames(1);
        var canvas = heli.engine.powerBar!.Transform.Parent!.GameObject;
        Assert.False(canvas.ActiveSelf);
        float now = 0f;
        foreach (var t in hitTimes)
        {
            // The hit times count from the start, so only the difference from the previous one is
            // waited.
            _host.RunSeconds(t - now);
            now = t;
            heli.ApplyDamage(1f);
            Assert.True(canvas.ActiveSelf);
        }
        // 4.9 s and then 0.2 s put one check on each side of the five-second mark.
        _host.RunSeconds(4.9f);
        Assert.True(canvas.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(canvas.ActiveSelf);
        // Each hit takes 1 of 100 power, so three hits leave the bar at 0.97.
        Assert.Equal(1f - hitTimes.Length / 100f, heli.engine.powerBar.FillAmount, 4);
    }

    [Fact]
    public void A_helicopter_shot_down_before_its_first_frame_falls_and_never_sets_off()
    {
        Player(Vector3.Zero);
        var heli = Heli(HeliTask.SkyDivers, HeliDestroyType.EnemiesType, waypoints: 3);
        var commando = Commando(heli, "A");
        // No frame has run yet, so the destruction has to work before the helicopter has started.
        heli.ApplyDamage(100f);
        _host.RunSeconds(1f);
        Assert.Null(heli.GetComponent<WaypointMover>());
        Assert.False(commando.ActiveSelf);
        Assert.True(heli.Transform.Position.Y < 30f - 3f);
        // The route leads along +X, so an X still at 0 shows that it never began to fly.
        Assert.Equal(0f, heli.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Page_down_drops_the_next_commando_only_with_the_developer_shortcuts_on(bool shortcuts, int dropped)
    {
        // The shortcuts are an option of the world, so this test builds a host of its own. The
        // helicopter has no path or mover, which leaves the key as the only thing that can cause a
        // drop.
        var host = new HeadlessHost(new WorldOptions { DeveloperShortcuts = shortcuts }, frameTime: 0.02f);
        var heli = new HeliAIController { skyDivers = [new SkyDivers { CommandoEnmey = host.World.CreateObject("A", active: false), LeveLEnemiesGroup = host.World.CreateObject("Group") }] };
        host.World.CreateObject("Hovering heli").AddComponent(heli);
        host.RunFrames(2);
        // Checked before the key is pressed, so a drop made at the start would not pass as the
        // key's work.
        Assert.Equal(0, heli.currentSkyDiver);
        host.Input.Tap(Engine.Input.Key.PageDown);
        host.RunFrames(2);
        Assert.Equal(dropped, heli.currentSkyDiver);
    }
}
