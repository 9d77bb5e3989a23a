using System.Collections;

namespace Longshot.Engine;

/// <summary>
/// The components of an object, read-only. Walking it with <c>foreach</c> allocates nothing, which
/// matters for the per-frame walks of the UI and the renderer.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> _items;

    internal ComponentList(List<Component> items) => _items = items;

    public int Count => _items.Count;
    public Component this[int index] => _items[index];

    public List<Component>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
