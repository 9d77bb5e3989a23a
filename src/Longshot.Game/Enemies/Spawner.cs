using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Enemies;

/// <summary>
/// Drops copies of <see cref="ObjectSpawn"/> at random places 20 m above itself, one every
/// <see cref="TimeSpawn"/> seconds while fewer than <see cref="ObjectCount"/> "Enemy" objects are in the scene.
/// </summary>
public sealed class Spawner : Component
{
    /// <summary>The template copied.</summary>
    public GameObject? ObjectSpawn;
    /// <summary>Game-clock time of the last spawn.</summary>
    public float timeSpawnTemp;
    /// <summary>Seconds between spawns.</summary>
    public float TimeSpawn = 20f;
    /// <summary>No spawn while this many "Enemy" objects are in the scene.</summary>
    public float ObjectCount;
    /// <summary>Half-width in metres of the square the copies drop into.</summary>
    public int Radiun;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Visible = false;
    }

    protected override void Update()
    {
        if (ObjectSpawn is null) return;
        if (World.FindGameObjectsWithTag("Enemy").Count >= ObjectCount) return;
        if (Time.Time < timeSpawnTemp + TimeSpawn) return;
        var random = World.Random;
        int a = random.Next(-Radiun, Radiun), b = random.Next(-Radiun, Radiun);
        var copy = World.Instantiate(ObjectSpawn, Transform.Position + new Vector3(a, 20f, b), Quaternion.Identity);
        if (!copy.ActiveSelf) copy.SetActive(true);
        copy.Transform.LocalScale = new Vector3(random.Next(5, 20));
        timeSpawnTemp = Time.Time;
    }
}
