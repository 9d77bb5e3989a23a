namespace Longshot.Engine.Input;

/// <summary>
/// Turns down and up events that arrive between two frames into the frame's held set: a press
/// and its release that both land before the frame is read still give one frame of "down".
/// </summary>
/// <remarks>A device that reports events (not only its state at frame time) feeds one of these.</remarks>
public sealed class PressLatch<T> where T : notnull
{
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _pressedSinceRead = new();

    /// <summary>The key or button went down.</summary>
    public void Down(T item)
    {
        _held.Add(item);
        _pressedSinceRead.Add(item);
    }

    /// <summary>The key or button came up; a press since the last read still counts for the next frame.</summary>
    public void Up(T item) => _held.Remove(item);

    /// <summary>Everything up at once (the window lost focus, so releases may never arrive).</summary>
    public void ReleaseAll() => _held.Clear();

    /// <summary>Whether the item is down now, as far as the events tell.</summary>
    public bool IsHeld(T item) => _held.Contains(item);

    /// <summary>Adds what is down this frame (held now, or pressed since the last read) and starts a new frame.</summary>
    public void ReadInto(HashSet<T> frame)
    {
        frame.UnionWith(_held);
        frame.UnionWith(_pressedSinceRead);
        _pressedSinceRead.Clear();
    }
}
