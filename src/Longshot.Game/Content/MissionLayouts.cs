using System.Globalization;
using System.Numerics;
using System.Xml;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Content.City;
using Longshot.Game.Data;
using AnimalKind = Longshot.Game.Animals.Animal.Animals;
using Behave = Longshot.Game.Enemies.SniperEnemies.Behave;
using HeliKind = Longshot.Game.Vehicles.HeliAIController.HeliDestroyType;
using HeliTask = Longshot.Game.Vehicles.HeliAIController.HeliTask;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Content;

/// <summary>
/// The mission layouts of the city series, read from one data file per series ("Layouts/Primary"):
/// per layout a player start, the doors it uses and a list of steps, each a firing position and
/// what the player fights there (soldiers, helicopters with their commandos, cars, animals).
/// The player faces -Z at the start.
/// </summary>
/// <remarks>
/// A point is written "x,y,z" or as the name of a place of the city ("street.main.1"); a list of
/// points separates them with ';', or names a route of the city ("car.main"). A door is one of the
/// city's ("door.carpark") or a gate put at a point. Unknown elements and attributes are refused, so
/// a misspelt field never passes silently.
/// </remarks>
public static class MissionLayouts
{
    /// <summary>One enemy soldier of a step: where it stands (feet on the ground), its kind, and what the designer changed of its template.</summary>
    public sealed record StepSoldier(Vector3 Position, Kind Kind)
    {
        /// <summary>Behaviour at the start; the template's when null.</summary>
        public Behave? Behaviour { get; init; }
        /// <summary>Patrol points; a few steps to either side when null.</summary>
        public Vector3[]? Patrol { get; init; }
        /// <summary>Where it runs when alerted; ahead and beside it when null.</summary>
        public Vector3[]? Alert { get; init; }
        public int? Score { get; init; }
        public int? Cash { get; init; }
        public float? Health { get; init; }
    }

    /// <summary>A commando riding a helicopter: where it lands, and the waypoints at which it is not dropped.</summary>
    public sealed record Commando(Vector3 Landing, int[] Skip);

    /// <summary>A helicopter of a step: how its destruction counts, its task at waypoints, its path and its commandos.</summary>
    public sealed record StepHelicopter(HeliKind Kind, HeliTask Task, Vector3[] Path, Commando[] Commandos)
    {
        public float Power { get; init; } = 100f;
        /// <summary>A special helicopter held back until the first one is shot down.</summary>
        public bool Reserve { get; init; }
    }

    /// <summary>An enemy car that drives its route from its first point when its step begins.</summary>
    public sealed record StepCar(Vector3[] Route, int Paint);

    /// <summary>An animal that wanders from where it is put (hunting grounds).</summary>
    public sealed record Quarry(AnimalKind Kind, Vector3 Position);

    /// <summary>An automatic gate the layout uses, turned <see cref="Turn"/> degrees about the vertical; one of the city's when it has a <see cref="Name"/>.</summary>
    public sealed record LayoutDoor(Vector3 Position, float Turn, string? Name = null);

    /// <summary>The named places layouts may use: single points, routes (lists of points) and doors.</summary>
    public sealed record Places(Func<string, Vector3?> Point, Func<string, Vector3[]?> Route, Func<string, LayoutDoor?> Door)
    {
        /// <summary>The places of the city district.</summary>
        public static Places City { get; } = new(
            name => CityPoints.Glasgow.TryGetPoint(name, out var p) ? p : null,
            name => CityPoints.Glasgow.TryGetRoute(name, out var r) ? r : null,
            name => CityPoints.Glasgow.Doors.TryGetValue(name, out var d) ? new LayoutDoor(d.Position, d.Yaw, d.Name) : null);
    }

    /// <summary>One step: the firing position and what the player fights from it.</summary>
    public sealed record Step(Vector3 FiringPosition, StepSoldier[] Targets)
    {
        public StepHelicopter[] Helicopters { get; init; } = [];
        public StepCar[] Cars { get; init; } = [];
        public Quarry[] Animals { get; init; } = [];

        /// <summary>
        /// What must go down to clear the step, each reporting one kill: soldiers, commandos, cars,
        /// animals and the helicopters that count as enemies. A special helicopter is no enemy: its
        /// destruction counts towards the layout's special helicopters instead.
        /// </summary>
        public int EnemyCount => Targets.Length + Cars.Length + Animals.Length
            + Helicopters.Sum(h => h.Commandos.Length + (h.Kind == HeliKind.EnemiesType ? 1 : 0));
    }

    public sealed record MissionLayout(string Name, Vector3 PlayerStart, Step[] Steps)
    {
        public LayoutDoor[] Doors { get; init; } = [];

