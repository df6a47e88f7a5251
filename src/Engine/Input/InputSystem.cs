namespace Marbleway.Engine.Input;

/// <summary>Fills the game's input from a source at the start of every frame.</summary>
public sealed class InputSystem(IInputSource source) : EngineSystem
{
    public IInputSource Source { get; set; } = source;

    public override void BeginFrame() => Loop.InputFrame.Fill(Source, Loop.Clock.incomingDelta);
}
