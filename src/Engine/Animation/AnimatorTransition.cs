namespace Marbleway.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: on a named trigger, once an exit time is
/// reached, or on the trigger once the exit time is reached. Taking it consumes the trigger.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState target, string? trigger, float? exitTime)
    {
        Target = target;
        Trigger = trigger;
        ExitTime = exitTime;
    }

    public AnimatorState Target { get; }

    /// <summary>The trigger that must be set, or null for a transition on exit time alone.</summary>
    public string? Trigger { get; }

    /// <summary>Normalized time of the state (1 = the end of its clip) from which the transition may be taken, or null.</summary>
    public float? ExitTime { get; }

    internal int TriggerIndex { get; set; } = -1;

    public override string ToString() => $"-> {Target.Name}" + (Trigger is null ? "" : $" on {Trigger}") + (ExitTime is { } t ? $" after {t}" : "");
}
