using Marbleway.Engine;
using EngineInput = Marbleway.Engine.Input.PlayerInput;

namespace Marbleway.Game.Effects;

/// <summary>At start, sets whether touches also act as the mouse; the setting is the process's and stays until changed.</summary>
public sealed class SimulateMouseWithTouch : Behaviour
{
    public bool value;

    protected override void Start() => EngineInput.SimulateMouseWithTouches = value;
}
