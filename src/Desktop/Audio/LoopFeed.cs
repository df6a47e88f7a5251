namespace Marbleway.Desktop.Audio;

/// <summary>
/// Copies a clip's samples into a stream's buffers, one buffer after the other, without a gap: from
/// the clip's start, and for a loop round and round from its loop start. Past the end of a clip that
/// does not loop, the buffers are filled with silence.
/// </summary>
internal sealed class LoopFeed
{
    private readonly int channels;
    private readonly int frames;
    private readonly int loopStart;
    private int cursor;

    /// <param name="frames">The clip's length in frames (one sample per channel).</param>
    /// <param name="loopStart">The frame a loop comes round to.</param>
    public LoopFeed(int channels, int frames, int loopStart)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames));
        this.channels = channels;
        this.frames = frames;
        this.loopStart = Math.Clamp(loopStart, 0, frames - 1);
    }

    public bool Loop { get; set; }

    /// <summary>The next frame to be copied.</summary>
    public int Cursor => cursor;

    /// <summary>Whether every frame of a clip that does not loop has been copied.</summary>
    public bool Finished => !Loop && cursor >= frames;

    /// <summary>Goes on from <paramref name="frame"/> (within the clip) at the next fill.</summary>
    public void Skip(int frame) => cursor = Math.Clamp(frame, 0, frames);

    /// <summary>Copies the next frames of <paramref name="clip"/> (interleaved) into all of <paramref name="buffer"/>.</summary>
    /// <returns>Frames of the clip copied; the rest of the buffer is silence.</returns>
    public int Fill(ReadOnlySpan<short> clip, Span<short> buffer)
    {
        var wanted = buffer.Length / channels;
        var written = 0;
        while (written < wanted)
        {
            if (cursor >= frames)
            {
                if (!Loop) break;
                cursor = loopStart;
            }
            var count = Math.Min(wanted - written, frames - cursor);
            clip.Slice(cursor * channels, count * channels).CopyTo(buffer.Slice(written * channels));
            cursor += count;
            written += count;
        }
        buffer.Slice(written * channels).Clear();
        return written;
    }
}
