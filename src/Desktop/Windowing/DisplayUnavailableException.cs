namespace Marbleway.Desktop.Windowing;

/// <summary>No window could be opened: there is no display, or it refused one.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
