/*
 * Keeps a table of named clips and, for the playing ones, a time and a weight that the renderer
 * can read. Clips are added first; Play, CrossFade and Stop then only set fields on them, and
 * Advance, run from LateUpdate, moves times and fades on and stops clips that end. Several clips
 * can play at once during a cross-fade, each with its own fade. The state sits in a model reached
 * through M, so that a cloned player gets a copy of its own.
 */
namespace Longshot.Engine.Animation;

/// <summary>
/// The simple clip animation: clips by name with a length, played or cross-faded by name. A
/// clip that does not loop stops at its end. Advanced on game time in the late pass; the
/// renderer poses from the playing clips, their times and weights.
/// </summary>
public sealed class ClipPlayer : Component
{
    private Model _model;
    private float _speed = 1f;

    public ClipPlayer() => _model = new Model(this);

    private sealed class Clip
    {
        public required string Name;
        public float Length;
        public bool Loop;
        // Playing state:
        public bool Playing;
        public float Time;
        public float Weight;
        public float FadeFrom;
        public float FadeTo;
        /// <summary>
        /// Seconds the running fade takes; 0 means no fade is running and Weight stays as it is.
        /// </summary>
        public float FadeDuration;
        public float FadeElapsed;
    }

    private sealed class Model(ClipPlayer owner)
    {
        public readonly ClipPlayer Owner = owner;
        public readonly Dictionary<string, Clip> Clips = new(StringComparer.Ordinal);
        /// <summary>
        /// Names already reported as missing. CopyFor leaves it out, so a clone reports them
        /// afresh.
        /// </summary>
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
        /// <summary>
        /// Stays set when the clip ends or is stopped, so it does not show that anything is
        /// playing.
        /// </summary>
        public string? Current;

        public Model CopyFor(ClipPlayer owner)
        {
            var copy = new Model(owner) { Current = Current };
            foreach (var (name, c) in Clips)
                copy.Clips[name] = new Clip
                {
                    Name = c.Name, Length = c.Length, Loop = c.Loop, Playing = c.Playing, Time = c.Time, Weight = c.Weight,
                    FadeFrom = c.FadeFrom, FadeTo = c.FadeTo, FadeDuration = c.FadeDuration, FadeElapsed = c.FadeElapsed,
                };
            return copy;
        }
    }

    /// <summary>
    /// A clone starts with the original's model, whose owner is not the clone; the first access
    /// swaps in a copy. Go through M, not _model, or a clone would change the original's clips.
    /// </summary>
    private Model M => _model.Owner == this ? _model : _model = _model.CopyFor(this);

    /// <summary>Clip played when the component starts, if <see cref="PlayAutomatically"/>.</summary>
    public string? DefaultClip { get; set; }
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Multiplier on game time.</summary>
    public float Speed
    {
        get => _speed;
        // NaN and infinity become 1 and negatives 0, so time never runs backwards.
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The clip last played or cross-faded to, or null.</summary>
    public string? CurrentClip => M.Current;

    public bool IsPlayingAny => M.Clips.Values.Any(c => c.Playing);

    public IReadOnlyCollection<string> ClipNames => M.Clips.Keys;

    public void AddClip(string name, float lengthSeconds, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The negated test also turns away NaN. A length above 0 is what the divisions and the
        // wrap in Advance rely on.
        if (!(lengthSeconds > 0f) || !float.IsFinite(lengthSeconds))
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"The clip \"{name}\" needs a length above 0 seconds.");
        if (!M.Clips.TryAdd(name, new Clip { Name = name, Length = lengthSeconds, Loop = loop }))
            throw new ArgumentException($"The clip player on {ObjectName} already has a clip \"{name}\".", nameof(name));
    }

    public bool HasClip(string name) => M.Clips.ContainsKey(name);

