using Marbleway.Engine.Audio;

namespace Marbleway.Game.Tests.Audio;

/// <summary>The one-shots the silent output plays while it lives, with their volumes. Make it after the host, which installs the output.</summary>
internal sealed class HeardOneShots : IDisposable
{
    private readonly SilentAudioBackend output = (SilentAudioBackend)Engine.Audio.Audio.Backend;

    public HeardOneShots() => output.OneShotPlayed += Hear;

    public List<(AudioClip Clip, float Volume)> All { get; } = [];

    public int Count => All.Count;

    public float[] Volumes => [.. All.Select(s => s.Volume)];

    public void Clear() => All.Clear();

    public void Dispose() => output.OneShotPlayed -= Hear;

    private void Hear(AudioClip clip, float volume, float pitch) => All.Add((clip, volume));
}
