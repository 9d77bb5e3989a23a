namespace Longshot.Engine.Animation;

/// <summary>A named state of a layer: one motion of a length, played once or looped.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float Speed { get; set; } = 1f;

    internal List<AnimatorTransition> Transitions { get; } = new();

    internal AnimatorState CloneShallow() => new(Name, Length, Loop) { Speed = Speed };
}
