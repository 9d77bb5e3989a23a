using System.Numerics;
using System.Reflection;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Physics;
using Longshot.Engine.Resources;
using Longshot.Engine.Storage;
using Longshot.Engine.UI;
using Longshot.Engine.Web;

namespace Longshot.Engine;

/// <summary>What a host hands to the world it runs: the save, the outside world and the clocks.</summary>
public sealed class WorldOptions
{
    public IKeyStore? Store { get; init; }
    public ITextResources? Resources { get; init; }
    public TimeProvider? WallClock { get; init; }
    public Log? Log { get; init; }
    public IInputSource? InputSource { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public IBrowser? Browser { get; init; }
    public Configuration? Config { get; init; }
    public string? PersistentDataPath { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>The seed of <see cref="World.Random"/>; tests fix it, a run of the game leaves it unset.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The <c>--dev</c> flag: developer keyboard shortcuts are on.</summary>
    public bool DeveloperShortcuts { get; init; }

    /// <summary>The crash of the run before this one, not yet told to the player; null when there is none.</summary>
    public PreviousCrash? PreviousCrash { get; init; }
}

/// <summary>
/// The running game: its objects, clock, routines, scenes, physics, input, audio, UI and save.
/// One world per run; a host calls <see cref="Step"/> once per frame.
/// </summary>
/// <remarks>
/// Frame order: clock → input (a lost focus pauses) → start of components added since the last frame → UI clicks →
/// fixed physics steps (each: every <c>FixedUpdate</c>, then the physics world, its contacts and
/// triggers) → every <c>Update</c> → resumed routines and due delayed calls → every
/// <c>LateUpdate</c> → audio voices → removals → background scene load step and scene change.
/// Objects made during a frame get their <c>Start</c> at the beginning of the next one.
/// </remarks>
public sealed class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _starting = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _walk = new();
    private readonly List<GameObject> _destroyAtEnd = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly List<(GameObject Target, double Due)> _timedDestroys = new();
    private Scene? _buildTarget;
    private int _suspendAwake;
    private double _fixedAccumulator;

    // Made once: the frame hands it to the audio system, which fades out what a scene change stops.
    private readonly Action _endOfFrame;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Time = new Clock();
        Store = options.Store ?? new MemoryKeyStore();
        Resources = options.Resources ?? new EmbeddedTextResources();
        WallClock = options.WallClock ?? TimeProvider.System;
        Input = new InputSystem(options.InputSource ?? new ScriptedInput());
        Audio = new AudioSystem(options.AudioOutput ?? new SilentAudioOutput());
        Browser = options.Browser ?? new LoggedBrowser(Log);
        Config = options.Config ?? Configuration.Empty;
        PersistentDataPath = options.PersistentDataPath ?? Path.Combine(Path.GetTempPath(), "longshot-data");
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        DeveloperShortcuts = options.DeveloperShortcuts;
        PreviousCrash = options.PreviousCrash;
        Routines = new RoutineRunner(this);
        Messages = new MessageBus(this);
        Scenes = new SceneManager(this);
        _endOfFrame = Scenes.EndOfFrame;
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Web = new WebClient(this);
    }

