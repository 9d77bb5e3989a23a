namespace Longshot.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and,
/// when <see cref="ExitTime"/> is set, the source state has played that far (normalised).
/// Cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float duration)
    {
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; internal set; }
    public AnimatorState To { get; internal set; }
    public float Duration { get; set; }

    /// <summary>Normalised time of the source state before which the transition waits; null to go as soon as the conditions hold.</summary>
    public float? ExitTime { get; set; }

    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorTransition When(string parameter, bool value)
    {
        Conditions.Add(new AnimatorCondition(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, true);

    public AnimatorTransition WhenGreater(string parameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));
        return this;
    }

    public AnimatorTransition WhenLess(string parameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));
        return this;
    }

    public AnimatorTransition WhenEquals(string parameter, int value)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.Equals, value));
        return this;
    }

    public AnimatorTransition WhenNotEqual(string parameter, int value)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.NotEqual, value));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
