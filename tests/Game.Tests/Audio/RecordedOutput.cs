using Marbleway.Engine;
using Marbleway.Engine.Audio;

namespace Marbleway.Game.Tests.Audio;

/// <summary>The recording headless output, put in place of the game's, and what it has heard so far.</summary>
internal sealed class RecordedOutput
{
    private readonly SilentAudioBackend output = new() { Record = true };

    public RecordedOutput(GameLoop loop) => loop.AudioBackend = output;

    public List<AudioCall> Calls => output.Calls!;

    /// <summary>The calls of the frames from <paramref name="frame"/> on.</summary>
    public List<AudioCall> Since(int frame) => [.. Calls.Where(c => c.Frame >= frame)];

    /// <summary>The next frame the output will be moved on to: calls made now carry this number.</summary>
    public int Frame => output.Frame;

    public List<AudioCall> Of(AudioSource source) => [.. Calls.Where(c => ReferenceEquals(c.Source, source))];

    public List<AudioCall> OfKind(AudioCallKind kind) => [.. Calls.Where(c => c.Kind == kind)];
}
