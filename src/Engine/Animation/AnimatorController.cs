namespace Marbleway.Engine.Animation;

/// <summary>
/// An animation controller asset, read from a controller file: layers of states with transitions on
/// named triggers, and the clips the states play. Shared by every animator that uses it; the
/// playback state lives in each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> triggerIndices;

    internal AnimatorController(string fileName, IReadOnlyList<AnimatorLayer> layers, IReadOnlyList<AnimationClip> clips)
    {
        FileName = fileName;
        Layers = layers;
        Clips = clips;
        for (var i = 0; i < clips.Count; i++) clips[i].Index = i;

        var names = new List<string>();
        triggerIndices = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var layer in layers)
        {
            foreach (var transition in layer.AllTransitions())
            {
                if (transition.Trigger is not { } trigger) continue;
                if (!triggerIndices.TryGetValue(trigger, out var index))
                {
                    index = names.Count;
                    triggerIndices.Add(trigger, index);
                    names.Add(trigger);
                }
                transition.TriggerIndex = index;
            }
        }
        TriggerNames = names;
    }

    /// <summary>The file the controller was read from, as named in messages.</summary>
    public string FileName { get; }

    /// <summary>Layer 0 first; a later layer's curves win where two layers key the same property.</summary>
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>Every trigger some transition listens to, in order of first use.</summary>
    public IReadOnlyList<string> TriggerNames { get; }

    /// <summary>The index of a trigger in <see cref="TriggerNames"/>, or -1 when no transition uses it.</summary>
    public int IndexOfTrigger(string name) => triggerIndices.TryGetValue(name, out var index) ? index : -1;

    public override string ToString() => FileName;
}
