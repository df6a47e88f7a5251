using System.Buffers.Binary;
using Marbleway.Desktop.Audio;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// The parts of the device output that need no device: feeding a loop into a stream's buffers, the
/// ramps fades are heard through, which busy copy of a one-shot gives way, and reading a loop point.
/// </summary>
public sealed class AudioPlayingTests
{
    [Fact]
    public void A_loop_is_fed_buffer_after_buffer_without_a_gap_round_from_its_loop_start()
    {
        // Stereo frames 0..9, the loop from frame 3: 0 1 2 | 3 4 5 6 7 8 9 | 3 4 ...
        short[] clip = [.. Enumerable.Range(0, 10).SelectMany(f => new[] { (short)f, (short)(100 + f) })];
        var feed = new LoopFeed(channels: 2, frames: 10, loopStart: 3) { Loop = true };
        var heard = new List<short>();
        var buffer = new short[2 * 4];
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(4, feed.Fill(clip, buffer));
            heard.AddRange(buffer);
        }

        var left = heard.Where((_, i) => i % 2 == 0).ToArray();
        short[] expected = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 3, 4, 5, 6, 7, 8, 9, 3, 4, 5, 6, 7, 8, 9];
        Assert.Equal(expected, left);
        Assert.All(heard.Where((_, i) => i % 2 == 1).Zip(left), p => Assert.Equal(100 + p.Second, p.First));
        Assert.False(feed.Finished);
    }

    [Fact]
    public void A_clip_that_stops_looping_plays_to_its_end_then_silence()
    {
        short[] clip = [1, 2, 3, 4, 5];
        var feed = new LoopFeed(channels: 1, frames: 5, loopStart: 0) { Loop = true };
        var buffer = new short[4];
        feed.Fill(clip, buffer);
        feed.Loop = false;

        Assert.Equal(1, feed.Fill(clip, buffer));
        Assert.Equal([5, 0, 0, 0], buffer);
        Assert.True(feed.Finished);
        Assert.Equal(0, feed.Fill(clip, buffer));
    }

    [Fact]
    public void A_fade_steps_down_over_its_time_and_one_of_no_time_is_there_at_once()
    {
        var ramp = new VolumeRamp(1f);
        ramp.FadeTo(0f, 0.04f);
        var steps = new List<float>();
        while (ramp.Step(1f / 60f)) steps.Add(ramp.Gain);

        Assert.Equal(3, steps.Count); // 40 ms in frames of a sixtieth: two steps down, the third to silence
        Assert.Equal(0f, steps[^1]);
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second < p.First));
        ramp.FadeTo(0.5f, 0f);
        Assert.Equal(0.5f, ramp.Gain);
        Assert.False(ramp.Step(1f));
    }

    public static TheoryData<string, (float, double)[], int> Copies => new()
    {
        // case, the busy copies (volume, started at) at 1.0 s of a clip 0.5 s long, the one taken
        { "the one nearest its end", [(1f, 0.9), (1f, 0.6), (1f, 0.95)], 1 },
        { "a soft one over a loud one as old", [(1f, 0.8), (0.2f, 0.8), (1f, 0.9)], 1 },
        { "the oldest of equals", [(0.5f, 0.7), (0.5f, 0.7), (0.5f, 0.6)], 2 },
        { "one already over before a fresh one", [(0.1f, 0.99), (1f, 0.2), (1f, 0.95)], 1 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void A_busy_clip_gives_way_with_the_copy_that_sounds_quietest_by_now(string which, (float, double)[] copies, int taken)
    {
        Assert.Equal(taken, CopyToTake.Choose(copies, now: 1.0, clipLength: 0.5f));
        Assert.NotNull(which);
    }

    [Fact]
    public void The_shipped_music_loops_from_the_end_of_its_opening()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "music", "background_loop.wav");
        var bytes = File.ReadAllBytes(path);
        var frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 4;

        Assert.Equal(3 * 22050, WaveLoopPoints.LoopStart(path, frames));
    }

    [Theory]
    [InlineData(null, null, 0)]          // no sampler chunk: the whole file loops
    [InlineData(40, 99, 40)]             // a loop to the last frame: an opening before it
    [InlineData(40, 80, -1)]             // a loop that ends early is refused
    [InlineData(120, 99, -1)]            // as is one that starts past the end
    public void A_wave_files_loop_point_is_read_from_its_sampler_chunk(int? start, int? end, int read)
    {
        var path = Path.Combine(Path.GetTempPath(), $"marbleway-loop-{Guid.NewGuid():N}.wav");
        try
        {
            File.WriteAllBytes(path, Wave(frames: 100, start, end));
            if (read >= 0) Assert.Equal(read, WaveLoopPoints.LoopStart(path, 100));
            else Assert.Contains(path, Assert.Throws<InvalidDataException>(() => WaveLoopPoints.LoopStart(path, 100)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A mono 16-bit file of silence, with a sampler chunk of one loop when given one.</summary>
    private static byte[] Wave(int frames, int? loopStart, int? loopEnd)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        var sampler = loopStart is null ? 0 : 8 + 36 + 24;
        writer.Write("RIFF"u8);
        writer.Write(36 + frames * 2 + sampler);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        writer.Write(44100);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        writer.Write(new byte[frames * 2]);
        if (loopStart is { } first)
        {
            writer.Write("smpl"u8);
            writer.Write(36 + 24);
            writer.Write(new byte[28]);
            writer.Write(1);      // one loop
            writer.Write(0);
            writer.Write(0);      // its cue
            writer.Write(0);      // forward
            writer.Write(first);
            writer.Write(loopEnd!.Value);
            writer.Write(0);
            writer.Write(0);
        }
        writer.Flush();
        return stream.ToArray();
    }
}
