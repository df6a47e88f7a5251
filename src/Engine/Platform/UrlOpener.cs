using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Platform;

/// <summary>
/// The system's browser as the game reaches it. The desktop installs its opener; headless runs keep
/// the default, which opens nothing and says so in the log.
/// </summary>
public static class UrlOpener
{
    private static readonly IUrlOpener None = new LoggingOnly();

    public static IUrlOpener Current { get; set => field = value ?? None; } = None;

    private sealed class LoggingOnly : IUrlOpener
    {
        public void Open(string url) => Log.Warning($"No browser is available to this run of the game; not opening {url}.");
    }
}
