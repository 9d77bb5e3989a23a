using Longshot.Bench;

// Prints the engine's figures. Run: dotnet run -c Release --project bench/Longshot.Bench [name...]
// Names: frame, raycast, path, render, ui (render needs a display; use xvfb-run),
// city-bake, city-path, city-agents (navigation over a 600 m city), city (all three).
var wanted = args.Length == 0 ? new[] { "frame", "raycast", "path", "render", "ui" } : args;
foreach (var name in wanted)
{
    switch (name)
    {
        case "frame": FrameBench.Run(); break;
        case "raycast": RaycastBench.Run(); break;
        case "path": PathBench.Run(); break;
        case "render": RenderBench.Run(); break;
        case "city-bake": CityNavBench.Bake(); break;
        case "city-path": CityNavBench.Path(); break;
        case "city-agents": CityNavBench.Agents(); break;
        case "city": CityNavBench.Bake(); CityNavBench.Path(); CityNavBench.Agents(); break;
        case "ui": UiBench.Run(); break;
        default: Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: frame, raycast, path, render, ui, city-bake, city-path, city-agents, city."); return 2;
    }
}
return 0;