        /// <summary>Every enemy of the layout, what "Remaining" shows at the start.</summary>
        public int EnemyCount => Steps.Sum(s => s.EnemyCount);

        /// <summary>The special helicopters of the layout; shooting them all down wins it.</summary>
        public IEnumerable<StepHelicopter> SpecialHelicopters => Steps.SelectMany(s => s.Helicopters).Where(h => h.Kind == HeliKind.SpecialType);
    }

    /// <summary>Name of a series' layout file among the game's text resources.</summary>
    public static string Resource(string series) => "Layouts/" + series;

    private static readonly ITextResources Shipped = new EmbeddedTextResources(typeof(MissionLayouts).Assembly);
    private static readonly Dictionary<string, IReadOnlyList<MissionLayout>> ShippedCache = [];

    /// <summary>The shipped layouts of a series; none for a series the city has no content for (or a broken shipped file).</summary>
    public static IReadOnlyList<MissionLayout> For(string series)
    {
        lock (ShippedCache)
        {
            if (ShippedCache.TryGetValue(series, out var known)) return known;
            IReadOnlyList<MissionLayout> read = [];
            if (GameValues.CitySeries.Contains(series) && Shipped.Load(Resource(series)) is { } text)
                read = Parse(text, Places.City, out _, series) ?? [];
            ShippedCache[series] = read;
            return read;
        }
    }

    public static IReadOnlyList<MissionLayout> Primary => For(GameValues.Primary);
    public static IReadOnlyList<MissionLayout> Daily => For(GameValues.Daily);
    public static IReadOnlyList<MissionLayout> Support => For(GameValues.Support);

