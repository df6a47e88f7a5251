namespace Marbleway.Engine.Audio;

/// <summary>Moves the sound output on by the frame's real time, after the frame's calls.</summary>
public sealed class AudioSystem : EngineSystem
{
    public override void AfterFrame() => Loop.AudioBackend.Update(Loop.Clock.UnscaledDelta);
}
