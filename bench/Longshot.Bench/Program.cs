using Longshot.Bench;

// Prints the engine's figures. Run: dotnet run -c Release --project bench/Longshot.Bench [name...]
// With no name, the quick ones run; render and ui need a display (use xvfb-run).
var benches = new Dictionary<string, Action>
{
    ["frame"] = FrameBench.Run,
    ["raycast"] = RaycastBench.Run,
    ["path"] = PathBench.Run,
    ["render"] = RenderBench.Run,
    ["ui"] = UiBench.Run,
    ["sound"] = SoundBench.Run,
    // The recorded mix: peak, clipped samples, clicks and silence of a firefight, a mission, a scene change, the menu.
    ["mix"] = MixBench.Run,
    ["save"] = SaveBench.Run,
    ["projectiles"] = PhysicsBench.Projectiles,
    ["tumble"] = PhysicsBench.Tumble,
    // 200 alerted enemy soldiers fighting the player.
    ["soldiers"] = SoldierBench.Run,
    ["player"] = PlayerBench.Run,
    // The gun in hand firing, reloading and marking a wall.
    ["guns"] = GunViewBench.Run,
    // Navigation over a 600 m city.
    ["city-bake"] = CityNavBench.Bake,
    ["city-path"] = CityNavBench.Path,
    ["city-agents"] = CityNavBench.Agents,
    ["city"] = () => { CityNavBench.Bake(); CityNavBench.Path(); CityNavBench.Agents(); },
    // A seasonal ground: building it and baking its hills.
    ["ground"] = GroundBench.Run,
    // The mission district: its walkable area, paths to its firing positions, its frame time.
    ["district-bake"] = DistrictBench.Bake,
    ["district-path"] = DistrictBench.Path,
    ["district-render"] = DistrictBench.Render,
    // The mission scene with all the layouts of each city series.
    ["layouts"] = LayoutBench.Run,
    // The mission bot's play of every city, season and hunting mission, then the district's navigation figures.
    ["bot"] = BotBench.Run,
};
var wanted = args.Length == 0 ? new[] { "frame", "raycast", "path", "render", "ui", "sound", "save" } : args;
foreach (var name in wanted)
{
    if (!benches.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", benches.Keys)}.");
        return 2;
    }
    run();
}
return 0;
