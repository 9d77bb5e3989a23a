/*
 * Drives an enemy car alone in a headless world, without a mission controller, and checks its
 * health, hints, route and wreck. The constructor listens to the world's mission events and
 * collects them in two lists, which the tests read instead of a screen or a score. Car builds
 * ground and car and runs the first frame; Rifle and Explode then deal the two kinds of damage.
 * Each test gets a new instance from xUnit, so the world and both lists start empty.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Content.Vehicles;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Tests.Vehicles;

public sealed class CarTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly List<(string Title, string Message)> _hints = [];
    private readonly List<EnemyKill> _kills = [];

    public CarTests()
    {
        var events = MissionEvents.Of(_host.World);
        events.MessageShown += (t, m) => _hints.Add((t, m));
        events.EnemyKilled += _kills.Add;
    }

    /// <summary>
    /// 30 m along -Z, then 25 m along +X: three points with one right-angled turn.
    /// </summary>
    private static readonly Vector3[] Route = [new(0f, 0f, 0f), new(0f, 0f, -30f), new(25f, 0f, -30f)];

    /// <summary>
    /// The walkable ground is there before the car, whose agent needs it to drive. The driving flag
    /// is set before the first frame, so a parked car has not moved when a test gets it.
    /// </summary>
    private CarMoveAndDestory Car(bool driving = false)
    {
        _host.World.CreateObject("Ground").AddComponent(new NavMeshSurface { Size = new Vector3(120f, 0f, 120f), CellSize = 1f });
        var car = EnemyCar.Build(_host.World, WaypointPath.FromPositions(Route), EnemyCar.Paints[1]);
        car.moveOnPath = driving;
        _host.RunFrames(1);
        return car;
    }

    /// <summary>
    /// Goes through WeaponHits.Deliver, the path of a gun hit, so the car sees what a rifle sends
    /// it. With 85 passed in, health still falls only from 50 to 40.
    /// </summary>
    private void Rifle(CarMoveAndDestory car)
    {
        var zone = car.GetComponent<CarFigure>()!.HitZone.GetComponent<Collider>()!;
        // The rifle's own damage is not what a car takes: every gun hit is 10.
        WeaponHits.Deliver(new RaycastHit(zone, zone.Transform.Position, Vector3.UnitZ, 50f), 85f, -Vector3.UnitZ, null);
    }

    /// <summary>
    /// Calls ApplyDamage directly with the explosion flag set, so the car loses exactly the damage
    /// given.
    /// </summary>
    private static void Explode(CarMoveAndDestory car, float damage)
    {
        var zone = car.GetComponent<CarFigure>()!.HitZone.GetComponent<Collider>()!;
        car.ApplyDamage(new HitInfo(damage, car.Transform.Position, Vector3.UnitY, zone, null, IsExplosion: true));
    }

    [Fact]
    public void A_rifle_hit_shows_the_grenade_hint_and_takes_ten()
    {
        var car = Car();
        Rifle(car);
        // The text is compared to the letter, including the space at its end.
        Assert.Equal([("Grenade", "Use Grenade and destroy Enemy car ")], _hints);
        Assert.Equal(40f, car.currentHealth);
        Assert.False(car.dead);
    }

    /// <summary>
    /// The hint depends on the amount, not on the weapon: an explosion of exactly 10 shows it too.
    /// 49 leaves 1 health and the car lives; 50 lands on zero, which already destroys it.
    /// </summary>
    [Theory]
    [InlineData(60f, 0, true)]
    [InlineData(10f, 1, false)]
    [InlineData(49f, 0, false)]
    [InlineData(50f, 0, true)]
    public void A_grenade_does_its_own_damage_and_only_exactly_ten_shows_the_hint(float damage, int hints, bool destroyed)
    {
        var car = Car();
        Explode(car, damage);
        Assert.Equal(hints, _hints.Count);
        Assert.Equal(destroyed, car.dead);
        Assert.Equal(destroyed ? 1 : 0, _kills.Count);
        // The destroying hit leaves health at 0 and not below: 60 damage gives 0, not -10.
        Assert.Equal(destroyed ? 0f : 50f - damage, car.currentHealth);
    }

    [Fact]
    public void The_fifth_rifle_hit_destroys_the_car_and_reports_one_death()
    {
        var car = Car();
        for (int i = 0; i < 4; i++) Rifle(car);
        Assert.False(car.dead);
        Assert.Empty(_kills);
        Rifle(car);
        Assert.True(car.dead);
        Assert.Single(_kills);
        Assert.Same(car.GameObject, _kills[0].Enemy);
        Rifle(car); // a wreck still shows the hint, and counts nothing more
        Explode(car, 100f);
        Assert.Single(_kills);
        // Five rifle hits up to the death and one on the wreck make six hints; the explosion of
        // 100 adds none.
        Assert.Equal(6, _hints.Count);
        // Health was 0 after the fifth hit, and later hits still subtract: 0 - 10 - 100 = -110.
        Assert.Equal(-110f, car.currentHealth);
    }

    [Fact]
    public void A_hit_on_a_collider_off_the_hit_layer_does_nothing()
    {
        var car = Car();
        // The bumper gets a collider of its own, which is not the car's hit zone. Ten damage on
        // the zone would cost health and show the hint, so both checks would notice if the
        // collider were ignored.
        var bumper = car.Transform.Find("BumperFront")!.GameObject.AddComponent<BoxCollider>();
        car.ApplyDamage(new HitInfo(10f, Vector3.Zero, Vector3.UnitZ, bumper, null));
        Assert.Equal(50f, car.currentHealth);
        Assert.Empty(_hints);
    }

    [Fact]
    public void A_driven_route_ends_halted_and_a_grenade_throws_the_car_and_removes_it()
    {
        var car = Car(driving: true);
        var agent = car.GetComponent<NavMeshAgent>()!;
        var wheels = car.GetComponent<CarFigure>()!.Wheels;
        Assert.Equal(3, car.totalPoints);
        _host.RunSeconds(3f);
        Assert.NotEqual(Quaternion.Identity, wheels[0].LocalRotation); // the wheels roll
        Assert.True(_host.RunUntil(() => agent.IsStopped, maxSeconds: 30f));
        Assert.Equal(0, car.currentPoint); // past the last point: the first is its destination, and it is stopped
        Assert.True(Vector3.Distance(car.Transform.Position, Route[2]) < 2.5f);
        // The agent reports stopped while the car still rolls, so its resting place is read only
        // after this wait.
        _host.RunSeconds(2f); // braking to a stand
        var halted = car.Transform.Position;
        _host.RunSeconds(2f);
        Assert.True(Vector3.Distance(halted, car.Transform.Position) < 0.05f);

        Explode(car, 60f);
        var body = car.GetComponent<Rigidbody>()!;
        // Mass and velocities are read before another frame runs, since gravity would change the
        // velocity. The throw has the same force on all three axes; the spin has none about X.
        Assert.Equal(CarMoveAndDestory.WreckMass, body.Mass);
        Assert.Equal(new Vector3(car.destoryForce), body.Velocity);
        Assert.Equal(new Vector3(0f, car.destoryForce, car.destoryForce), body.AngularVelocity);
        Assert.False(agent.Enabled);
        Assert.NotNull(car.Transform.Find("CarExplosion(Clone)") ?? car.Transform.Children.FirstOrDefault(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("CarExplosion", StringComparison.Ordinal)));
        _host.RunSeconds(0.5f);
        Assert.True(car.Transform.Position.Y > halted.Y + 0.5f, $"at {car.Transform.Position}, v {body.Velocity}, from {halted}"); // thrown up
        // With the half second above this makes 2.1 s since the explosion, by which time the wreck
        // is removed.
        _host.RunSeconds(1.6f);
        Assert.True(car.GameObject.IsDestroyed);
        Assert.Single(_kills);
    }

    [Fact]
    public void A_parked_car_waits_until_it_is_set_off()
    {
        var car = Car();
        _host.RunSeconds(2f);
        Assert.Equal(Route[0], car.Transform.Position);
        car.MoveCar();
        _host.RunSeconds(2f);
        Assert.True(car.Transform.Position.Z < -3f);
        // Point 1 is the one it is heading for; point 0 is where it stood.
        Assert.Equal(1, car.currentPoint);
    }
}
