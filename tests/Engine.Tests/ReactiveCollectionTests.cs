/*
 * Subscribers record emitted counts in plain lists, or set flags on completion, and the assertions
 * compare those records with the collection's own contents.
 */
using Marbleway.Engine.Reactive;
using R3;

namespace Marbleway.Engine.Tests;

public sealed class ReactiveCollectionTests
{
    [Fact]
    public void Adds_and_removes_announce_the_count_and_keep_insertion_order()
    {
        using var collection = new ReactiveCollection<string>();
        var counts = new List<int>();
        var withCurrent = new List<int>();
        collection.ObserveCountChanged().Subscribe(counts.Add);
        collection.Add("a");
        collection.Add("b");
        collection.Add("a");
        // Subscribing at three items delivers 3 at once, then 2 after the removal. The failed
        // removal of "zzz" adds nothing to either list.
        collection.ObserveCountChanged(notifyCurrentCount: true).Subscribe(withCurrent.Add);
        Assert.True(collection.Remove("a"));
        Assert.False(collection.Remove("zzz"));
        // Remove takes the first of the two equal items, so the later "a" stays behind "b".
        Assert.Equal(["b", "a"], collection);
        Assert.Equal([1, 2, 3, 2], counts);
        Assert.Equal([3, 2], withCurrent);
        Assert.Equal("b", collection[0]);
    }

    [Fact]
    public void Disposing_completes_every_count_stream()
    {
        var collection = new ReactiveCollection<int>();
        var plain = false;
        var current = false;
        collection.ObserveCountChanged().Subscribe(_ => { }, _ => plain = true);
        collection.ObserveCountChanged(true).Subscribe(_ => { }, _ => current = true);
        collection.Dispose();
        Assert.True(plain);
        Assert.True(current);
        var late = false;
        collection.ObserveCountChanged(true).Subscribe(_ => { }, _ => late = true);
        // Completion must arrive during the Subscribe call itself, because the flag is read
        // straight after it.
        Assert.True(late);
    }
}
