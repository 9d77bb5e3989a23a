using System.Collections;
using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine;

/// <summary>
/// A script on a scene object. Override the callbacks you need; the world calls them in the
/// order documented on <see cref="World.Step"/>.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal GameObject? GameObjectOrNull => _gameObject;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool QueuedToStart;
    internal bool IsDestroyed;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("This component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public Clock Time => World.Time;

    /// <summary>Disabled components get no frame callbacks; their routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) World.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    // ---- life callbacks -------------------------------------------------------------------

    /// <summary>Once, when the component is created on an active object (or its object first becomes active).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- routines and delayed calls ------------------------------------------------------

    /// <summary>Runs an iterator as a routine: it runs at once up to its first wait, then resumes each frame its wait is over.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation of that name after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string operation, float delay) => World.Routines.Invoke(this, operation, MessageBus.Bind(this, operation), delay, 0f);

    public void Invoke(Action action, float delay) => World.Routines.Invoke(this, action.Method.Name, action, delay, 0f);

    public void InvokeRepeating(string operation, float delay, float interval) =>
        World.Routines.Invoke(this, operation, MessageBus.Bind(this, operation), delay, interval);

    public void CancelInvoke() => World.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string operation) => World.Routines.CancelInvoke(this, operation);
    public bool IsInvoking(string operation) => World.Routines.IsInvoking(this, operation);

    // ---- shortcuts -----------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public List<T> FindObjectsOfType<T>() where T : class => World.FindObjectsOfType<T>();
    public GameObject Instantiate(GameObject template) => World.Instantiate(template);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) => World.Instantiate(template, position, rotation);
    public void Destroy(GameObject target, float delay = 0f) => World.Destroy(target, delay);
    public void Destroy(Component target) => World.Destroy(target);
    public void Log(string line) => World.Log.Write(line);

    /// <summary>Copy made for a clone; the world re-points its references afterwards.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = copy.Started = copy.EnabledCalled = copy.IsDestroyed = copy.QueuedToStart = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Called on a fresh copy, before it is attached: take private copies of shared state here.</summary>
    internal virtual void OnCloned() { }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(none)"}";
}
