namespace Longshot.Engine.UI;

/// <summary>A linear tween of one alpha value, on game time or on real time.</summary>
/// <remarks>A value type, so a component copied from a template gets its own tween.</remarks>
public struct UiFade
{
    private float _from;
    private float _to;
    private float _duration;
    private float _elapsed;
    private bool _unscaled;

    public bool IsRunning { readonly get; private set; }
    public readonly float Target => _to;

    public void Start(float from, float to, float seconds, bool unscaled)
    {
        _from = Math.Clamp(from, 0f, 1f);
        _to = Math.Clamp(to, 0f, 1f);
        _duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _elapsed = 0f;
        _unscaled = unscaled;
        IsRunning = true;
    }

    public void Cancel() => IsRunning = false;

    /// <summary>Moves the tween on by this frame and returns the value it has reached.</summary>
    public float Step(Clock clock)
    {
        _elapsed += _unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (_duration <= 0f || _elapsed >= _duration)
        {
            IsRunning = false;
            return _to;
        }
        return _from + (_to - _from) * (_elapsed / _duration);
    }
}
