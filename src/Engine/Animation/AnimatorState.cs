namespace Marbleway.Engine.Animation;

/// <summary>A state of a layer: the clip it plays (none for a state that only waits) and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>How fast the clip plays, on top of the animator's own speed.</summary>
    public float Speed { get; }

    /// <summary>In file order; the first whose conditions hold is taken.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds of the clip; a state without a clip lasts no time at all.</summary>
    public float Duration => Clip?.Duration ?? 0f;

    internal bool Loops => Clip is { Loop: true, Duration: > 0f };

    internal void AddTransition(AnimatorTransition transition) => transitions.Add(transition);

    public override string ToString() => Name;
}
