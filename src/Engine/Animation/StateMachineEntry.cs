namespace Marbleway.Engine.Animation;

/// <summary>
/// The states of one layer as a controller file writes them, at its top or in each of its "layers".
/// Which of these a layer must give is checked with the layer: a file with layers gives none of them at its top.
/// </summary>
[Serializable]
internal class StateMachineEntry
{
    public string? defaultState;
    public StateEntry?[]? states;
    public TransitionEntry?[]? anyState;
}
