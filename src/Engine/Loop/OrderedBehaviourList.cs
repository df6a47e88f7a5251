/*
 * Keeps behaviours sorted as they are added, through a binary search with Compare, so callers can
 * walk Items without sorting; this holds only while the keys of listed behaviours stay unchanged.
 */
namespace Marbleway.Engine;

/// <summary>Behaviours kept in call order: execution order first, then creation order.</summary>
internal sealed class OrderedBehaviourList
{
    private readonly List<Behaviour> items = [];

    public List<Behaviour> Items => items;

    public void Add(Behaviour behaviour)
    {
        int low = 0, high = items.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            // Equal keys move right: with orders 0, 0, 5, another 0 created later goes to index 2.
            if (Compare(items[middle], behaviour) <= 0) low = middle + 1;
            else high = middle;
        }
        items.Insert(low, behaviour);
    }

    public void RemoveDestroyed() => items.RemoveAll(static b => b.IsDestroyed);

    public void Clear() => items.Clear();

    public static int Compare(Behaviour a, Behaviour b)
    {
        var order = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return order != 0 ? order : a.CreationIndex.CompareTo(b.CreationIndex);
    }
}
