namespace Longshot.Engine.Animation;

/// <summary>
/// An animation state machine: named parameters (bool, float, int, trigger) and layers of named
/// states with transitions on those parameters. It only keeps time and state; the renderer poses
/// the character from the parameters and the current states.
/// </summary>
/// <remarks>
/// Advanced once a frame on game time times <see cref="Speed"/>, after the frame callbacks and
/// routines (in the late pass), so it sees every parameter set during the frame. Unknown names are
/// reported once in the log and read as the default; they never throw at run time.
/// </remarks>
public sealed class Animator : Component
{
    private Model _model;
    private float _speed = 1f;

    public Animator() => _model = new Model(this);

    // ---- the model (copied for a clone so copies never share state) -------------------------

    private sealed class Parameter
    {
        public required AnimatorParameterType Type;
        public float Value;
    }

    private sealed class Layer
    {
        public readonly List<AnimatorState> States = new();
        public readonly List<AnimatorTransition> AnyState = new();
        public float Weight = 1f;
        public AnimatorState? Current;
        public float CurrentTime;
        public AnimatorState? Next;
        public float NextTime;
        public float FadeDuration;
        public float FadeElapsed;
    }

    private sealed class Model(Animator owner)
    {
        public readonly Animator Owner = owner;
        public readonly Dictionary<string, Parameter> Parameters = new(StringComparer.Ordinal);
        public readonly List<Layer> Layers = new();
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);

