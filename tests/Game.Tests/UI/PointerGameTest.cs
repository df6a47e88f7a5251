using System.Numerics;
using Marbleway.Engine.Input;
using EngineInput = Marbleway.Engine.Input.Input;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Tests.UI;

/// <summary>A game test with scripted input and the interface's event system.</summary>
public abstract class PointerGameTest : GameTest
{
    protected PointerGameTest(float frameDelta = 0.125f) : base(frameDelta)
    {
        Host.Loop.AddSystem(new InputSystem(Pointer));
        Host.Loop.AddSystem(new UiEventSystem());
    }

    protected ScriptedInput Pointer { get; } = new();

    protected void Press(float x, float y)
    {
        Pointer.MousePosition = new Vector2(x, y);
        Pointer.PressMouse();
        Host.Step();
    }

    protected void Release(float x, float y)
    {
        Pointer.MousePosition = new Vector2(x, y);
        Pointer.ReleaseMouse();
        Host.Step();
    }

    protected void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public override void Dispose()
    {
        EngineInput.SimulateMouseWithTouches = true;
        base.Dispose();
    }
}
