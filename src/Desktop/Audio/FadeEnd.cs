namespace Marbleway.Desktop.Audio;

/// <summary>What a player does once it has faded out.</summary>
internal enum FadeEnd
{
    None,
    Pause,
    Stop,
}
