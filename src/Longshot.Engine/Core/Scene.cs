namespace Longshot.Engine;

/// <summary>A loaded (or loading) scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>False while the scene is still being built in the background.</summary>
    public bool IsLoaded { get; internal set; }

    internal readonly List<GameObject> Objects = new();

    /// <summary>Whether <see cref="Objects"/> is still in creation order (an object moved in from another scene may break it).</summary>
    internal bool InCreationOrder = true;

    public IEnumerable<GameObject> RootObjects => Objects.Where(o => o.Transform.Parent is null && !o.IsDestroyed);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
