/*
 * Maps sandbox names to the methods that fill a world with them. Most entries stand in the table's
 * initialiser, and the static constructor adds those that WeaponsSandbox lists itself. Lookup by
 * name ignores case, and nothing is built until a caller invokes the delegate that Builder
 * returns.
 */
using Longshot.Engine;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>Small scenes for tuning by eye, opened with <c>--sandbox NAME</c>.</summary>
public static class Sandboxes
{
    private static readonly Dictionary<string, Action<World>> Catalogue = new(StringComparer.OrdinalIgnoreCase)
    {
        ["demo"] = DemoScene.Build,
        ["menu"] = MenuTourSandbox.Build,
        ["mission"] = MissionSandbox.Build,
        ["ui"] = UiSandbox.Build,
        ["ads"] = AdsSandbox.Build,
        ["soldiers"] = SoldierSandbox.Build,
        ["soldiers-far"] = SoldierSandbox.BuildFar,
        ["soldiers-close"] = SoldierSandbox.BuildClose,
        ["battle"] = BattleScene.Build,
        ["gallery"] = GalleryScene.Build,
        ["flight"] = CameraFlight.BuildMission,
        ["animals"] = AnimalSandbox.Build,
        ["animals-far"] = AnimalSandbox.BuildFar,
        ["vehicles"] = VehicleSandbox.Build,
        ["minimap"] = MinimapSandbox.Build,
        ["firefight"] = FirefightSandbox.Build,
        ["tasks"] = TasksSandbox.Build,
        ["bonus"] = BonusSandbox.Build,
        ["freecash"] = BonusSandbox.BuildFreeCash,
        ["helicopter"] = HelicopterSandbox.Build,
        ["ground"] = GroundSandbox.BuildSpring,
        ["ground-snow"] = GroundSandbox.BuildSnow,
        ["ground-autumn"] = GroundSandbox.BuildAutumn,
        ["ground-scope"] = GroundSandbox.BuildScope,
        ["ground-mission"] = GroundMissionSandbox.BuildSniper,
        ["hunt"] = GroundMissionSandbox.BuildHunt,
        ["hunt-scope"] = GroundMissionSandbox.BuildHuntScope,
        ["seasons"] = SeasonMenuSandbox.BuildSeasons,
        ["seasonmap"] = SeasonMenuSandbox.BuildSeasonMap,
        ["hunting"] = SeasonMenuSandbox.BuildHunting,
        ["city"] = CitySandbox.Build,
        ["city-roof"] = CitySandbox.BuildRoof,
        ["city-scope"] = CitySandbox.BuildScope,
        ["layout-heli"] = LayoutSandbox.BuildHeli,
        ["layout-far"] = LayoutSandbox.BuildFar,
        ["layout-roof"] = LayoutSandbox.BuildRoof,
        ["hud"] = HudSandbox.BuildHud,
        ["scope"] = HudSandbox.BuildScope,
        ["scope-breath"] = HudSandbox.BuildBreath,
        ["bulletcam"] = HudSandbox.BuildBulletFlight,
        ["bulletcam-hit"] = HudSandbox.BuildBulletHit,
        ["pause"] = HudSandbox.BuildPause,
        ["intro"] = HudSandbox.BuildIntro,
    };

    /// <summary>
    /// Field initialisers run before this body, so the table already exists here. Assigning through
    /// the indexer means that an entry with a name already present replaces it, where Add would
    /// throw.
    /// </summary>
    static Sandboxes()
    {
        foreach (var (name, build) in WeaponsSandbox.Entries()) Catalogue[name] = build;
    }

    /// <summary>
    /// Sorted by character code, so the order does not depend on the machine's culture; "city"
    /// comes before "city-roof".
    /// </summary>
    public static IEnumerable<string> Names => Catalogue.Keys.Order(StringComparer.Ordinal);

    public static bool Exists(string name) => Catalogue.ContainsKey(name);

    /// <summary>
    /// Lower-cased so that "MENU" and "menu", which find the same entry, also give the same scene
    /// name, "Sandbox menu". The name is not checked against the table.
    /// </summary>
    public static string SceneName(string name) => "Sandbox " + name.ToLowerInvariant();

    /// <summary>
    /// Returns the build method without running it. An unknown name throws, and the message lists
    /// the known names.
    /// </summary>
    public static Action<World> Builder(string name) =>
        Catalogue.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException($"No sandbox is named '{name}'. Known: {string.Join(", ", Names)}.", nameof(name));
}
