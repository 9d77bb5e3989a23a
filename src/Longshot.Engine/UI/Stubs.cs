namespace Longshot.Engine.UI;

// Placeholder shapes; the UI model replaces this file.
public sealed class UiSystem
{
    private readonly World _world;
    internal UiSystem(World world) => _world = world;
    internal void Process() { }
}
