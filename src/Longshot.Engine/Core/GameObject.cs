
namespace Longshot.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and its components.
/// Made through <see cref="World.CreateObject"/> or <see cref="World.Instantiate"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }
    private int _layer;

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null once it survives scene changes.</summary>
    public Scene? Scene
    {
        get => _scene;
        internal set { _scene = value; World.HierarchyChanged(); }
    }
    private Scene? _scene;

    /// <summary>Creation order in its world: earlier objects have smaller numbers.</summary>
    internal long Serial { get; init; }

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; World.HierarchyChanged(); }
    }
    private bool _destroyed;
    internal bool QueuedToDestroy;
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and its scene loaded.</summary>
    /// <remarks>Asked for every updating component every frame: the answer is kept until anything
    /// it depends on changes anywhere in the world (see <see cref="World.HierarchyChanged"/>).</remarks>
    public bool ActiveInHierarchy
    {
        get
        {
            int version = World.HierarchyVersion;
            if (_activeVersion == version) return _activeInHierarchy;
            _activeInHierarchy = !_destroyed && _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? (_scene is null || _scene.IsLoaded));
            _activeVersion = version;
            return _activeInHierarchy;
        }
    }
    private bool _activeInHierarchy;
    private int _activeVersion = -1;

    public ComponentList Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        World.HierarchyChanged();
        World.OnActiveChanged(this, was);
    }

    /// <summary>Changes the flag without callbacks; for objects not yet awake (templates, copies being made).</summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        World.HierarchyChanged();
    }

    internal void OnHierarchyChanged(bool wasActive) => World.OnActiveChanged(this, wasActive);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (one with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("This component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the operation of that name on every component of this object that has one.</summary>
    public void SendMessage(string operation, object? argument = null) => World.Messages.Send(this, operation, argument);

    /// <summary>Calls the operation of that name on this object and everything below it.</summary>
    public void BroadcastMessage(string operation, object? argument = null)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(operation, argument);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.BroadcastMessage(operation, argument);
    }

    /// <summary>Walks this object and its descendants, parents first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;
}