    /// <summary>
    /// Reads the layouts of <paramref name="series"/> from the world's resources, naming the city's
    /// places. Null, with a log line that names the file and what is wrong, when the
    /// file is missing or broken; none for a series that has no city layouts.
    /// </summary>
    public static IReadOnlyList<MissionLayout>? Load(World world, string series)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!GameValues.CitySeries.Contains(series)) return [];
        string file = Resource(series);
        var text = world.Resources.Load(file);
        string problem;
        if (text is null) problem = "it is missing";
        else if (Parse(text, Places.City, out problem, series) is { } layouts) return layouts;
        world.Log.Write($"{nameof(MissionLayouts)}: the layout file \"{file}\" cannot be used: {problem}. The mission goes back to the menu.");
        return null;
    }

    /// <summary>
    /// Turns a layout file's text into its layouts, or null with the first fault in <paramref name="problem"/>.
    /// <paramref name="places"/> finds named places; without it only coordinates are accepted. With
    /// <paramref name="series"/>, a file that says it holds another series is refused.
    /// </summary>
    public static IReadOnlyList<MissionLayout>? Parse(string text, Places? places, out string problem, string? series = null)
    {
        if (DataFile.Load(text, out problem) is not { DocumentElement: { } root }) return null;
        try
        {
            return new Reader(places).Read(root, series);
        }
        catch (DataFileException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Reads one file, throwing <see cref="DataFileException"/> at the first fault, with where it is.</summary>
    private sealed class Reader(Places? places)
    {
        public List<MissionLayout> Read(XmlElement root, string? series)
        {
            if (root.Name != "Layouts") throw Fault("the file", $"the root element is <{root.Name}>, not <Layouts>");
            Only(root, "the file", "series");
            if (series is not null && root.HasAttribute("series") && root.GetAttribute("series") != series)
                throw Fault("the file", $"it holds the series \"{root.GetAttribute("series")}\", not \"{series}\"");
            var layouts = new List<MissionLayout>();
            foreach (var e in Children(root, "the file", "Layout"))
            {
                var layout = ReadLayout(e, layouts.Count + 1);
                if (layouts.Any(l => l.Name == layout.Name)) throw Fault(layout.Name, "a layout of that name comes earlier in the file");
                layouts.Add(layout);
            }
            if (layouts.Count == 0) throw Fault("the file", "it holds no <Layout>");
            return layouts;
        }

        private MissionLayout ReadLayout(XmlElement e, int number)
        {
            Only(e, $"layout {number}", "name", "start");
            string name = Required(e, $"layout {number}", "name");
            var steps = new List<Step>();
            var doors = new List<LayoutDoor>();
            foreach (var c in Children(e, name, "Step", "Door"))
            {
                if (c.Name == "Door")
                {
                    string where = $"{name}, door {doors.Count + 1}";
                    Only(c, where, "at", "turn", "name");
                    doors.Add(c.HasAttribute("name") ? CityDoor(c, where) : new LayoutDoor(Point(c, where, "at"), Number(c, where, "turn", 0f)));
                }
                else steps.Add(ReadStep(c, $"{name}, step {steps.Count + 1}"));
            }
            if (steps.Count == 0) throw Fault(name, "it has no <Step>");
            var layout = new MissionLayout(name, Point(e, name, "start"), [.. steps]) { Doors = [.. doors] };
            for (int s = 0; s < steps.Count - 1; s++)
                if (steps[s].Helicopters.Any(h => h.Kind == HeliKind.SpecialType))
                    throw Fault($"{name}, step {s + 1}", "special helicopters belong to the last step only: shooting them all down ends the mission");
            var specials = layout.SpecialHelicopters.ToList();
            if (specials.Count > 0 && specials.All(h => h.Reserve))
                throw Fault(name, "every special helicopter is held in reserve, so none ever comes");
            return layout;
        }

        private Step ReadStep(XmlElement e, string where)
        {
            Only(e, where, "at");
            var targets = new List<StepSoldier>();
            var helis = new List<StepHelicopter>();
            var cars = new List<StepCar>();
            var animals = new List<Quarry>();
            foreach (var c in Children(e, where, "Enemy", "Helicopter", "Car", "Animal"))
            {
                switch (c.Name)
                {
                    case "Enemy": targets.Add(ReadTarget(c, $"{where}, enemy {targets.Count + 1}")); break;
                    case "Helicopter": helis.Add(ReadHelicopter(c, $"{where}, helicopter {helis.Count + 1}")); break;
                    case "Car":
                        string car = $"{where}, car {cars.Count + 1}";
                        Only(c, car, "route", "paint");
                        cars.Add(new StepCar(Points(c, car, "route", 2), (int)Number(c, car, "paint", 0f, 0f, Vehicles.EnemyCar.Paints.Length - 1)));
                        break;
                    default:
                        string animal = $"{where}, animal {animals.Count + 1}";
                        Only(c, animal, "kind", "at");
                        animals.Add(new Quarry(Enum<AnimalKind>(c, animal, "kind"), Point(c, animal, "at")));
                        break;
                }
            }
            var step = new Step(Point(e, where, "at"), [.. targets]) { Helicopters = [.. helis], Cars = [.. cars], Animals = [.. animals] };
            if (step.EnemyCount == 0) throw Fault(where, "it has no enemy, so it could never be cleared");
            return step;
        }

        private StepSoldier ReadTarget(XmlElement e, string where)
        {
            Only(e, where, "kind", "at", "behave", "patrol", "alert", "score", "cash", "health");
            var kind = Enum<Kind>(e, where, "kind");
            if (kind == Kind.Select) throw Fault(where, "kind \"Select\" is no soldier");
            return new StepSoldier(Point(e, where, "at"), kind)
            {
                Behaviour = e.HasAttribute("behave") ? Enum<Behave>(e, where, "behave") : null,
                Patrol = e.HasAttribute("patrol") ? Points(e, where, "patrol", 1) : null,
                Alert = e.HasAttribute("alert") ? Points(e, where, "alert", 1) : null,
                Score = e.HasAttribute("score") ? (int)Number(e, where, "score", 0f, 0f, 100000f) : null,
                Cash = e.HasAttribute("cash") ? (int)Number(e, where, "cash", 0f, 0f, 100000f) : null,
                Health = e.HasAttribute("health") ? Number(e, where, "health", 0f, 1f, 10000f) : null,
            };
        }

        private StepHelicopter ReadHelicopter(XmlElement e, string where)
        {
            Only(e, where, "kind", "task", "path", "power", "reserve");
            var kind = Enum<HeliKind>(e, where, "kind");
            var path = Points(e, where, "path", 2);
            var commandos = new List<Commando>();
            foreach (var c in Children(e, where, "Commando"))
            {
                string at = $"{where}, commando {commandos.Count + 1}";
                Only(c, at, "land", "skip");
                var skip = c.HasAttribute("skip") ? Words(c.GetAttribute("skip")).Select(w => Index(w, at, path.Length)).ToArray() : [];
                commandos.Add(new Commando(Point(c, at, "land"), skip));
            }
            bool reserve = e.HasAttribute("reserve") && Bool(e, where, "reserve");
            if (reserve && kind != HeliKind.SpecialType) throw Fault(where, "only a special helicopter can be held in reserve");
            return new StepHelicopter(kind, Enum<HeliTask>(e, where, "task"), path, [.. commandos])
            {
                Power = Number(e, where, "power", 100f, 1f, 100000f),
                Reserve = reserve,
            };
        }

        private LayoutDoor CityDoor(XmlElement e, string where)
        {
            if (e.HasAttribute("at") || e.HasAttribute("turn")) throw Fault(where, "a door of the city is named, not placed: give \"name\" or \"at\", not both");
            string name = Required(e, where, "name");
            if (places is null) throw Fault(where, $"it names the door \"{name}\", but no city is there to find it in");
            return places.Door(name) ?? throw Fault(where, $"the city has no door named \"{name}\"");
        }

        private static int Index(string word, string where, int count) =>
            int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < count
                ? i
                : throw Fault(where, $"skip \"{word}\" is not a waypoint index of its helicopter's path (0 to {count - 1})");

        private static IEnumerable<string> Words(string text) => text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);

        private static IEnumerable<XmlElement> Children(XmlElement e, string where, params string[] allowed)
        {
            foreach (XmlNode n in e.ChildNodes)
            {
                if (n is not XmlElement c)
                {
                    if (n is XmlText t && !string.IsNullOrWhiteSpace(t.Value)) throw Fault(where, $"stray text \"{t.Value.Trim()}\"");
                    continue;
                }
                if (!allowed.Contains(c.Name)) throw Fault(where, $"<{c.Name}> does not belong here (expected {string.Join(", ", allowed.Select(a => $"<{a}>"))})");
                yield return c;
            }
        }

        private static void Only(XmlElement e, string where, params string[] allowed)
        {
            foreach (XmlAttribute a in e.Attributes)
                if (!allowed.Contains(a.Name)) throw Fault(where, $"<{e.Name}> has no attribute \"{a.Name}\" (it takes {string.Join(", ", allowed)})");
        }

        private static string Required(XmlElement e, string where, string attribute)
        {
            var value = e.GetAttribute(attribute).Trim();
            return value.Length > 0 ? value : throw Fault(where, $"<{e.Name}> needs \"{attribute}\"");
        }

        private static T Enum<T>(XmlElement e, string where, string attribute) where T : struct, System.Enum
        {
            string value = Required(e, where, attribute);
            // Names only: "3" would otherwise pass as a kind.
            return System.Enum.GetNames<T>().Contains(value) && System.Enum.TryParse<T>(value, out var v)
                ? v
                : throw Fault(where, $"{attribute} \"{value}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }

        private static bool Bool(XmlElement e, string where, string attribute) => e.GetAttribute(attribute) switch
        {
            "true" => true,
            "false" => false,
            var v => throw Fault(where, $"{attribute} \"{v}\" is neither true nor false"),
        };

        private static float Number(XmlElement e, string where, string attribute, float fallback, float min = float.MinValue, float max = float.MaxValue)
        {
            if (!e.HasAttribute(attribute)) return fallback;
            var text = e.GetAttribute(attribute);
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Fault(where, $"{attribute} \"{text}\" is not a number");
            if (v < min || v > max) throw Fault(where, $"{attribute} {text} is outside {min} to {max}");
            return v;
        }

        private Vector3 Point(XmlElement e, string where, string attribute) => Point(Required(e, where, attribute), where, attribute);

        private Vector3[] Points(XmlElement e, string where, string attribute, int least)
        {
            string text = Required(e, where, attribute);
            // A route of the city by its name.
            if (!text.Contains(',') && !text.Contains(';'))
            {
                if (places?.Route(text) is { } route)
                    return route.Length >= least ? route : throw Fault(where, $"{attribute} \"{text}\" has {route.Length} points; it needs at least {least}");
                if (least > 1) throw Fault(where, places is null ? $"{attribute} names the route \"{text}\", but no city is there to find it in" : $"{attribute} names the route \"{text}\", which the city does not have");
            }
            var parts = text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < least) throw Fault(where, $"{attribute} has {parts.Length} points; it needs at least {least}");
            return [.. parts.Select(p => Point(p, where, attribute))];
        }

        private Vector3 Point(string text, string where, string attribute)
        {
            var parts = text.Split(',', StringSplitOptions.TrimEntries);
            if (parts.Length == 1)
            {
                // A name: a place of the city.
                if (places is null) throw Fault(where, $"{attribute} names the point \"{text}\", but no city is there to find it in");
                return places.Point(text) ?? throw Fault(where, $"{attribute} names the point \"{text}\", which the city does not have");
            }
            var xyz = new float[3];
            if (parts.Length != 3) throw Fault(where, $"{attribute} \"{text}\" is neither a point name nor x,y,z");
            for (int i = 0; i < 3; i++)
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i]) || !float.IsFinite(xyz[i]) || MathF.Abs(xyz[i]) > MaxCoordinate)
                    throw Fault(where, $"{attribute} \"{text}\" is not x,y,z in metres (each within {MaxCoordinate})");
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        private static DataFileException Fault(string where, string what) => new($"{where}: {what}");
    }

    /// <summary>Points lie within this many metres of the scene's origin.</summary>
    public const float MaxCoordinate = 5000f;
}