    public Log Log { get; }
    public Clock Time { get; }
    public IKeyStore Store { get; }
    public ITextResources Resources { get; }
    public TimeProvider WallClock { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public IBrowser Browser { get; }

    /// <summary>The game's settings (ad ids, download addresses): shipped defaults and the player's overrides.</summary>
    public Configuration Config { get; }
    public string PersistentDataPath { get; }
    public RoutineRunner Routines { get; }
    public MessageBus Messages { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public WebClient Web { get; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The one random source of the game's scripts, so a seeded run plays the same way twice.</summary>
    public Random Random { get; }

    /// <summary>Whether developer keyboard shortcuts are on (the <c>--dev</c> flag).</summary>
    public bool DeveloperShortcuts { get; }

    /// <summary>The crash of the run before this one, for the game to tell the player once; null when there is none.</summary>
    public PreviousCrash? PreviousCrash { get; }

    /// <summary>Errors thrown by callbacks so far; each is also in the log.</summary>
    public int ErrorCount { get; private set; }
    public string? LastError { get; private set; }

    /// <summary>The application is in the background: minimised, or without the focus until it comes back.</summary>
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }

    private long _nextSerial;

    /// <summary>Bumped by every change that can turn an object's <see cref="GameObject.ActiveInHierarchy"/>:
    /// an active flag, a parent, a scene, a scene's load state, a removal.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Enabled cameras on active objects, kept by the cameras themselves.</summary>
    internal List<Rendering.Camera> LiveCameras { get; } = new();

    /// <summary>Live objects of every scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    // ---- objects -------------------------------------------------------------------------

    /// <summary>Makes an empty object in the scene being built, or the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var obj = new GameObject(this, name, parent?.GameObject.Scene ?? _buildTarget ?? Scenes.Active) { Serial = _nextSerial++ };
        if (!active) obj.SetActiveSilently(false);
        _objects.Add(obj);
        obj.Scene?.Objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Marks a root object (and everything below it) to survive scene changes.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        bool wasActive = root.ActiveInHierarchy;
        MoveToScene(root, null);
        // Taken out of a scene still being built, it is live from now on.
        OnActiveChanged(root, wasActive);
    }

    /// <summary>Puts an object and everything below it in a scene (null: the objects that survive scene changes).</summary>
    internal void MoveToScene(GameObject obj, Scene? scene)
    {
        foreach (var o in obj.SelfAndDescendants())
        {
            if (o.Scene == scene) continue;
            o.Scene?.Objects.Remove(o);
            o.Scene = scene;
            if (scene is null) continue;
            if (scene.Objects.Count > 0 && scene.Objects[^1].Serial > o.Serial) scene.InCreationOrder = false;
            scene.Objects.Add(o);
        }
    }

    /// <summary>Copies an object and everything below it; references inside the copied tree point at the copies.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        // One map serves every copy (a copy made while another is being made gets its own).
        var map = _cloneMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _cloneMap = null;
        _suspendAwake++;
        GameObject copy;
        try
        {
            copy = CloneTree(template, parent, map, rootCopy: null);
            foreach (var pair in map)
                if (pair.Value is Component c) Repoint(c, map);
        }
        finally
        {
            _suspendAwake--;
            map.Clear();
            _cloneMap = map;
        }
        if (copy.ActiveInHierarchy) OnActiveChanged(copy, false);
        return copy;
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var wasActive = template.ActiveSelf;
        // Place the copy before it wakes so its Awake sees where it stands.
        template.SetActiveSilently(false);
        GameObject copy;
        try { copy = Instantiate(template, parent); }
        finally { template.SetActiveSilently(wasActive); }
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (wasActive) copy.SetActive(true);
        return copy;
    }

