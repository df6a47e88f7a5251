namespace Marbleway.Engine.Input;

/// <summary>Fills <see cref="Input"/> from a source at the start of every frame.</summary>
public sealed class InputSystem : EngineSystem
{
    public InputSystem(IInputSource source)
    {
        Source = source;
        PlayerInput.Reset();
    }

    public IInputSource Source { get; set; }

    public override void BeginFrame() => PlayerInput.BeginFrame(Source);
}
