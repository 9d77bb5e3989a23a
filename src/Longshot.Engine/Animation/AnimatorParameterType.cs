namespace Longshot.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A bool that a transition using it resets.</summary>
    Trigger,
}
