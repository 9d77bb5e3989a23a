using Longshot.Engine;

namespace Longshot.Game.Packages.Tween;

/// <summary>
/// One running tween: after its delay it takes its start value from the target, then moves the
/// target to the end value over its duration along its ease, for its rounds, and calls its
/// completion once at the very end. Made by <see cref="Tweens"/>; the settings chain.
/// </summary>
/// <remarks>
/// It stops by itself when its owner object is removed, so a tween never touches a dead object.
/// A tween on real time runs while the game is paused (time scale 0); one on game time stands.
/// </remarks>
public sealed class Tween
{
    private readonly Func<Action<float>> _bind;
    private Action<float>? _apply;
    private Action? _onComplete;
    private float _elapsed;
    private int _round;

    internal Tween(GameObject? owner, float duration, Func<Action<float>> bind)
    {
        Owner = owner;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        _bind = bind;
    }

    /// <summary>The object the tween moves; null for a bare value tween.</summary>
    public GameObject? Owner { get; }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Delay { get; private set; }

    /// <summary>Rounds in all; −1 loops for ever (and never completes).</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool RealTime { get; private set; }

    /// <summary>Finished (completed or killed); a finished tween does nothing more.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The rounds fully run so far.</summary>
    public int CompletedLoops => _round;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds) { Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }

    /// <summary>Runs <paramref name="loops"/> rounds (−1: for ever); 0 or 1 is a single round.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Real time (true) keeps the tween going while the game is paused; game time (false) is the default.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    /// <summary>Called once, after the end value of the last round is set.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Stops the tween where it is; its completion is not called.</summary>
    public void Kill() => IsDone = true;

    /// <summary>Moves on by a frame; false once the tween is done.</summary>
    internal bool Step(Clock clock)
    {
        if (IsDone) return false;
        if (Owner is { IsDestroyed: true }) { IsDone = true; return false; }
        float dt = RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        _elapsed += dt;
        if (_elapsed < Delay) return true;
        _apply ??= _bind();
        float active = _elapsed - Delay;
        if (Duration <= 0f)
        {
            // A zero-length tween lands at once, every round.
            _round = Loops < 0 ? 1 : Loops;
            Finish(1f);
            return false;
        }
        int rounds = (int)(active / Duration);
        if (Loops > 0 && rounds >= Loops)
        {
            _round = Loops;
            Finish(EndOf(Loops - 1));
            return false;
        }
        _round = rounds;
        float t = (active - rounds * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && rounds % 2 == 1) t = 1f - t;
        _apply(Easing.Evaluate(Ease, t));
        return true;
    }

    // Where the last round ends: a yoyo that ran an even number of rounds ends where it began.
    private float EndOf(int lastRound) => LoopType == LoopType.Yoyo && lastRound % 2 == 1 ? 0f : 1f;

    private void Finish(float at)
    {
        _apply!(at);
        IsDone = true;
        _onComplete?.Invoke();
    }
}
