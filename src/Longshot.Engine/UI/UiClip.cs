namespace Longshot.Engine.UI;

/// <summary>
/// Clips this element and everything below it to its rectangle: nothing draws outside it and the
/// pointer does not reach the parts that are cut off. Nested clips cut to their overlap.
/// </summary>
/// <remarks>The clip is a window-aligned box; under a rotation it is the box around the turned rectangle.</remarks>
public sealed class UiClip : Component
{
}
