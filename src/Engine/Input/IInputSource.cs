namespace Marbleway.Engine.Input;

/// <summary>Where a frame's input comes from: the window's devices, or a script in tests and headless runs.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into <paramref name="state"/>, whose events have just been cleared.</summary>
    void Fill(InputState state);
}
