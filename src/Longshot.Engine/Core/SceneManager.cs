namespace Longshot.Engine;

/// <summary>A background scene load; progress runs 0 to 0.9 while building, 1 once the scene shows.</summary>
public sealed class SceneLoad : IAwaitable
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>When false the built scene waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True when another load replaced the scene before this one was shown.</summary>
    public bool Superseded { get; internal set; }

    internal IEnumerator<float>? Steps;
    internal Scene? Scene;
}

/// <summary>
/// The catalogue of scenes by name and build index, and their loading. A builder fills a scene
/// with objects; a builder that yields progress values is run a step per frame when loaded in
/// the background.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Func<World, IEnumerable<float>> Build)> _catalogue = new();
    private string? _pendingName;
    private SceneLoad? _background;

    internal SceneManager(World world) => _world = world;

    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene has been shown.</summary>
    public event Action<Scene>? Loaded;

    public int Count => _catalogue.Count;

    /// <summary>Adds a scene at the next build index.</summary>
    public int Register(string name, Action<World> build) => Register(name, w => { build(w); return []; });

    /// <summary>Adds a scene whose builder yields its progress (0..1) as it goes.</summary>
    public int Register(string name, Func<World, IEnumerable<float>> build)
    {
        if (_catalogue.Any(s => s.Name == name)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        _catalogue.Add((name, build));
        return _catalogue.Count - 1;
    }

    public string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _catalogue.Count
            ? _catalogue[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; {_catalogue.Count} are registered.");

    public int IndexOf(string name)
    {
        int i = _catalogue.FindIndex(s => s.Name == name);
        return i >= 0 ? i : throw new ArgumentException($"No scene is named '{name}'. Known: {string.Join(", ", _catalogue.Select(s => s.Name))}.", nameof(name));
    }

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        IndexOf(name);
        _pendingName = name;
    }

    public void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>Builds the scene over the coming frames while the current one runs, then shows it.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        int index = IndexOf(name);
        if (_background is not null) Abandon(_background);
        var scene = new Scene(name, index);
        var op = new SceneLoad(name) { Scene = scene };
        _world.BuildInto(scene, () => op.Steps = _catalogue[index].Build(_world).GetEnumerator());
        _background = op;
        return op;
    }

    public SceneLoad LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex));

    /// <summary>Runs at the end of every frame: a step of the background load, then any scene change.</summary>
    internal void EndOfFrame()
    {
        if (_pendingName is not null)
        {
            var name = _pendingName;
            _pendingName = null;
            if (_background is not null) Abandon(_background);
            var scene = new Scene(name, IndexOf(name));
            _world.BuildInto(scene, () =>
            {
                foreach (var _ in _catalogue[scene.BuildIndex].Build(_world)) { }
            });
            Show(scene);
            return;
        }
        if (_background is { } op)
        {
            bool finished = true;
            if (op.Steps is not null)
            {
                _world.BuildInto(op.Scene!, () =>
                {
                    finished = !op.Steps.MoveNext();
                    if (!finished) op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                });
            }
            if (!finished) return;
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) return;
            _background = null;
            Show(op.Scene!);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void Show(Scene scene)
    {
        if (Active is not null) _world.Unload(Active);
        Active = scene;
        _world.Activate(scene);
        _world.Log.Note($"Scene loaded: {scene.Name}");
        try { Loaded?.Invoke(scene); }
        catch (Exception e) { _world.Report(null, e); }
    }

    private void Abandon(SceneLoad op)
    {
        _background = null;
        op.Superseded = true;
        op.IsDone = true;
        op.Progress = 1f;
        if (op.Scene is not null) _world.Unload(op.Scene);
    }

    /// <summary>The first scene of a run, shown at once.</summary>
    internal void LoadFirst(string name)
    {
        _pendingName = name;
        EndOfFrame();
    }
}
