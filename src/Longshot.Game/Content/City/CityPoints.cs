using System.Numerics;

namespace Longshot.Game.Content.City;

/// <summary>A place the player shoots from: where it stands (feet) and a point it overlooks.</summary>
/// <param name="Name">Stable name, "street.square.1" or "roof.west.2".</param>
/// <param name="Position">The player's feet, on the street or on a roof behind its parapet.</param>
/// <param name="LookAt">A point the position is meant to watch, for the start of the step's view.</param>
/// <param name="OnRoof">True on a roof, where a parapet hides a crouched player.</param>
public sealed record FiringPosition(string Name, Vector3 Position, Vector3 LookAt, bool OnRoof);

/// <summary>A helicopter's flight: the points it flies through at 30 to 60 m, then the place on the ground its sky divers land.</summary>
public sealed record HelicopterPath(string Name, Vector3[] Points, Vector3 DropZone);

/// <summary>An entrance with an automatic door: the gate's foot and its turn about Y in degrees (0: the way through runs along Z).</summary>
public sealed record DoorPlace(string Name, Vector3 Position, float Yaw);

/// <summary>
/// The named points of interest of the city district that mission layouts refer to: firing
/// positions on the street and on roofs, alert points and cover spots, patrol routes, helicopter
/// paths, car routes and doors. Names are stable; every point stands on walkable ground or a roof.
/// </summary>
/// <remarks>
/// Street points on the road are at height 0, on the pavements, the car park, the square and the
/// promenades at <see cref="CityPlan.Kerb"/> (the square and promenades stand 2 cm prouder), on
/// roofs at the roof's height. The player starts at "start" and faces −Z.
/// </remarks>
public sealed class CityPoints
{
    private readonly Dictionary<string, FiringPosition> _firing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3> _alert = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3> _cover = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3[]> _patrols = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HelicopterPath> _helicopters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3[]> _cars = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DoorPlace> _doors = new(StringComparer.Ordinal);

    /// <summary>The points of the district "Glasgow".</summary>
    public static CityPoints Glasgow { get; } = Make();

    /// <summary>Where the player stands when a mission begins, on the main street, facing −Z.</summary>
    public Vector3 PlayerStart { get; private init; }

    public IReadOnlyDictionary<string, FiringPosition> FiringPositions => _firing;

    /// <summary>Places alerted enemies run to.</summary>
    public IReadOnlyDictionary<string, Vector3> AlertPoints => _alert;

    /// <summary>Places behind something solid (a wall's corner, a parked car, the fountain).</summary>
    public IReadOnlyDictionary<string, Vector3> CoverSpots => _cover;

    /// <summary>Walks for enemies on patrol, point after point (the last leads back to the first).</summary>
    public IReadOnlyDictionary<string, Vector3[]> PatrolRoutes => _patrols;

    public IReadOnlyDictionary<string, HelicopterPath> HelicopterPaths => _helicopters;

    /// <summary>Drives along the streets' lanes, first point to last.</summary>
    public IReadOnlyDictionary<string, Vector3[]> CarRoutes => _cars;

    public IReadOnlyDictionary<string, DoorPlace> Doors => _doors;

