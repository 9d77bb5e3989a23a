namespace Longshot.Engine.Animation;

/// <summary>
/// Where a layer stands: its state's name, the normalised time (0..1; wrapping for a looping
/// state, held at 1 at the end of a one-shot), the state's length in seconds.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
