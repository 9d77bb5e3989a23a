using System.Numerics;

namespace Longshot.Game.Content.City;

/// <summary>A side of a rectangle on the ground: West is −X, East +X, North −Z, South +Z.</summary>
public enum Side { West, East, North, South }

/// <summary>A rectangle on the ground plane, X from <see cref="Min"/>.X to <see cref="Max"/>.X and Z from Min.Y to Max.Y.</summary>
public readonly record struct Plot(Vector2 Min, Vector2 Max)
{
    public Plot(float x0, float z0, float x1, float z1) : this(new Vector2(x0, z0), new Vector2(x1, z1)) { }

    public Vector2 Size => Max - Min;
    public Vector2 Centre => (Min + Max) * 0.5f;

    public bool Contains(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Y && z <= Max.Y;

    /// <summary>The plot grown by <paramref name="by"/> metres on every side.</summary>
    public Plot Grow(float by) => new(Min - new Vector2(by), Max + new Vector2(by));
}

/// <summary>
/// A building whose flat roof a sniper uses: its plot, height, a ramp up one outside wall to a
/// landing at one end of that wall (where the parapet opens), and the places on the roof to shoot from.
/// </summary>
/// <param name="RampSide">The wall the ramp climbs along, outside the plot.</param>
/// <param name="RampAtMax">True when the landing is at the wall's end with the larger coordinate.</param>
/// <param name="Posts">Firing places: the parapet they stand behind, how far along it (0 to 1), and a point they watch.</param>
public sealed record RoofPlan(string Name, Plot Plot, float Height, Side RampSide, bool RampAtMax, (Side Side, float Along, Vector3 Look)[] Posts)
{
    /// <summary>A ramp's climb: 30°, well inside what the navigation walks.</summary>
    public const float RampAngle = 30f;
    public const float RampWidth = 2.6f;

    /// <summary>Where a post stands: this far in from the parapet's outer face, so that the parapet is an arm's length in front.</summary>
    public const float PostInset = 1.2f;

    /// <summary>The length of the ramp's slope over the ground.</summary>
    public float RampRun => Height / MathF.Tan(RampAngle * MathF.PI / 180f);

    /// <summary>The feet of a post on <paramref name="side"/>'s parapet, <paramref name="along"/> of the way along it.</summary>
    public Vector3 PostPosition(Side side, float along)
    {
        var (min, max) = (Plot.Min, Plot.Max);
        float x = side switch
        {
            Side.West => min.X + PostInset,
            Side.East => max.X - PostInset,
            _ => float.Lerp(min.X + PostInset, max.X - PostInset, along),
        };
        float z = side switch
        {
            Side.North => min.Y + PostInset,
            Side.South => max.Y - PostInset,
            _ => float.Lerp(min.Y + PostInset, max.Y - PostInset, along),
        };
        return new Vector3(x, Height, z);
    }

    /// <summary>The landing at the ramp's top: a square of the ramp's width outside the wall, at the wall's chosen end.</summary>
    public Plot Landing
    {
        get
        {
            var (min, max) = (Plot.Min, Plot.Max);
            const float w = RampWidth;
            return RampSide switch
            {
                Side.West => RampAtMax ? new Plot(min.X - w, max.Y - w, min.X, max.Y) : new Plot(min.X - w, min.Y, min.X, min.Y + w),
                Side.East => RampAtMax ? new Plot(max.X, max.Y - w, max.X + w, max.Y) : new Plot(max.X, min.Y, max.X + w, min.Y + w),
                Side.North => RampAtMax ? new Plot(max.X - w, min.Y - w, max.X, min.Y) : new Plot(min.X, min.Y - w, min.X + w, min.Y),
                _ => RampAtMax ? new Plot(max.X - w, max.Y, max.X, max.Y + w) : new Plot(min.X, max.Y, min.X + w, max.Y + w),
            };
        }
    }
}

/// <summary>
/// The ground plan of the district "Glasgow", in metres; the player starts on the main street
/// near Z = 10 and looks down it towards −Z (north). A grid of streets: the main street along Z
/// (X −15..15 between the facades), the west and east streets, the cross street, a square on the main
/// street, a river with a bridge, the embankments and the north street; blocks of buildings between
/// them, some with usable roofs. <see cref="CityDistrict"/> builds it and <see cref="CityPoints"/>
/// names its places.
/// </summary>
public static class CityPlan
{
    /// <summary>Height of pavements, the square and the car park above the road.</summary>
    public const float Kerb = 0.15f;

    /// <summary>Height of a roof's parapet: a crouched eye (1.0 m) stays below it, a standing one (1.6 m) sees over.</summary>
    public const float Parapet = 1.1f;

    /// <summary>How far pavements reach out from a block's facades.</summary>
    public const float Pavement = 4f;

    /// <summary>The whole district; the walkable area covers it.</summary>
    public static readonly Plot Bounds = new(-170f, -340f, 170f, 75f);

    /// <summary>The river's water between the quays, right across the district.</summary>
    public static readonly Plot River = new(-170f, -214f, 170f, -186f);

    /// <summary>The deck of the bridge that carries the main street over the river.</summary>
    public static readonly Plot Bridge = new(-12f, -216f, 12f, -184f);

    /// <summary>The square on the main street.</summary>
    public static readonly Plot Square = new(-45f, -150f, 45f, -100f);

    /// <summary>The car park off the cross street and the west street.</summary>
    public static readonly Plot CarPark = new(-82f, -62f, -46f, -12f);

    /// <summary>The church on the square's east side, its spire a landmark.</summary>
    public static readonly Plot Church = new(45f, -142f, 82f, -108f);

    /// <summary>The office tower north of the river, the tallest landmark.</summary>
    public static readonly Plot Tower = new(-82f, -270f, -46f, -244f);

    /// <summary>The building site with its crane, north of the river.</summary>
    public static readonly Plot Site = new(46f, -272f, 82f, -232f);

    /// <summary>The paved promenades along both quays, between the water and the embankment roads.</summary>
    public static readonly Plot[] Promenades = [new(-170f, -186f, 170f, -182f), new(-170f, -218f, 170f, -214f)];

    /// <summary>Blocks filled with buildings of varied heights (less what stands on <see cref="Reserved"/> plots).</summary>
    public static readonly Plot[] Blocks =
    [
        // South of the cross street, with the alleys at X ±43 between.
        new(-170f, 40f, 170f, 75f),
        new(-170f, -62f, -104f, 40f), new(-82f, -62f, -46f, 40f), new(-40f, -62f, -15f, 40f),
        new(15f, -62f, 40f, 40f), new(46f, -62f, 82f, 40f), new(104f, -62f, 170f, 40f),
        // Between the cross street and the square, beside the square, between it and the river.
        new(-170f, -100f, -104f, -84f), new(-82f, -100f, -15f, -84f), new(15f, -100f, 82f, -84f), new(104f, -100f, 170f, -84f),
        new(-170f, -150f, -104f, -100f), new(-82f, -150f, -45f, -100f), new(45f, -150f, 82f, -100f), new(104f, -150f, 170f, -100f),
        new(-170f, -168f, -104f, -150f), new(-82f, -168f, -15f, -150f), new(15f, -168f, 82f, -150f), new(104f, -168f, 170f, -150f),
        // North of the river.
        new(-170f, -272f, -104f, -232f), new(-82f, -272f, -46f, -232f), new(-40f, -272f, -15f, -232f),
        new(15f, -272f, 40f, -232f), new(46f, -272f, 82f, -232f), new(104f, -272f, 170f, -232f),
        new(-170f, -340f, 170f, -294f),
    ];

    /// <summary>The sniper roofs.</summary>
    public static readonly RoofPlan[] Roofs =
    [
        // At the north ends of the two blocks beside the main street, over the cross street.
        new("west", new Plot(-40f, -62f, -15f, -38f), 9f, Side.West, true,
            [(Side.North, 0.9f, new Vector3(0f, 0f, -125f)), (Side.East, 0.1f, new Vector3(40f, 0f, -73f))]),
        new("east", new Plot(15f, -62f, 40f, -34f), 12f, Side.East, true,
            [(Side.West, 0.1f, new Vector3(-40f, 0f, -73f)), (Side.North, 0.5f, new Vector3(30f, Kerb, -140f))]),
        // Over the square's south side.
        new("square", new Plot(15f, -100f, 45f, -84f), 6f, Side.South, true,
            [(Side.North, 0f, new Vector3(-30f, Kerb, -146f)), (Side.North, 0.5f, new Vector3(-5f, 0f, -200f))]),
        // Over the car park, towards the cross street and the west street.
        new("carpark", new Plot(-82f, -12f, -46f, 8f), 7f, Side.North, true,
            [(Side.North, 0.2f, new Vector3(-93f, 0f, -75f)), (Side.North, 0.6f, new Vector3(-60f, 0f, -75f))]),
        // On the south bank, over the river.
        new("river", new Plot(-50f, -168f, -15f, -150f), 10f, Side.South, true,
            [(Side.North, 0.15f, new Vector3(-60f, 0f, -222f)), (Side.North, 0.5f, new Vector3(-28f, 0f, -222f)), (Side.North, 0.85f, new Vector3(0f, 0f, -283f))]),
        // On the north bank, back across the river to the square, and along the north street.
        new("north", new Plot(15f, -262f, 40f, -232f), 12f, Side.West, true,
            [(Side.South, 0.5f, new Vector3(0f, Kerb, -125f)), (Side.South, 0f, new Vector3(-40f, Kerb, -184f)), (Side.North, 0f, new Vector3(-30f, 0f, -283f))]),
    ];

    /// <summary>Plots built by their own builder, not filled with plain buildings.</summary>
    public static IEnumerable<Plot> Reserved => Roofs.Select(r => r.Plot).Concat([CarPark, Church, Tower, Site]);

    /// <summary>Entrances with automatic gates: the car park, both alleys off the cross street, the building site.</summary>
    public static readonly DoorPlace[] Doors =
    [
        new("door.carpark", new Vector3(-64f, Kerb, -62f), 0f),
        new("door.alley.west", new Vector3(-43f, Kerb, -62f), 0f),
        new("door.alley.east", new Vector3(43f, Kerb, -62f), 0f),
        new("door.site", new Vector3(64f, Kerb, -272f), 0f),
    ];

    /// <summary>The sniper roof of that name.</summary>
    /// <exception cref="KeyNotFoundException">No roof has that name.</exception>
    public static RoofPlan Roof(string name) =>
        Array.Find(Roofs, r => r.Name == name) ?? throw new KeyNotFoundException($"The city has no sniper roof named \"{name}\"; known: {string.Join(", ", Roofs.Select(r => r.Name))}.");
}
