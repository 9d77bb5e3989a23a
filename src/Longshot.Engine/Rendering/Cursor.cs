namespace Longshot.Engine.Rendering;

/// <summary>
/// What the game asks of the mouse pointer. During play the game sets <see cref="Captured"/>
/// so that the pointer is hidden and held in the window and mouse movement only turns the
/// view; menus clear it. The desktop host reads it every frame; the headless host ignores it.
/// </summary>
/// <remarks>NOTE: process-wide on purpose: there is one window and one pointer per run.</remarks>
public static class Cursor
{
    public static bool Captured { get; set; }
}
