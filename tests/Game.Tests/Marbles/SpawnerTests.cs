/*
 * Covers the components that create and remove objects, first by clock and then by trigger volume.
 * SpawnerTests shares a template, a spawn point and a parent among its helpers; SpawnTimes steps
 * the host and notes both clocks whenever the parent gains a child, which lets tests tell game
 * time from frame time across a pause. Switch spawners place their clones at the scene root
 * instead, where tests find them by name. TriggerSpawnerTests drops marbles through volumes and
 * counts what was spawned, destroyed or told to explode.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Tests.Marbles;

/// <summary>Spawners on the game clock, in frames of 0.125 s (exact in binary, so times compare exactly).</summary>
public sealed class SpawnerTests : GameTest
{
    /// <summary>
    /// Made with new rather than through the scene, so it does not turn up among the root objects
    /// when tests look for clones by the same name.
    /// </summary>
    private readonly SceneObject template = new("Clone");
    private readonly SceneObject parent;
    private readonly SceneObject spawnPoint;

    public SpawnerTests()
    {
        parent = Host.Scene.CreateObject("Parent");
        spawnPoint = Host.Scene.CreateObject("Spawn Point");
        spawnPoint.Transform.Position = new Vector3(1, 2, 3);
    }

    /// <summary>
    /// Takes no step itself: a test can still change fields or subscribe before its first
    /// Host.Step, from which the delay counts.
    /// </summary>
    private SpawnOnInterval Spawner(float interval, float delay, int maxCount, string name = "Spawner")
    {
        var spawner = Host.Scene.CreateObject(name).AddComponent<SpawnOnInterval>();
        spawner.interval = interval;
        spawner.delay = delay;
        spawner.maxCount = maxCount;
        spawner.template = template;
        spawner.spawnPoint = spawnPoint;
        spawner.parent = parent;
        return spawner;
    }

    /// <summary>Runs frames and returns the game-clock and frame times at which the parent got a new child.</summary>
    private List<(float Clock, float Frame)> SpawnTimes(float seconds, Action? everyFrame = null)
    {
        var times = new List<(float, float)>();
        // Starts from the children already there, so a second call reports just the new round.
        var children = parent.Transform.ChildCount;
        // Measured in frame time, which goes on during a pause; a limit on the game clock would
        // never be reached while paused.
        var end = Engine.Timing.Time.FrameTime + seconds;
        while (Engine.Timing.Time.FrameTime < end)
        {
            Host.Step();
            // Runs after the step and before the times are noted, so a callback can pause or
            // resume between frames.
            everyFrame?.Invoke();
            // Adds one entry per new child, so two clones in the same frame would give two equal
            // times.
            for (; children < parent.Transform.ChildCount; children++) times.Add((PausableTime.Instance.Time, Engine.Timing.Time.FrameTime));
        }
        return times;
    }

    [Fact]
    public void Clones_come_after_delay_plus_interval_then_every_interval_up_to_max_count()
    {
        var spawner = Spawner(interval: 2, delay: 1, maxCount: 3);
        // Differs from the template's layer, to show that a clone takes the layer of its spawner.
        spawner.SceneObject.Layer = 5;
        var finished = 0;
        spawner.SpawningFinished.Subscribe(_ => finished++);
        Host.Step();
        var start = PausableTime.Instance.Time;
        var times = SpawnTimes(10);

        // The first clone comes at 1 + 2 = 3 s, the others 2 s apart. Ten seconds leave room for a
        // fourth, which maxCount must prevent.
        Assert.Equal([start + 3, start + 5, start + 7], times.Select(t => t.Clock));
        Assert.Equal(1, finished);
        Assert.Equal(3, spawner.count);
        var clone = parent.Transform.GetChild(0).SceneObject;
        Assert.Equal("Clone", clone.Name);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Equal(5, clone.Layer);
    }

    [Fact]
    public void A_pause_delays_the_next_spawn_by_the_pause_in_frame_time_and_by_nothing_on_the_game_clock()
    {
        var spawner = Spawner(interval: 2, delay: 0, maxCount: 3);
        Host.Step();
        var start = PausableTime.Instance.Time;
        // Lies between the spawns at 2 s and 4 s, so the pause falls in the middle of an interval.
        // It is a game-clock time compared with frame time below, which works because the two
        // agree until the first pause.
        var pausedAt = start + 3f;
        var times = SpawnTimes(12, () =>
        {
            var frame = Engine.Timing.Time.FrameTime;
            // The window of 0.01 s is shorter than a frame, so the pause is made once. Without its
            // upper end the game would be paused again right after the resume.
            if (!PausableTime.Instance.IsPaused && frame >= pausedAt && frame < pausedAt + 0.01f) PausableTime.Instance.Pause();
            if (PausableTime.Instance.IsPaused && frame >= pausedAt + 2.5f) PausableTime.Instance.Resume();
        });

        Assert.Equal([start + 2, start + 4, start + 6], times.Select(t => t.Clock));
        // In frame time, the spawns after the pause come 2.5 s later than they would have.
        Assert.Equal(start + 2, times[0].Frame, 0.001f);
        Assert.Equal(start + 4 + 2.5f, times[1].Frame, 0.001f);
        Assert.Equal(start + 6 + 2.5f, times[2].Frame, 0.001f);
    }

    [Fact]
    public void With_the_default_max_count_nothing_is_spawned()
    {
        var spawner = Spawner(interval: 0.5f, delay: 0, maxCount: 0);
        // Reads the default from a fresh instance, so the test follows the field's initial value
        // instead of repeating it.
        spawner.maxCount = new SpawnOnInterval().maxCount;
        var finished = false;
        spawner.SpawningFinished.Subscribe(_ => finished = true);
        Assert.Empty(SpawnTimes(5));
        // No event either: a spawner that had nothing to do does not report a finished round.
        Assert.False(finished);
    }

    [Fact]
    public void SetNewCount_starts_a_new_round_or_stops_the_spawner()
    {
        var spawner = Spawner(interval: 1, delay: 0, maxCount: 2);
        var finished = 0;
        spawner.SpawningFinished.Subscribe(_ => finished++);
        var reset = Host.Scene.CreateObject("Reset").AddComponent<SetSpawnOnIntervalMaxCountTo>();
        reset.spawnOnInterval = spawner;
        // At one clone a second, 4 s would allow more than two, so the count shows that maxCount
        // ended the round.
        Assert.Equal(2, SpawnTimes(4).Count);
        Assert.Equal(1, finished);

        reset.SetNewCount(); // back to 0: another round of two
        Assert.Equal(2, SpawnTimes(4).Count);
        Assert.Equal(2, finished);

        // Puts the count below maxCount again, so the call that follows moves it across the limit,
        // from 1 to 5.
        spawner.count = 1;
        reset.newCountValue = 5; // at or beyond maxCount: stops, no event
        reset.SetNewCount();
        Assert.Empty(SpawnTimes(4));
        Assert.Equal(2, finished);
    }

    [Fact]
    public void SetOverlapingDelay_chains_tagged_spawners_before_they_start()
    {
        var spawners = new List<SpawnOnInterval>();
        for (var i = 0; i < 3; i++)
        {
            // The delay of 100 is a marker: any spawner the chain missed would keep it and fail
            // the comparison below.
            var spawner = Spawner(interval: 2, delay: 100, maxCount: 5, name: $"Dispenser {i}");
            spawner.SceneObject.Tag = "Dispenser";
            spawners.Add(spawner);
        }
        var chain = Host.Scene.CreateObject("Chain").AddComponent<SetOverlapingDelay>();
        chain.overlapTime = 1;
        Host.Step();
        var start = PausableTime.Instance.Time;
        // A spawner is busy for 5 × 2 = 10 s; less the overlap of 1 s, the next one starts 9 s
        // later, giving 0, 9 and 18.
        Assert.Equal([0f, 9f, 18f], spawners.Select(s => s.delay));
        var firstClones = new float?[3];
        SpawnTimes(30, () =>
        {
            // The ??= keeps the time of the first frame with a clone and ignores later ones.
            for (var i = 0; i < 3; i++) firstClones[i] ??= spawners[i].count > 0 ? PausableTime.Instance.Time : null;
        });
        // Each first clone comes at its spawner's delay plus one interval.
        Assert.Equal([start + 2, start + 11, start + 20], firstClones.Select(t => t!.Value));
    }

    [Fact]
    public void SetOverlapingDelay_needs_a_spawner_on_every_tagged_object()
    {
        Host.Scene.CreateObject("Lonely").Tag = "Dispenser";
        Host.Scene.CreateObject("Chain").AddComponent<SetOverlapingDelay>();
        // The failure does not escape from the step; it is caught and lands in the error log,
        // where the test looks for it.
        Host.Step();
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("Lonely is tagged Dispenser but has no spawner"));
    }

    [Fact]
    public void A_spawn_without_a_spawn_point_fails_with_an_error()
    {
        var spawner = Spawner(interval: 0.5f, delay: 0, maxCount: 1);
        spawner.spawnPoint = null;
        Assert.Empty(SpawnTimes(2));
        Assert.Contains(Host.Log.Errors, e => e.Message.Contains("SpawnOnInterval has no spawnPoint"));
    }

    /// <summary>
    /// Has no parent to set, so its clones become root objects.
    /// </summary>
    private SpawnOnSwitch SwitchSpawner(float timeout)
    {
        var spawner = Host.Scene.CreateObject("On Switch").AddComponent<SpawnOnSwitch>();
        spawner.template = template;
        spawner.spawnPoint = spawnPoint.Transform;
        spawner.timeout = timeout;
        return spawner;
    }

    [Fact]
    public void A_switch_spawns_a_clone_that_a_timeout_destroys_on_the_game_clock_pauses_excluded()
    {
        var spawner = SwitchSpawner(timeout: 3);
        // A timeout of 0 means the clone is kept, which the last assertion checks long after the
        // other clone has gone.
        var keeper = SwitchSpawner(timeout: 0);
        Host.Step();
        // The clone exists as soon as the message returns; no frame is needed before the lookup.
        spawner.SceneObject.SendMessage("Switch");
        keeper.SceneObject.SendMessage("Switch");
        var clones = Host.Scene.RootObjects.Where(o => o.Name == "Clone").ToList();
        Assert.Equal(2, clones.Count);
        Assert.Equal(new Vector3(1, 2, 3), clones[0].Transform.Position);
        var spawnedAt = PausableTime.Instance.Time;

        Host.RunFor(1);
        PausableTime.Instance.Pause();
        // Longer than the whole timeout, so a countdown on frame time would destroy the clone
        // here.
        Host.RunFor(5);
        Assert.False(clones[0].IsEmpty());
        PausableTime.Instance.Resume();
        Assert.True(Host.RunUntil(() => clones[0].IsEmpty(), 5));
        var clockAtDestroy = PausableTime.Instance.Time - spawnedAt;
        // The game clock leaves the pause out. The upper bound leaves room for the frames in which
        // the end is noticed.
        Assert.InRange(clockAtDestroy, 3f, 3.5f);
        Host.RunFor(10);
        Assert.False(clones[1].IsEmpty());
    }

    /// <summary>
    /// The countdown depends on the spawner being alive: once that is destroyed, three times the
    /// timeout passes and the clone remains.
    /// </summary>
    [Fact]
    public void Destroying_the_spawner_before_the_timeout_keeps_the_clone()
    {
        var spawner = SwitchSpawner(timeout: 1);
        Host.Step();
        spawner.Spawn();
        var clone = Host.Scene.RootObjects.Single(o => o.Name == "Clone");
        spawner.SceneObject.Destroy();
        Host.RunFor(3);
        Assert.False(clone.IsEmpty());
    }

    [Fact]
    public void DestroyOnTimeout_runs_on_frame_time_even_while_the_game_is_paused()
    {
        var doomed = Host.Scene.CreateObject("Doomed");
        doomed.AddComponent<DestroyOnTimeout>().timeout = 2;
        Host.Step();
        // Paused for the rest of the test: the object survives 1.5 s and is gone by 2.5 s, so the
        // 2 s must run on frame time.
        PausableTime.Instance.Pause();
        Host.RunFor(1.5f);
        Assert.False(doomed.IsEmpty());
        Host.RunFor(1f);
        Assert.True(doomed.IsEmpty());
    }
}

/// <summary>Spawners and despawners driven by trigger volumes, on real physics.</summary>
public sealed class TriggerSpawnerTests : PhysicsGameTest
{
    /// <summary>
    /// Counts per instance, so the tagged and the untagged marble can be told apart. The method is
    /// found by its name in the message.
    /// </summary>
    private sealed class ExplodeReceiver : Behaviour
    {
        public int Received;
        public void ExplodeMarble() => Received++;
    }

    [Fact]
    public void SpawnOnTriggerEnter_spawns_for_every_entering_collider()
    {
        var volume = Box("Volume", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        var spawner = volume.AddComponent<SpawnOnTriggerEnter>();
        var point = Host.Scene.CreateObject("Point");
        // Far from the volume, so that clones do not appear inside it.
        point.Transform.Position = new Vector3(10, 0, 0);
        spawner.spawnPoint = point.Transform;
        spawner.template = new SceneObject("Clone");
        Marble(new Vector3(0, 7, 0));
        var trigger = Marble(new Vector3(0.5f, 7.5f, 0), "Ghost");
        // A collider that is itself a trigger must set off the spawner too, hence two clones.
        trigger.GetComponent<SphereCollider>()!.IsTrigger = true;
        Host.RunFor(2);
        Assert.Equal(2, Host.Scene.RootObjects.Count(o => o.Name == "Clone"));
    }

    [Fact]
    public void DestroyOnTriggerExit_destroys_what_leaves_the_volume()
    {
        var volume = Box("Volume", new Vector3(0, 5, 0), new Vector3(2, 1, 2), trigger: true);
        volume.AddComponent<DestroyOnTriggerExit>();
        var marble = Marble(new Vector3(0, 7, 0));
        Assert.True(Host.RunUntil(() => marble.IsEmpty(), 3));
        // The marble came from y = 7, so a low position proves that it went right through the
        // volume and was not destroyed on entering.
        Assert.True(marble.Transform.Position.Y < 4.6f);
    }

    [Fact]
    public void DestroyMarbleOnTriggerEnter_tells_entering_marbles_to_explode()
    {
        var volume = Box("Volume", new Vector3(0, 5, 0), new Vector3(4, 1, 2), trigger: true);
        volume.AddComponent<DestroyMarbleOnTriggerEnter>();
        var marble = Marble(new Vector3(-1, 7, 0));
        var receiver = marble.AddComponent<ExplodeReceiver>();
        var plain = Marble(new Vector3(1, 7, 0), "Plain");
        // Takes away the tag that the Marble helper gives, leaving the tag as the reason why this
        // marble is not told to explode.
        plain.Tag = SceneObject.Untagged;
        var plainReceiver = plain.AddComponent<ExplodeReceiver>();
        // Tagged but without a receiver: the message is still sent, and the lack of a receiver is
        // logged without stopping the others.
        var deaf = Marble(new Vector3(0, 7, 1.2f), "Deaf");
        Host.RunFor(2);
        Assert.Equal(1, receiver.Received);
        Assert.Equal(0, plainReceiver.Received);
        Assert.Contains(Host.Log.Messages, m => m == "Message \"ExplodeMarble\" sent to Deaf has no receiver.");
        _ = deaf;
    }
}
