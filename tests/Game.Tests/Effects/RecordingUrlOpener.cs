using Marbleway.Engine.Platform;

namespace Marbleway.Game.Tests.Effects;

/// <summary>Keeps the addresses it is asked to open, and opens nothing.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);
}
