using System.Collections;
using R3;

namespace Marbleway.Engine.Reactive;

/// <summary>
/// A small reactive list: entries in the order they were added (the same item may be there more
/// than once), and a stream of the count after every change. Subscribers choose whether the current
/// count comes first. Disposing the collection completes its streams. Emissions are synchronous, in
/// subscription order.
/// </summary>
public sealed class ReactiveCollection<T> : IReadOnlyList<T>, IDisposable
{
    private readonly List<T> items = [];
    private readonly Subject<int> countChanged = new();
    private readonly Subject<T> added = new();
    private readonly Subject<T> removed = new();
    private bool disposed;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool IsDisposed => disposed;

    /// <summary>Appends <paramref name="item"/> and announces the new count.</summary>
    public void Add(T item)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        items.Add(item);
        added.OnNext(item);
        countChanged.OnNext(items.Count);
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>; announces the count only if it was listed.</summary>
    public bool Remove(T item)
    {
        if (disposed) return false;
        var index = items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var item = items[index];
        items.RemoveAt(index);
        removed.OnNext(item);
        countChanged.OnNext(items.Count);
    }

    /// <summary>Removes everything, announcing a count of 0 if anything was listed.</summary>
    public void Clear()
    {
        if (disposed || items.Count == 0) return;
        items.Clear();
        countChanged.OnNext(0);
    }

    public bool Contains(T item) => items.Contains(item);

    public int IndexOf(T item) => items.IndexOf(item);

    /// <summary>
    /// The count after every add and remove; with <paramref name="notifyCurrentCount"/> the current count
    /// is emitted first, on subscription.
    /// </summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        notifyCurrentCount ? new CountWithCurrent(this) : countChanged;

    /// <summary>Every item added, after it was added.</summary>
    public Observable<T> ObserveAdd() => added;

    /// <summary>Every item removed, after it was removed.</summary>
    public Observable<T> ObserveRemove() => removed;

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    /// <summary>Completes the streams; the entries stay readable.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        countChanged.OnCompleted();
        added.OnCompleted();
        removed.OnCompleted();
        countChanged.Dispose();
        added.Dispose();
        removed.Dispose();
    }

    private sealed class CountWithCurrent(ReactiveCollection<T> owner) : Observable<int>
    {
        protected override IDisposable SubscribeCore(Observer<int> observer)
        {
            if (owner.disposed)
            {
                observer.OnCompleted();
                return Disposable.Empty;
            }
            observer.OnNext(owner.items.Count);
            // A fresh observer forwards to the caller's: R3 ties an observer to one subscription.
            return owner.countChanged.Subscribe(observer, static (count, o) => o.OnNext(count), static (e, o) => o.OnErrorResume(e), static (r, o) => o.OnCompleted(r));
        }
    }
}
