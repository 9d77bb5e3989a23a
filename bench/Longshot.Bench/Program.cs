using Longshot.Bench;

// Prints the engine's figures. Run: dotnet run -c Release --project bench/Longshot.Bench [name...]
// Names: frame, raycast, path, render (render needs a display; use xvfb-run), projectiles, tumble.
var wanted = args.Length == 0 ? new[] { "frame", "raycast", "path", "render", "projectiles", "tumble" } : args;
foreach (var name in wanted)
{
    switch (name)
    {
        case "frame": FrameBench.Run(); break;
        case "raycast": RaycastBench.Run(); break;
        case "path": PathBench.Run(); break;
        case "render": RenderBench.Run(); break;
        case "projectiles": PhysicsBench.Projectiles(); break;
        case "tumble": PhysicsBench.Tumble(); break;
        default: Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: frame, raycast, path, render, projectiles, tumble."); return 2;
    }
}
return 0;
