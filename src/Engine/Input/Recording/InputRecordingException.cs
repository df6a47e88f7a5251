namespace Marbleway.Engine.Input.Recording;

/// <summary>A recording that cannot be played; the message names the file and line and says what is wrong.</summary>
public sealed class InputRecordingException(string message, Exception? inner = null) : Exception(message, inner);
