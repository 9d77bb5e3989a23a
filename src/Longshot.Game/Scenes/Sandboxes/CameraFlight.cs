using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// A scripted flight of the main camera for a repeatable benchmark figure (<c>--sandbox flight</c>:
/// the first city mission, flown through). The path is set by frame count, not by time, so every
/// run draws the same views whatever the machine's speed.
/// </summary>
public sealed class CameraFlight : Component
{
    /// <summary>Frames for one pass down the street and back.</summary>
    public int FramesPerLoop { get; set; } = 600;

    /// <summary>Points the camera passes, looped; each with where it looks.</summary>
    public List<(Vector3 Eye, Vector3 Target)> Path { get; } =
    [
        (new Vector3(0f, 1.7f, 8f), new Vector3(0f, 1.5f, -100f)),
        (new Vector3(-8f, 4f, -40f), new Vector3(20f, 10f, -160f)),
        (new Vector3(6f, 12f, -110f), new Vector3(-30f, 0f, -240f)),
        (new Vector3(0f, 25f, -60f), new Vector3(0f, 0f, 10f)),
        (new Vector3(10f, 3f, 0f), new Vector3(-20f, 5f, -120f)),
    ];

    private int _frame;

    /// <summary>The mission with a flight over it.</summary>
    public static void BuildMission(World world)
    {
        MissionSandbox.Build(world);
        var flight = world.CreateObject("Camera Flight");
        flight.AddComponent<CameraFlight>();
        world.DontDestroyOnLoad(flight); // the mission is a scene of its own
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main(World);
        if (camera is null || Path.Count < 2) return;
        float legs = Path.Count;
        float t = (_frame++ % Math.Max(1, FramesPerLoop)) / (float)Math.Max(1, FramesPerLoop) * legs;
        int leg = (int)t;
        float f = t - leg;
        f = f * f * (3f - 2f * f);
        var (eyeA, targetA) = Path[leg % Path.Count];
        var (eyeB, targetB) = Path[(leg + 1) % Path.Count];
        camera.Transform.Position = Vector3.Lerp(eyeA, eyeB, f);
        camera.Transform.LookAt(Vector3.Lerp(targetA, targetB, f));
    }
}
