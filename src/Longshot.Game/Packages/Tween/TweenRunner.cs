using Longshot.Engine;

namespace Longshot.Game.Packages.Tween;

/// <summary>
/// Steps every tween of a world once a frame. One per world, on an object that survives scene
/// changes; made on the first tween.
/// </summary>
public sealed class TweenRunner : Component
{
    private readonly List<Tween> _tweens = [];

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count;

    /// <summary>The runner of <paramref name="world"/>, made when it has none.</summary>
    public static TweenRunner Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var runner = world.FindObjectOfType<TweenRunner>();
        if (runner is not null) return runner;
        var obj = world.CreateObject("Tweens");
        world.DontDestroyOnLoad(obj);
        return obj.AddComponent<TweenRunner>();
    }

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on <paramref name="owner"/>; returns how many.</summary>
    public int KillAll(GameObject owner)
    {
        int n = 0;
        foreach (var t in _tweens)
            if (t.Owner == owner && !t.IsDone) { t.Kill(); n++; }
        return n;
    }

    protected override void Update()
    {
        // A completion may start new tweens: walk a copy.
        foreach (var t in _tweens.ToArray())
        {
            try { t.Step(Time); }
            catch (Exception e)
            {
                t.Kill();
                Log($"A tween on {t.Owner?.Name ?? "a value"} failed and was stopped: {e.Message}");
            }
        }
        _tweens.RemoveAll(t => t.IsDone);
    }
}
