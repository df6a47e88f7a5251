namespace Marbleway.Engine.Rendering;

/// <summary>
/// The live members of one kind (cameras, renderers, lights), so drawing never walks the scene.
/// A member joins when its object becomes active in a scene and leaves when it goes inactive or is
/// destroyed; removal swaps in the last entry, so it costs the same for any number of members.
/// </summary>
public sealed class RenderRegistry<T> where T : Component
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> indices = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    internal void Set(T item, bool present)
    {
        if (present) Add(item);
        else Remove(item);
    }

    internal void Add(T item)
    {
        if (indices.ContainsKey(item)) return;
        indices[item] = items.Count;
        items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!indices.Remove(item, out var index)) return;
        var last = items.Count - 1;
        if (index != last)
        {
            items[index] = items[last];
            indices[items[index]] = index;
        }
        items.RemoveAt(last);
    }
}
