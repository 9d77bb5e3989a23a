using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Scenes;

namespace Longshot.Game.Tests.Support;

/// <summary>
/// A flat ground with a walkable area and the mission's player built as the mission builds it,
/// without a mission controller; <see cref="Extra"/> adds what a test needs to the scene.
/// </summary>
public sealed class PlayerArena : IDisposable
{
    public const string Scene = "PlayerArena";

    public PlayerArena(float frameTime = 0.02f)
    {
        Game = new GameTestWorld(frameTime);
        Game.World.Scenes.Register(Scene, Build);
    }

    public GameTestWorld Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;

    /// <summary>Runs while the scene is built, after the ground and before the player.</summary>
    public Action<World>? Extra { get; set; }

    /// <summary>Where the player's feet start.</summary>
    public Vector3 PlayerAt { get; set; }

    public PlayerRig.RigParts Rig { get; private set; } = null!;
    public FpsPlayer Player => Rig.Fps;
    public InputControl Input => Rig.Input;
    public PlayerWeapons Weapons => Rig.Fps.Weapons!;

    /// <summary>Loads the scene and runs its first frame.</summary>
    public PlayerArena Start()
    {
        World.Boot(Scene);
        Host.RunFrames(1);
        return this;
    }

    private void Build(World w)
    {
        var ground = w.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.AddComponent(new PlaneCollider());
        ground.AddComponent(new NavMeshSurface { Size = new Vector3(80f, 0f, 80f), CellSize = 0.5f });
        Extra?.Invoke(w);
        Rig = PlayerRig.Build(w);
        Rig.Player.Transform.Position = PlayerAt;
    }

    /// <summary>A solid box with its centre at <paramref name="centre"/>.</summary>
    public static GameObject Box(World w, string name, Vector3 centre, Vector3 size)
    {
        var box = w.CreateObject(name);
        box.Transform.Position = centre;
        box.AddComponent(new BoxCollider { Size = size });
        return box;
    }

    public void Dispose() => Game.Dispose();
}
