using System.Collections;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Timing;
using R3;

namespace Marbleway.Engine.Tests;

public sealed class RoutineAndStreamTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameDelta = 0.125f }; // exact in binary, so frame times are exact
    private readonly List<string> events = [];

    public void Dispose() => host.Dispose();

    private sealed class Host : Behaviour;

    private IEnumerator Waits()
    {
        events.Add($"begin {Time.FrameCount}");
        yield return null;
        events.Add($"next {Time.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        events.Add($"scaled {Time.FrameCount}");
        yield return new WaitForRealSeconds(0.3f);
        events.Add($"real {Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        events.Add($"end {Time.FrameCount}");
    }

    [Fact]
    public void Routines_wait_for_frames_scaled_and_real_seconds()
    {
        var owner = host.Scene.CreateObject("o").AddComponent<Host>();
        host.Step();
        owner.StartRoutine(Waits());
        Assert.Equal(["begin 1"], events);
        host.Step(1);
        Assert.Equal("next 2", events[^1]);
        Time.Scale = 2f; // 0.25 s of scaled time a frame: the 0.25 s wait is over after one frame
        host.Step(1);
        Assert.Equal("scaled 3", events[^1]);
        host.Step(3); // real seconds ignore the scale: 0.3 s take three frames of 0.125 s
        Assert.Equal(["begin 1", "next 2", "scaled 3", "real 6", "end 6"], events);
    }

    [Fact]
    public void A_routine_ends_with_its_behaviour()
    {
        var owner = host.Scene.CreateObject("o").AddComponent<Host>();
        owner.StartRoutine(Forever());
        host.Step(2);
        owner.SceneObject.Destroy();
        host.Step(3); // it still runs in the frame its object is destroyed in, which ends at the frame's end
        Assert.Equal(4, events.Count);
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            events.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Every_frame_streams_and_the_default_clock_run_on_scaled_frame_time()
    {
        var frames = 0;
        using var everyFrame = Observable.EveryUpdate().Subscribe(_ => frames++);
        var fired = -1f;
        using var timer = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired = Time.FrameTime);
        var delayed = new List<float>();
        using var subject = new Subject<int>();
        using var delay = subject.Delay(TimeSpan.FromSeconds(0.3)).Subscribe(_ => delayed.Add(Time.FrameTime));

        subject.OnNext(1);
        host.Step(2);
        Assert.Equal(2, frames);
        Assert.Empty(delayed);
        host.Step(1);
        Assert.Equal([0.375f], delayed);
        Assert.Equal(-1f, fired);
        Time.Scale = 0.5f; // the default clock is scaled frame time
        host.Step(1);
        Assert.Equal(-1f, fired);
        host.Step(1);
        Assert.Equal(0.5f, fired);
    }
}
