namespace Marbleway.Engine.Input.Recording;

/// <summary>A recorded play session as read from its file: how it began and every frame it ran.</summary>
public sealed class InputRecording(RecordingStart start, int seed, IReadOnlyList<RecordedFrames> frames, bool complete, string? endHash)
{
    /// <summary>The first line of every recording; the number is the format's version.</summary>
    public const string Signature = "marbleway-input";

    public const int Version = 1;

    public RecordingStart Start { get; } = start;

    /// <summary>The seed of the game's random choices in the session.</summary>
    public int Seed { get; } = seed;

    public IReadOnlyList<RecordedFrames> Frames { get; } = frames;

    /// <summary>Whether the session ended cleanly (its end line is there); a cut one plays as far as it goes.</summary>
    public bool Complete { get; } = complete;

    /// <summary>The final-state hash the recording session saw at its end, when it wrote one.</summary>
    public string? EndHash { get; } = endHash;

    public long FrameCount => Frames.Count == 0 ? 0 : Frames[^1].First + Frames[^1].Count - 1;
}
