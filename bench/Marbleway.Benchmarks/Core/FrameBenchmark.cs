/*
 * Measures one host step while Spinner behaviours move their transforms and R3 subscriptions add
 * to a shared counter. SetUp creates one of each per count and runs ten frames first, so start-up
 * work is not timed; CleanUp ends the subscriptions and then the host.
 */
using BenchmarkDotNet.Attributes;
using Marbleway.Engine;
using Marbleway.Engine.Hosting;
using R3;

namespace Marbleway.Benchmarks.Core;

/// <summary>
/// One frame of the loop with 1,000 behaviours doing per-frame work and 1,000 every-frame
/// subscriptions. The frame should allocate nothing once it is running.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;
    private readonly List<IDisposable> subscriptions = [];

    public static long Sum;

    [Params(1000)]
    public int Count { get; set; }

    public sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update()
        {
            angle += 0.01f;
            Transform.LocalPosition = new System.Numerics.Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        }
    }

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(1f / 60f);
        for (var i = 0; i < Count; i++)
        {
            host.Scene.CreateObject("Spinner").AddComponent<Spinner>();
            // The static lambda captures nothing, so no closure is allocated per subscription;
            // that is why Sum is a static field.
            subscriptions.Add(Observable.EveryUpdate().Subscribe(static _ => Sum++));
        }
        host.Step(10);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void CleanUp()
    {
        foreach (var subscription in subscriptions) subscription.Dispose();
        host.Dispose();
    }
}