        public Model CopyFor(Animator owner)
        {
            var copy = new Model(owner);
            foreach (var (name, p) in Parameters) copy.Parameters[name] = new Parameter { Type = p.Type, Value = p.Value };
            foreach (var layer in Layers)
            {
                var map = new Dictionary<AnimatorState, AnimatorState>();
                var l = new Layer
                {
                    Weight = layer.Weight, CurrentTime = layer.CurrentTime, NextTime = layer.NextTime,
                    FadeDuration = layer.FadeDuration, FadeElapsed = layer.FadeElapsed,
                };
                foreach (var s in layer.States) l.States.Add(map[s] = s.CloneShallow());
                AnimatorTransition Copy(AnimatorTransition t)
                {
                    var c = new AnimatorTransition(t.From is null ? null : map[t.From], map[t.To], t.Duration) { ExitTime = t.ExitTime };
                    c.Conditions.AddRange(t.Conditions);
                    return c;
                }
                foreach (var s in layer.States)
                    foreach (var t in s.Transitions) map[s].Transitions.Add(Copy(t));
                foreach (var t in layer.AnyState) l.AnyState.Add(Copy(t));
                l.Current = layer.Current is null ? null : map[layer.Current];
                l.Next = layer.Next is null ? null : map[layer.Next];
                copy.Layers.Add(l);
            }
            return copy;
        }
    }

    private Model M => _model.Owner == this ? _model : _model = _model.CopyFor(this);

    // The copy takes its model as the original stands now, not as it stands when the copy is first used.
    internal override void OnCloned() => _ = M;

    /// <summary>Multiplier on game time; 0 holds every layer still.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public int LayerCount => M.Layers.Count;

    // ---- parameters ---------------------------------------------------------------------------

    public void AddBool(string name, bool value = false) => Declare(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void AddFloat(string name, float value = 0f) => Declare(name, AnimatorParameterType.Float, value);
    public void AddInteger(string name, int value = 0) => Declare(name, AnimatorParameterType.Int, value);
    public void AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(string name) => M.Parameters.ContainsKey(name);

    /// <summary>Every parameter with its value as a number (bools and triggers 0 or 1), for the renderer and tools.</summary>
    public IEnumerable<(string Name, AnimatorParameterType Type, float Value)> Parameters =>
        M.Parameters.Select(p => (p.Key, p.Value.Type, p.Value.Value)).ToList();

    private void Declare(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!M.Parameters.TryAdd(name, new Parameter { Type = type, Value = value }))
            throw new ArgumentException($"The animator on {ObjectName} already has a parameter \"{name}\"; give each parameter one name.", nameof(name));
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p) p.Value = value ? 1f : 0f;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Value is { } v && v != 0f;

    public void SetFloat(string name, float value)
    {
        if (float.IsNaN(value)) { Warn("nan:" + name, $"SetFloat(\"{name}\") was given NaN; the value is kept."); return; }
        if (Find(name, AnimatorParameterType.Float) is { } p) p.Value = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Value ?? 0f;

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int) is { } p) p.Value = value;
    }

    public int GetInteger(string name) => (int)(Find(name, AnimatorParameterType.Int)?.Value ?? 0f);

    /// <summary>Sets the trigger until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 0f;
    }

    /// <summary>Whether the trigger is set (waiting for a transition).</summary>
    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger)?.Value is 1f;

    private Parameter? Find(string name, AnimatorParameterType type)
    {
        if (!M.Parameters.TryGetValue(name ?? "", out var p))
        {
            Warn("param:" + name, $"The animator on {ObjectName} has no parameter \"{name}\"; it reads as the default. Add it with Add{type}.");
            return null;
        }
        if (p.Type != type)
        {
            Warn("type:" + name, $"The animator parameter \"{name}\" on {ObjectName} is a {p.Type}, not a {type}; the call is ignored.");
            return null;
        }
        return p;
    }

    // ---- states and transitions ---------------------------------------------------------------

    /// <summary>Adds a state to a layer (layers up to that index are made as needed); the first state of a layer is where it starts.</summary>
    public AnimatorState AddState(int layer, string name, float lengthSeconds, bool loop)
    {
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered from 0.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"The state \"{name}\" needs a length above 0 seconds.");
        while (M.Layers.Count <= layer) M.Layers.Add(new Layer());
        var l = M.Layers[layer];
        if (l.States.Any(s => s.Name == name))
            throw new ArgumentException($"Layer {layer} of the animator on {ObjectName} already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, lengthSeconds, loop);
        l.States.Add(state);
        l.Current ??= state;
        return state;
    }

    public AnimatorTransition AddTransition(int layer, string from, string to, float duration = 0.1f)
    {
        var l = LayerForSetup(layer);
        var t = new AnimatorTransition(StateForSetup(l, layer, from), StateForSetup(l, layer, to), Math.Max(0f, duration));
        t.From!.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state the layer is in (never to the state it is already in).</summary>
    public AnimatorTransition AddAnyStateTransition(int layer, string to, float duration = 0.1f)
    {
        var l = LayerForSetup(layer);
        var t = new AnimatorTransition(null, StateForSetup(l, layer, to), Math.Max(0f, duration));
        l.AnyState.Add(t);
        return t;
    }

    private Layer LayerForSetup(int layer) =>
        layer >= 0 && layer < M.Layers.Count ? M.Layers[layer]
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on {ObjectName} has {M.Layers.Count} layers; add a state to layer {layer} first.");

    private AnimatorState StateForSetup(Layer l, int layer, string name) =>
        l.States.FirstOrDefault(s => s.Name == name)
        ?? throw new ArgumentException($"Layer {layer} of the animator on {ObjectName} has no state \"{name}\"; add it with {nameof(AddState)} first.", nameof(name));

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (LayerAt(layer) is { } l) l.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Jumps to a state at once (cancelling any transition), at a normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (LayerAt(layer) is not { } l || StateAt(l, layer, stateName) is not { } s) return;
        l.Current = s;
        l.CurrentTime = Math.Clamp(normalizedTime, 0f, 1f) * s.Length;
        l.Next = null;
    }

    /// <summary>Blends from the current state into another over <paramref name="seconds"/>; the new state starts at its beginning.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        if (LayerAt(layer) is not { } l || StateAt(l, layer, stateName) is not { } s) return;
        if (l.Next == s) return; // already on its way there
        if (l.Current is null || !(seconds > 0f)) { Play(stateName, layer); return; }
        Begin(l, s, seconds);
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) =>
        LayerAt(layer) is { Current: { } s } l ? Info(s, l.CurrentTime) : new AnimatorStateInfo("", 0f, 0f, false);

    /// <summary>The state a transition is going to; an empty name when there is none.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) =>
        LayerAt(layer) is { Next: { } s } l ? Info(s, l.NextTime) : new AnimatorStateInfo("", 0f, 0f, false);

    public bool IsInTransition(int layer = 0) => LayerAt(layer)?.Next is not null;

    /// <summary>How far the current transition has gone, 0..1; 0 when there is none.</summary>
    public float GetTransitionProgress(int layer = 0) =>
        LayerAt(layer) is { Next: not null } l ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 0f;

    private static AnimatorStateInfo Info(AnimatorState s, float time)
    {
        float n = time / s.Length;
        n = s.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        return new AnimatorStateInfo(s.Name, n, s.Length, s.Loop);
    }

    private Layer? LayerAt(int layer)
    {
        if (layer >= 0 && layer < M.Layers.Count) return M.Layers[layer];
        Warn("layer:" + layer, $"The animator on {ObjectName} has no layer {layer} ({M.Layers.Count} layers).");
        return null;
    }

    private AnimatorState? StateAt(Layer l, int layer, string name)
    {
        foreach (var s in l.States) if (s.Name == name) return s;
        Warn($"state:{layer}:{name}", $"Layer {layer} of the animator on {ObjectName} has no state \"{name}\"; the call is ignored.");
        return null;
    }

    // ---- time ---------------------------------------------------------------------------------

    /// <summary>Moves every layer on by this many game seconds (times <see cref="Speed"/>) and takes due transitions.</summary>
    public void Advance(float seconds)
    {
        float dt = Math.Max(0f, seconds) * _speed;
        foreach (var l in M.Layers)
        {
            if (l.Current is null) continue;
            l.CurrentTime += dt * l.Current.Speed;
            if (l.Next is not null)
            {
                l.NextTime += dt * l.Next.Speed;
                l.FadeElapsed += dt;
                if (l.FadeElapsed >= l.FadeDuration)
                {
                    l.Current = l.Next;
                    l.CurrentTime = l.NextTime;
                    l.Next = null;
                }
            }
            if (l.Next is null) TakeTransition(l);
        }
    }

    private void TakeTransition(Layer l)
    {
        foreach (var t in l.AnyState)
            if (t.To != l.Current && Holds(t, l)) { Take(l, t); return; }
        foreach (var t in l.Current!.Transitions)
            if (Holds(t, l)) { Take(l, t); return; }
    }

    private bool Holds(AnimatorTransition t, Layer l)
    {
        if (t.ExitTime is { } exit && l.CurrentTime / l.Current!.Length < exit) return false;
        if (t.ExitTime is null && t.Conditions.Count == 0) return false; // would fire every frame
        foreach (var c in t.Conditions)
        {
            if (!M.Parameters.TryGetValue(c.Parameter, out var p))
            {
                Warn("param:" + c.Parameter, $"A transition to \"{t.To.Name}\" on {ObjectName} tests the missing parameter \"{c.Parameter}\"; it never holds.");
                return false;
            }
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0f,
                AnimatorConditionMode.IfNot => p.Value == 0f,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                AnimatorConditionMode.Equals => p.Value == c.Threshold,
                AnimatorConditionMode.NotEqual => p.Value != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(Layer l, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (M.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Value = 0f;
        if (t.Duration <= 0f)
        {
            l.Current = t.To;
            l.CurrentTime = 0f;
            l.Next = null;
        }
        else Begin(l, t.To, t.Duration);
    }

    private static void Begin(Layer l, AnimatorState to, float seconds)
    {
        l.Next = to;
        l.NextTime = 0f;
        l.FadeDuration = seconds;
        l.FadeElapsed = 0f;
    }

    protected internal override void LateUpdate() => Advance(Time.DeltaTime);

    private void Warn(string key, string message)
    {
        if (!M.Warned.Add(key)) return;
        if (GameObjectOrNull is not null) World.Log.Write(message);
    }

    private string ObjectName => GameObjectOrNull?.Name ?? "(unattached)";
}