    /// <summary>Plays the clip at full weight and stops every other; a clip already playing carries on from where it is.</summary>
    public bool Play(string name)
    {
        if (Get(name) is not { } clip) return false;
        foreach (var c in M.Clips.Values)
            if (c != clip) StopClip(c);
        if (!clip.Playing) { clip.Playing = true; clip.Time = 0f; }
        // Setting the weight and clearing the fade together cuts short a cross-fade that was still
        // running on this clip.
        clip.Weight = clip.FadeFrom = clip.FadeTo = 1f;
        clip.FadeDuration = 0f;
        M.Current = name;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="seconds"/> while every other playing clip fades out and then stops.</summary>
    public bool CrossFade(string name, float seconds = 0.3f)
    {
        // Zero, negative and NaN times switch at once, which keeps a fade's duration above 0.
        if (!(seconds > 0f)) return Play(name);
        if (Get(name) is not { } clip) return false;
        foreach (var c in M.Clips.Values)
            if (c != clip && c.Playing) Fade(c, 0f, seconds);
        // A clip still fading out keeps its time and weight, so it rises again from, say, 0.4
        // without a jump.
        if (!clip.Playing) { clip.Playing = true; clip.Time = 0f; clip.Weight = 0f; }
        Fade(clip, 1f, seconds);
        M.Current = name;
        return true;
    }

    public bool IsPlaying(string name) => M.Clips.TryGetValue(name, out var c) ? c.Playing : WarnMissing(name);

    public float GetTime(string name) => M.Clips.TryGetValue(name, out var c) ? c.Time : 0f;
    public float GetNormalizedTime(string name) => M.Clips.TryGetValue(name, out var c) ? c.Time / c.Length : 0f;
    public float GetWeight(string name) => M.Clips.TryGetValue(name, out var c) && c.Playing ? c.Weight : 0f;

    public void Stop()
    {
        foreach (var c in M.Clips.Values) StopClip(c);
    }

    public void Stop(string name)
    {
        if (Get(name) is { } c) StopClip(c);
    }

    /// <summary>Moves every playing clip on by this many game seconds (times <see cref="Speed"/>).</summary>
    public void Advance(float seconds)
    {
        float dt = Math.Max(0f, seconds) * _speed;
        foreach (var c in M.Clips.Values)
        {
            if (!c.Playing) continue;
            c.Time += dt;
            // With a length of 2, a time of 2.2 wraps to 0.2; a step longer than the clip wraps as
            // well.
            if (c.Loop) c.Time %= c.Length;
            else if (c.Time >= c.Length) { StopClip(c); continue; }
            if (c.FadeDuration > 0f)
            {
                // Fades use the scaled step too: at Speed 2 they take half the time, at 0 they
                // hold.
                c.FadeElapsed += dt;
                float k = Math.Min(1f, c.FadeElapsed / c.FadeDuration);
                // Fading from 1 to 0 over 0.5 seconds, 0.2 seconds in, k is 0.4 and the weight
                // 0.6.
                c.Weight = c.FadeFrom + (c.FadeTo - c.FadeFrom) * k;
                if (k >= 1f)
                {
                    c.FadeDuration = 0f;
                    // Only a fade to 0 ends the clip; one that faded in plays on at full weight.
                    if (c.FadeTo <= 0f) StopClip(c);
                }
            }
        }
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && !string.IsNullOrEmpty(DefaultClip)) Play(DefaultClip);
    }

    protected internal override void LateUpdate() => Advance(Time.DeltaTime);

    private static void Fade(Clip c, float to, float seconds)
    {
        c.FadeFrom = c.Weight;
        c.FadeTo = to;
        c.FadeDuration = seconds;
        c.FadeElapsed = 0f;
    }

    private static void StopClip(Clip c)
    {
        c.Playing = false;
        c.Time = 0f;
        c.Weight = 0f;
        c.FadeDuration = 0f;
    }

    private Clip? Get(string name)
    {
        if (M.Clips.TryGetValue(name ?? "", out var c)) return c;
        WarnMissing(name);
        return null;
    }

    private bool WarnMissing(string? name)
    {
        // Add is false for a repeated name, which keeps a call made each frame from filling the
        // log.
        if (M.Warned.Add(name ?? "") && GameObjectOrNull is not null)
            World.Log.Write($"The clip player on {ObjectName} has no clip \"{name}\"; add it with {nameof(AddClip)}.");
        // The constant false lets IsPlaying return this call directly as its answer.
        return false;
    }

    private string ObjectName => GameObjectOrNull?.Name ?? "(unattached)";
}
