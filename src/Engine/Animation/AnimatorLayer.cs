namespace Marbleway.Engine.Animation;

/// <summary>One state machine of a controller: its states, the state it starts in, and the transitions that leave any state.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, IReadOnlyList<AnimatorState> states, AnimatorState defaultState, IReadOnlyList<AnimatorTransition> anyStateTransitions)
    {
        Name = name;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyStateTransitions;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public AnimatorState DefaultState { get; }

    /// <summary>Checked before the current state's own transitions, in file order.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name) return state;
        }
        return null;
    }

    internal IEnumerable<AnimatorTransition> AllTransitions()
    {
        foreach (var transition in AnyStateTransitions) yield return transition;
        foreach (var state in States)
        {
            foreach (var transition in state.Transitions) yield return transition;
        }
    }
}
