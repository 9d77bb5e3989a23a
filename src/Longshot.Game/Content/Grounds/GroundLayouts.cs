using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Data;
using MissionLayout = Longshot.Game.Content.MissionLayouts.MissionLayout;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// The layouts played on the seasonal grounds, in the mission layout format: each season's "Sniper"
/// series ("Layouts/SpringSniper" ...) and the two hunting series ("Layouts/RifleHunt",
/// "Layouts/ShotgunHunt"). On a ground a point's height is taken above the ground under it, so a
/// layout says "x,0,z" for a soldier standing on a hillside.
/// </summary>
public static class GroundLayouts
{
    /// <summary>The resource of a season's "Sniper" series, or of a hunting series ("rifle", "shotgun").</summary>
    public static string Resource(string seasonOrHunt) => seasonOrHunt switch
    {
        HuntSeries.Rifle => "Layouts/RifleHunt",
        HuntSeries.Shotgun => "Layouts/ShotgunHunt",
        _ => "Layouts/" + seasonOrHunt + GameValues.SniperSeries,
    };

    /// <summary>The series a layout file of the grounds says it holds: "SpringSniper", "RifleHunt" ...</summary>
    public static string SeriesName(string seasonOrHunt) => Resource(seasonOrHunt)["Layouts/".Length..];

    /// <summary>The grounds' named places (<see cref="GroundPoints"/>); the grounds have no routes or doors.</summary>
    public static readonly MissionLayouts.Places Places = new(Place, _ => null, _ => null);

    /// <summary>
    /// Reads the layouts of a season's "Sniper" series or of a hunting series from the world's
    /// resources, naming points by the ground's places (<see cref="GroundPoints"/>), heights set on the ground. Null, with a log
    /// line that says which file and what is wrong, when it is missing or broken.
    /// </summary>
    public static IReadOnlyList<MissionLayout>? Load(World world, string seasonOrHunt)
    {
        ArgumentNullException.ThrowIfNull(world);
        string file = Resource(seasonOrHunt);
        var text = world.Resources.Load(file);
        string problem = "it is missing";
        if (text is not null && MissionLayouts.Parse(text, Places, out problem, SeriesName(seasonOrHunt)) is { } layouts)
            return [.. layouts.Select(OnGround)];
        world.Log.Write($"{nameof(GroundLayouts)}: the layout file \"{file}\" cannot be used: {problem}. The mission goes back to the menu.");
        return null;
    }

    private static readonly Longshot.Engine.Resources.ITextResources Shipped = new Longshot.Engine.Resources.EmbeddedTextResources(typeof(GroundLayouts).Assembly);
    private static readonly Dictionary<string, int> ShippedCounts = [];

    /// <summary>How many layouts the game ships for a season's "Sniper" series or a hunting series; 0 for a missing or broken file.</summary>
    public static int ShippedCount(string seasonOrHunt)
    {
        lock (ShippedCounts)
        {
            if (ShippedCounts.TryGetValue(seasonOrHunt, out int known)) return known;
            var text = Shipped.Load(Resource(seasonOrHunt));
            int count = text is null ? 0 : MissionLayouts.Parse(text, Places, out _, SeriesName(seasonOrHunt))?.Count ?? 0;
            ShippedCounts[seasonOrHunt] = count;
            return count;
        }
    }

    /// <summary>Sets every point of <paramref name="layout"/> on the ground: its height becomes the height above it.</summary>
    public static MissionLayout OnGround(MissionLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return layout with
        {
            PlayerStart = Lift(layout.PlayerStart),
            Steps = [.. layout.Steps.Select(s => s with
            {
                FiringPosition = Lift(s.FiringPosition),
                Targets = [.. s.Targets.Select(t => t with
                {
                    Position = Lift(t.Position),
                    Patrol = t.Patrol is null ? null : [.. t.Patrol.Select(Lift)],
                    Alert = t.Alert is null ? null : [.. t.Alert.Select(Lift)],
                })],
                Animals = [.. s.Animals.Select(a => a with { Position = Lift(a.Position) })],
                Cars = [.. s.Cars.Select(c => c with { Route = [.. c.Route.Select(Lift)] })],
                Helicopters = [.. s.Helicopters.Select(h => h with
                {
                    Path = [.. h.Path.Select(Lift)],
                    Commandos = [.. h.Commandos.Select(c => c with { Landing = Lift(c.Landing) })],
                })],
            })],
            Doors = [.. layout.Doors.Select(d => d with { Position = Lift(d.Position) })],
        };
    }

    private static Vector3 Lift(Vector3 p) => p with { Y = GroundShape.HeightAt(p.X, p.Z) + p.Y };

    // A named place of the ground, on the ground (0 m above it) like a point written "x,0,z".
    private static Vector3? Place(string name) =>
        GroundPoints.All().FirstOrDefault(p => p.Name == name) is { Name: not null } place ? new Vector3(place.At.X, 0f, place.At.Y) : null;
}