    private GameObject CloneTree(GameObject source, Transform? parent, Dictionary<object, object> map, GameObject? rootCopy)
    {
        bool isRoot = rootCopy is null;
        var copy = CreateObject(isRoot ? source.Name + "(Clone)" : source.Name, parent, source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (isRoot && parent is null)
        {
            // A copy made at the top of the scene stands where its original stands in the world.
            copy.Transform.Position = source.Transform.Position;
            copy.Transform.Rotation = source.Transform.Rotation;
            copy.Transform.LocalScale = source.Transform.LossyScale;
        }
        else
        {
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
            copy.Transform.LocalRotation = source.Transform.LocalRotation;
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneUnattached();
            map[c] = cc;
            copy.AddComponent(cc);
        }
        rootCopy ??= copy;
        // A copy placed inside its own original is a child of it by now; it is not part of what is copied.
        foreach (var child in source.Transform.Children)
            if (child.GameObject != rootCopy) CloneTree(child.GameObject, copy.Transform, map, rootCopy);
        return copy;
    }

    private Dictionary<object, object>? _cloneMap = new(ReferenceEqualityComparer.Instance);

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Only fields that can hold a reference are re-pointed: reading a number or a vector
            // through reflection would box it, for every copy of every bullet.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!field.FieldType.IsValueType) list.Add(field);
            return FieldCache[type] = list.ToArray();
        }
    }

    private static void Repoint(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is GameObject or Transform or Component)
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is System.Collections.IList list && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
            {
                // Lists of scene references get their own copy, re-pointed like single fields.
                var copy = (System.Collections.IList)Activator.CreateInstance(f.FieldType, list.Count)!;
                foreach (var item in list)
                    copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }

    /// <summary>Removes an object and everything below it at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f) _timedDestroys.Add((target, Time.TimeAsDouble + delay));
        else QueueDestroy(target);
    }

    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (!_componentsToDestroy.Contains(target)) _componentsToDestroy.Add(target);
    }

    private void QueueDestroy(GameObject target)
    {
        // A timed removal of something already gone (a bullet that hit before its lifetime ran out) is nothing to do.
        if (target.QueuedToDestroy || target.IsDestroyed) return;
        target.QueuedToDestroy = true;
        _destroyAtEnd.Add(target);
    }

    /// <summary>Removes an object at once: disabled, then destroyed callbacks, parents before children.</summary>
    public void DestroyImmediate(GameObject target)
    {
        DestroyTree(target);
        DropDestroyed();
    }

    // The callbacks and marks of a removal; the lists are compacted once afterwards by DropDestroyed,
    // so that removing many objects together stays linear.
    private void DestroyTree(GameObject target)
    {
        if (target.IsDestroyed) return;
        var tree = target.SelfAndDescendants().ToList();
        foreach (var o in tree)
            foreach (var c in o.Components.ToArray())
                if (c.EnabledCalled) { c.EnabledCalled = false; Call(c, static x => x.OnDisable()); }
        foreach (var o in tree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.Awoken) Call(c, static x => x.OnDestroy());
                c.IsDestroyed = true;
            }
            o.IsDestroyed = true;
        }
        target.Transform.SetParentSilently(null);
        foreach (var o in tree)
        {
            if (o.Scene is { } scene) _scenesWithDead.Add(scene);
            if (o.Serial < _firstDeadSerial) _firstDeadSerial = o.Serial;
        }
    }

    private readonly HashSet<Scene> _scenesWithDead = new();
    // The oldest object removed since the lists were last compacted: nothing before it needs a look.
    private long _firstDeadSerial = long.MaxValue;

    // Objects removed in a frame are mostly the newest (bullets, effects), and the lists are in creation
    // order, so compacting starts at the oldest removed one instead of sweeping every object.
    private void DropDestroyed()
    {
        if (_firstDeadSerial == long.MaxValue) return;
        Compact(_objects, _firstDeadSerial);
        foreach (var scene in _scenesWithDead) Compact(scene.Objects, scene.InCreationOrder ? _firstDeadSerial : long.MinValue);
        _scenesWithDead.Clear();
        _firstDeadSerial = long.MaxValue;
    }

    private static void Compact(List<GameObject> list, long fromSerial)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Serial < fromSerial) lo = mid + 1;
            else hi = mid;
        }
        int write = lo;
        for (int read = lo; read < list.Count; read++)
            if (list[read] is { IsDestroyed: false } live) list[write++] = live;
        list.RemoveRange(write, list.Count - write);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) { c.EnabledCalled = false; Call(c, static x => x.OnDisable()); }
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    // ---- lookups -------------------------------------------------------------------------

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>Adds every component of type T on an active object to <paramref name="into"/>, allocating nothing else.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    public GameObject? FindWithTag(string tag) => _objects.FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public List<GameObject> FindGameObjectsWithTag(string tag) => _objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>An active object by name.</summary>
    public GameObject? Find(string name) => _objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        FollowFocus();
        RunStarts();
        Ui.Process();

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-6)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            Walk(_fixedUpdaters, static c => c.FixedUpdate());
            Physics.Step(Clock.FixedDeltaTime);
            // Past this many steps in one frame the simulation drops time rather than spiral.
            if (++steps == 10) { _fixedAccumulator = 0; break; }
        }

        Walk(_updaters, static c => c.Update());
        Routines.Tick();
        Walk(_lateUpdaters, static c => c.LateUpdate());
        Audio.Update(Time);
        ProcessRemovals();
        Audio.ChangingScene(_endOfFrame);
    }

    private void Walk(List<Component> list, Action<Component> callback)
    {
        _walk.Clear();
        _walk.AddRange(list);
        bool removedAny = false;
        foreach (var c in _walk)
        {
            if (c.IsDestroyed) { removedAny = true; continue; }
            if (!c.Started || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            try { callback(c); }
            catch (Exception e) { Report(c, e); }
        }
        if (removedAny) list.RemoveAll(static c => c.IsDestroyed);
    }

    private void RunStarts()
    {
        if (_starting.Count == 0) return;
        var batch = _starting.ToArray();
        _starting.Clear();
        foreach (var c in batch)
        {
            c.QueuedToStart = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue; // started when it is enabled again
            c.Started = true;
            Call(c, static x => x.Start());
        }
    }

    private void ProcessRemovals()
    {
        double now = Time.TimeAsDouble;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Due <= now + RoutineRunner.TimeEpsilon)
            {
                QueueDestroy(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i);
            }
        }
        if (_componentsToDestroy.Count > 0)
        {
            var cs = _componentsToDestroy.ToArray();
            _componentsToDestroy.Clear();
            foreach (var c in cs) DestroyComponentNow(c);
        }
        if (_destroyAtEnd.Count > 0)
        {
            var objs = _destroyAtEnd.ToArray();
            _destroyAtEnd.Clear();
            foreach (var o in objs)
            {
                o.QueuedToDestroy = false;
                DestroyTree(o);
            }
            DropDestroyed();
        }
    }

    // ---- activation ----------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        var type = c.GetType();
        if (Overrides(type, nameof(Component.Update))) _updaters.Add(c);
        if (Overrides(type, nameof(Component.FixedUpdate))) _fixedUpdaters.Add(c);
        if (Overrides(type, nameof(Component.LateUpdate))) _lateUpdaters.Add(c);
        if (_suspendAwake == 0 && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy) Wake(c);
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, static x => x.OnDisable());
        }
    }

    internal void OnActiveChanged(GameObject obj, bool wasActive)
    {
        if (_suspendAwake > 0) return;
        bool now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        var tree = obj.SelfAndDescendants().ToList();
        if (now)
        {
            foreach (var o in tree)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components.ToArray()) Wake(c);
            }
        }
        else
        {
            foreach (var o in tree)
            {
                Routines.StopAllOf(o);
                foreach (var c in o.Components.ToArray())
                    if (c.EnabledCalled) { c.EnabledCalled = false; Call(c, static x => x.OnDisable()); }
            }
        }
    }

    /// <summary>Awake once, then enable, then queue the start, for a component now on an active object.</summary>
    private void Wake(Component c)
    {
        // An earlier component's callback may have switched the object off while the rest wait their turn.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, static x => x.OnEnable());
            if (!c.Started && !c.QueuedToStart)
            {
                c.QueuedToStart = true;
                _starting.Add(c);
            }
        }
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var yes)) return yes;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return OverrideCache[(type, method)] = m is not null && m.DeclaringType != typeof(Component);
        }
    }

    // ---- scenes --------------------------------------------------------------------------

    internal void BuildInto(Scene scene, Action build)
    {
        var previous = _buildTarget;
        _buildTarget = scene;
        try { build(); }
        catch (Exception e) { Report(null, e); }
        finally { _buildTarget = previous; }
    }

    internal void Activate(Scene scene)
    {
        scene.IsLoaded = true;
        HierarchyChanged();
        foreach (var root in scene.Objects.Where(o => o.Transform.Parent is null).ToArray())
            OnActiveChanged(root, false);
    }

    internal void Unload(Scene scene)
    {
        // Objects made by the teardown's own callbacks land in this scene too, and go with it
        // (a few rounds at most, so callbacks that always make more cannot hold the frame).
        for (int round = 0; round < 8; round++)
        {
            var roots = scene.Objects.Where(o => o.Transform.Parent is null).ToArray();
            if (roots.Length == 0) break;
            foreach (var root in roots) DestroyTree(root);
            DropDestroyed();
        }
        scene.IsLoaded = false;
        HierarchyChanged();
    }

    /// <summary>Shows the first scene of the run at once (build index 0 unless named).</summary>
    public void Boot(string? sceneName = null) => Scenes.LoadFirst(sceneName ?? Scenes.NameOf(0));

    // ---- application ---------------------------------------------------------------------

    /// <summary>Tells every component the application went to the background (true) or came back (false); a repeat changes nothing.</summary>
    public void SetApplicationPaused(bool paused)
    {
        _pausedByFocus = false;
        if (paused == IsPaused) return;
        IsPaused = paused;
        foreach (var c in AllLiveComponents()) Call(c, x => x.OnApplicationPause(paused));
        // A pause may be the last the game hears before it is killed: what is not yet on disk is tried again.
        if (paused) Store.Flush();
    }

    private bool _pausedByFocus;

    // A window that loses the focus is in the background: the game hears a pause, once, and the pointer
    // is let go. The focus coming back resumes nothing: the game's own pause menu decides when play goes on.
    private void FollowFocus()
    {
        if (Input.FocusLost)
        {
            Ui.CapturePointer = false;
            if (IsPaused) return;
            SetApplicationPaused(true);
            _pausedByFocus = true;
        }
        else if (Input.FocusGained && _pausedByFocus)
        {
            // In the foreground again, so the next loss of focus pauses again; no callback says so.
            _pausedByFocus = false;
            IsPaused = false;
        }
    }

    /// <summary>Tells every component the application is quitting; the host then closes.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in AllLiveComponents()) Call(c, static x => x.OnApplicationQuit());
        Store.Flush();
    }

    private List<Component> AllLiveComponents() =>
        _objects.Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).Where(c => c.Awoken && !c.IsDestroyed).ToList();

    private void Call(Component c, Action<Component> callback)
    {
        try { callback(c); }
        catch (Exception e) { Report(c, e); }
    }

    internal void Report(Component? c, Exception e)
    {
        ErrorCount++;
        LastError = $"{(c is null ? "scene build" : c.ToString())}: {e}";
        Log.Write("ERROR " + LastError);
    }
}
