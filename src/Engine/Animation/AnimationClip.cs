namespace Marbleway.Engine.Animation;

/// <summary>A clip: how long it lasts, whether it loops, the curves it keys and the events it calls.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float duration, bool loop, IReadOnlyList<AnimationCurve> curves, IReadOnlyList<AnimationEvent> events)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds; a clip that does not loop holds its last pose after this.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationCurve> Curves { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Position in the controller's clip list, so animators can keep their bindings in arrays.</summary>
    internal int Index { get; set; }

    public override string ToString() => Name;
}
