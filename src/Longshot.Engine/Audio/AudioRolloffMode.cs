namespace Longshot.Engine.Audio;

/// <summary>How a positional sound fades between its minimum and maximum distance; silent beyond the maximum either way.</summary>
public enum AudioRolloffMode
{
    /// <summary>Falls in a straight line from full at the minimum distance to nothing at the maximum.</summary>
    Linear,

    /// <summary>
    /// Halves with each doubling of distance past the minimum, as sound does outdoors, eased to
    /// nothing at the maximum so there is no step there.
    /// </summary>
    Logarithmic,
}
