using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Content.Tests;

/// <summary>
/// Marbles rolling, knocking into each other and into bins make no garbage: the frames in which
/// nothing is spawned, logged or counted allocate nothing. The one allowance is Jitter2 growing a
/// list of its own to a new largest size now and then (a few hundred bytes, once): garbage made per
/// contact or per frame would show in most frames.
/// </summary>
public sealed class RollingGarbageTests : ShippedContentTest
{
    private const int Frames = 20 * 60;

    [Theory]
    // Levels whose marbles roll from the start, with no hint card to open over the frames measured:
    // earlier levels kept as the tests' own scenes.
    [InlineData("ThreeWays7")]
    [InlineData("HighShelf9")]
    public void Steady_frames_of_a_level_at_normal_speed_make_no_garbage(string level)
    {
        var file = ContentLibrary.Current.SceneList.Find(level)?.FullPath ?? FixtureScenes.File(level);
        // Plays first: pools, lists and code paths (Jitter2's too) reach the size and shape the level needs.
        for (var play = 0; play < 3; play++)
        {
            SceneLoader.LoadFileNow(file);
            host.Step(Frames);
        }
        SceneLoader.LoadFileNow(file);
        // The first seconds are the level's own start (the fly-in, the sounds collected once), and
        // the full bins are its end (the wait to win, the panel, the saved progress): in between,
        // marbles only roll, knock together and drop into bins.
        host.Step(6 * 60);
        var counters = host.Scene.FindAll<CollectorController>().Select(c => c.counter!).ToArray();

        var offenders = new List<string>();
        var (steady, rolling, touching, allocated) = (0, 0, 0, 0L);
        var spawnedBefore = false;
        for (var frame = 0; frame < Frames && counters.Any(c => c.currentValue.Value > 0); frame++)
        {
            var marbles = host.Scene.FindAllWithTag("Marble").Length;
            var lines = host.Log.Entries.Count;
            var counted = CountedSum(counters);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A new marble is new objects (and its start steps run in the next frame), a logged line new
            // text, and a bin's count reaching its counter a delayed event of the stream library: every
            // other frame must be free.
            var spawned = host.Scene.FindAllWithTag("Marble").Length != marbles;
            var starting = spawnedBefore;
            spawnedBefore = spawned;
            if (spawned || starting || host.Log.Entries.Count != lines || CountedSum(counters) != counted) continue;
            steady++;
            if (AnyMarbleRolls()) rolling++;
            if (AnyMarblesTouch()) touching++;
            if (bytes == 0) continue;
            offenders.Add($"frame {frame}: {bytes} bytes");
            allocated += bytes;
        }

        Assert.True(rolling > 120 && touching > 120, $"too few frames with marbles rolling ({rolling}) and touching ({touching}) of {steady}");
        Assert.True(offenders.Count <= steady / 100 && allocated <= 1024, $"{offenders.Count} of {steady} steady frames allocated {allocated} bytes: {string.Join(", ", offenders.Take(20))}");
    }

    private static int CountedSum(CounterController[] counters)
    {
        var sum = 0;
        foreach (var counter in counters) sum += counter.destinationValue;
        return sum;
    }

    private bool AnyMarblesTouch()
    {
        var marbles = host.Scene.FindAllWithTag("Marble");
        for (var i = 0; i < marbles.Length; i++)
        {
            for (var j = i + 1; j < marbles.Length; j++)
            {
                if (System.Numerics.Vector3.Distance(marbles[i].Transform.Position, marbles[j].Transform.Position) < 0.62f) return true;
            }
        }
        return false;
    }

    private bool AnyMarbleRolls()
    {
        foreach (var marble in host.Scene.FindAllWithTag("Marble"))
        {
            if (marble.GetComponent<RigidBody>() is { } body && body.Velocity.Length() > 0.2f) return true;
        }
        return false;
    }
}