    /// <summary>
    /// A single point by name: "start", a firing position, an alert point, a cover spot, a door or
    /// a helicopter path's drop zone ("heli.river.drop"); false when no point has that name.
    /// </summary>
    public bool TryGetPoint(string name, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name == "start") { point = PlayerStart; return true; }
        if (_firing.TryGetValue(name, out var f)) { point = f.Position; return true; }
        if (_alert.TryGetValue(name, out point) || _cover.TryGetValue(name, out point)) return true;
        if (_doors.TryGetValue(name, out var d)) { point = d.Position; return true; }
        if (name.EndsWith(".drop", StringComparison.Ordinal) && _helicopters.TryGetValue(name[..^".drop".Length], out var h))
        {
            point = h.DropZone;
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>A single point by name (see <see cref="TryGetPoint"/>).</summary>
    /// <exception cref="KeyNotFoundException">No point has that name; the message lists where names come from.</exception>
    public Vector3 Point(string name) =>
        TryGetPoint(name, out var p)
            ? p
            : throw new KeyNotFoundException($"The city has no point named \"{name}\": use \"start\", a firing position, alert point, cover spot, door or \"<helicopter path>.drop\".");

    /// <summary>A route by name: a patrol, a car route or a helicopter path's points; false when none has that name.</summary>
    public bool TryGetRoute(string name, out Vector3[] route)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_patrols.TryGetValue(name, out route!) || _cars.TryGetValue(name, out route!)) return true;
        if (_helicopters.TryGetValue(name, out var h)) { route = h.Points; return true; }
        route = [];
        return false;
    }

    /// <summary>Every single point with its name (firing positions, alert points, cover spots, doors, drop zones, "start").</summary>
    public IEnumerable<(string Name, Vector3 Point)> AllPoints()
    {
        yield return ("start", PlayerStart);
        foreach (var f in _firing.Values) yield return (f.Name, f.Position);
        foreach (var (n, p) in _alert) yield return (n, p);
        foreach (var (n, p) in _cover) yield return (n, p);
        foreach (var d in _doors.Values) yield return (d.Name, d.Position);
        foreach (var h in _helicopters.Values) yield return (h.Name + ".drop", h.DropZone);
    }

    // ---- The table ----

    private static Vector3 Road(float x, float z) => new(x, 0f, z);
    private static Vector3 Pave(float x, float z) => new(x, CityPlan.Kerb, z);

    private static CityPoints Make()
    {
        var p = new CityPoints { PlayerStart = Road(0f, 10f) };

        // On the street: the main street where a mission begins, the cross street, the square, the car park, the bridge, the quays.
        p.Street("street.main.1", Road(0f, 0f), Road(0f, -60f));
        p.Street("street.main.2", Road(6f, -8f), Road(0f, -70f));
        p.Street("street.main.3", Road(-4f, -16f), Road(0f, -90f));
        p.Street("street.main.4", Pave(-13f, -58f), Road(0f, -125f));
        p.Street("street.cross.1", Pave(-30f, -64f), Road(-100f, -73f));
        p.Street("street.cross.2", Pave(60f, -64f), Road(120f, -73f));
        p.Street("street.square.1", Pave(-40f, -104f), Road(0f, -180f));
        p.Street("street.square.2", Pave(38f, -104f), Road(0f, -200f));
        p.Street("street.square.3", Pave(-42f, -146f), Road(-30f, -225f));
        p.Street("street.square.4", Pave(20f, -146f), Road(0f, -240f));
        p.Street("street.carpark.1", Pave(-64f, -40f), Road(-64f, -75f));
        p.Street("street.carpark.2", Pave(-76f, -56f), Road(-93f, -120f));
        p.Street("street.bridge.1", Road(-7f, -195f), Road(-60f, -222f));
        p.Street("street.bridge.2", Road(7f, -205f), Road(60f, -222f));
        p.Street("street.bank.1", Pave(-60f, -184f), Road(-20f, -260f));
        p.Street("street.bank.2", Pave(60f, -216f), Road(0f, -140f));
        p.Street("street.north.1", Pave(-30f, -274f), Road(-93f, -283f));

        // On the roofs, behind their parapets.
        foreach (var roof in CityPlan.Roofs)
            for (int i = 0; i < roof.Posts.Length; i++)
            {
                var (side, along, look) = roof.Posts[i];
                string name = $"roof.{roof.Name}.{i + 1}";
                p._firing.Add(name, new FiringPosition(name, roof.PostPosition(side, along), look, OnRoof: true));
            }

        p._alert.Add("alert.main.1", Pave(-13f, -95f));
        p._alert.Add("alert.main.2", Pave(13f, -40f));
        p._alert.Add("alert.cross.1", Pave(-70f, -82f));
        p._alert.Add("alert.cross.2", Pave(70f, -82f));
        p._alert.Add("alert.square.1", Pave(-30f, -115f));
        p._alert.Add("alert.square.2", Pave(30f, -115f));
        p._alert.Add("alert.square.3", Pave(-25f, -140f));
        p._alert.Add("alert.square.4", Pave(25f, -140f));
        p._alert.Add("alert.carpark.1", Pave(-56f, -30f));
        p._alert.Add("alert.bank.1", Pave(-40f, -216f));
        p._alert.Add("alert.bank.2", Pave(40f, -184f));
        p._alert.Add("alert.north.1", Pave(-20f, -274f));
        p._alert.Add("alert.north.2", Pave(30f, -292f));
        p._alert.Add("alert.roof.north", new Vector3(30f, CityPlan.Roof("north").Height, -250f));
        p._alert.Add("alert.roof.east", new Vector3(28f, CityPlan.Roof("east").Height, -48f));

        p._cover.Add("cover.square.fountain", Pave(-28f, -120f));
        p._cover.Add("cover.square.church", Pave(43f, -144f));
        p._cover.Add("cover.cross.1", Pave(-16.5f, -63.5f));
        p._cover.Add("cover.cross.2", Pave(16.5f, -82.5f));
        p._cover.Add("cover.carpark.car", Pave(-60f, -47f));
        p._cover.Add("cover.bridge.1", Road(-10f, -187f));
        p._cover.Add("cover.bank.1", Pave(-16.5f, -169.5f));
        p._cover.Add("cover.north.1", Pave(16.5f, -230.5f));

        p._patrols.Add("patrol.main", [Road(-3f, -40f), Road(-3f, -95f)]);
        p._patrols.Add("patrol.square", [Pave(-30f, -110f), Pave(30f, -110f), Pave(30f, -140f), Pave(-30f, -140f)]);
        p._patrols.Add("patrol.cross", [Road(-70f, -75f), Road(70f, -75f)]);
        p._patrols.Add("patrol.carpark", [Pave(-78f, -20f), Pave(-52f, -20f), Pave(-52f, -58f), Pave(-78f, -58f)]);
        p._patrols.Add("patrol.bank.south", [Pave(-80f, -184f), Pave(80f, -184f)]);
        p._patrols.Add("patrol.bank.north", [Pave(-80f, -216f), Pave(80f, -216f)]);
        p._patrols.Add("patrol.north", [Road(-70f, -283f), Road(70f, -283f)]);
        float hn = CityPlan.Roof("north").Height;
        p._patrols.Add("patrol.roof.north", [new(19f, hn, -236f), new(36f, hn, -236f), new(36f, hn, -258f), new(19f, hn, -258f)]);

        p.Heli("heli.river", Road(40f, -222f), new(-220f, 45f, -200f), new(-100f, 40f, -200f), new(0f, 42f, -200f), new(40f, 35f, -222f));
        p.Heli("heli.square", Pave(25f, -125f), new(0f, 55f, -320f), new(0f, 45f, -200f), new(25f, 35f, -125f));
        p.Heli("heli.main", Road(0f, -73f), new(0f, 60f, -330f), new(0f, 48f, -160f), new(0f, 35f, -73f));
        p.Heli("heli.carpark", Pave(-64f, -36f), new(-220f, 55f, -40f), new(-110f, 45f, -40f), new(-64f, 32f, -36f));
        p.Heli("heli.north", Road(0f, -283f), new(220f, 50f, -283f), new(100f, 42f, -283f), new(0f, 35f, -283f));

        p._cars.Add("car.main", [Road(4f, -283f), Road(4f, -200f), Road(4f, -110f), Road(4f, -40f)]);
        p._cars.Add("car.cross", [Road(-160f, -70f), Road(-40f, -70f), Road(40f, -70f), Road(160f, -70f)]);
        p._cars.Add("car.bank", [Road(160f, -222f), Road(40f, -222f), Road(-40f, -222f), Road(-160f, -222f)]);
        p._cars.Add("car.west", [Road(-96f, -177f), Road(-96f, -120f), Road(-96f, -75f), Road(-96f, 30f)]);

        foreach (var door in CityPlan.Doors) p._doors.Add(door.Name, door);
        return p;
    }

    private void Street(string name, Vector3 at, Vector3 look) => _firing.Add(name, new FiringPosition(name, at, look, OnRoof: false));

    private void Heli(string name, Vector3 drop, params Vector3[] points) => _helicopters.Add(name, new HelicopterPath(name, points, drop));
}
