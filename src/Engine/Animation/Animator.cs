using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Plays an animation controller on its object: each layer sits in one state and plays its clip,
/// whose curves key properties of the object and the objects below it and whose events call methods
/// on the object's behaviours. Triggers move layers along their transitions. Animators run after the
/// frame's after-frame calls; deactivating the object pauses the animator where it is.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>How many transitions one layer may take in one frame, so states that hand over at once settle.</summary>
    private const int MaxTransitionsPerFrame = 8;

    /// <summary>The controller asset; changing it starts the animator afresh in the default states.</summary>
    [Configurable]
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed; values below 0 count as 0 (frozen).</summary>
    [Configurable]
    public float Speed { get; set; } = 1f;

    [Configurable]
    public AnimatorTimeMode TimeMode { get; set; } = AnimatorTimeMode.ScaledTime;

    private static readonly object NoControllerReport = new();

    private AnimatorController? bound;
    private int bindVersion;
    private bool[] triggers = [];
    private LayerPlayback[] layers = [];
    private CurveSink?[][]? sinks;
    private AnimatorSystem? system;
    private HashSet<object>? reported;
    private long steppedFrame = -1;

    /// <summary>The number of layers of the controller (0 without one).</summary>
    public int LayerCount => EnsureBound() ? layers.Length : 0;

    /// <summary>Sets the trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (!EnsureBound())
        {
            if (FirstReport(NoControllerReport)) Log.Warning($"{SceneObject.Path}: Animator has no controller; the trigger \"{name}\" is ignored.");
            return;
        }
        var index = bound!.IndexOfTrigger(name);
        if (index < 0)
        {
            if (FirstReport(name)) Log.Warning($"{SceneObject.Path}: Animator: no transition of {bound.FileName} listens to the trigger \"{name}\"; it is ignored.");
            return;
        }
        triggers[index] = true;
    }

    public void ResetTrigger(string name)
    {
        if (!EnsureBound()) return;
        var index = bound!.IndexOfTrigger(name);
        if (index >= 0) triggers[index] = false;
    }

    /// <summary>Whether the trigger is set and waiting for a transition to take it.</summary>
    public bool IsTriggerSet(string name)
    {
        if (!EnsureBound()) return false;
        var index = bound!.IndexOfTrigger(name);
        return index >= 0 && triggers[index];
    }

    /// <summary>The current state of the layer; "" without a controller.</summary>
    public string GetCurrentStateName(int layer = 0) => GetCurrentState(layer)?.Name ?? "";

    public bool IsInState(string stateName, int layer = 0) => GetCurrentState(layer)?.Name == stateName;

    public AnimatorState? GetCurrentState(int layer = 0) => Playback(layer)?.State;

    /// <summary>Time in the current state in units of its clip's length: 0.5 halfway, 2.25 a quarter into the third loop.</summary>
    public float GetNormalizedTime(int layer = 0) => (float)(Playback(layer)?.NormalizedTime ?? 0.0);

    /// <summary>Moves the layer to <paramref name="stateName"/> at once; it plays from time 0 in the next animation step.</summary>
    public void Play(string stateName, int layer = 0)
    {
        var playback = Playback(layer)
            ?? throw new InvalidOperationException($"{SceneObject.Path}: Animator has no controller to play \"{stateName}\" in.");
        var state = playback.Layer.FindState(stateName)
            ?? throw new ArgumentException($"{SceneObject.Path}: {bound!.FileName} has no state \"{stateName}\" in layer {layer}.", nameof(stateName));
        playback.Enter(state, fresh: true);
    }

    protected internal override void OnEnabled()
    {
        system = AnimatorSystem.Of(Game);
        system.Add(this);
    }

    protected internal override void OnDisabled() => system?.Remove(this);

    /// <summary>One animation step: every layer advances by the frame's time, fires the events it passes, keys its curves and follows its transitions.</summary>
    internal void Step()
    {
        // An animator turned off and on again during the step rejoins at the end of the list; once a frame is enough.
        if (steppedFrame == Time.FrameCount) return;
        steppedFrame = Time.FrameCount;
        if (!EnsureBound()) return;
        if (sinks is null) BindCurves();
        var delta = TimeMode == AnimatorTimeMode.UnscaledTime ? Math.Min(Time.UnscaledDelta, Time.MaximumDelta) : Time.Delta;
        var rate = Speed > 0f ? Speed : 0f;
        var version = bindVersion;
        for (var i = 0; i < layers.Length; i++)
        {
            StepLayer(layers[i], delta * rate);
            if (!IsLive || IsDestroyed || version != bindVersion) return;
        }
    }

    private void StepLayer(LayerPlayback playback, float delta)
    {
        double from, to;
        bool includeFrom;
        if (playback.Fresh)
        {
            playback.Fresh = false;
            from = to = 0;
            includeFrom = true;
        }
        else
        {
            from = playback.Time;
            to = from + delta * playback.State.Speed;
            playback.Time = to;
            includeFrom = false;
        }
        if (!Run(playback, from, to, includeFrom)) return;

        for (var hops = 0; ; hops++)
        {
            var transition = FindTransition(playback, from, to, includeFrom);
            if (transition is null) return;
            if (hops == MaxTransitionsPerFrame)
            {
                if (FirstReport(playback.Layer))
                    Log.Warning($"{SceneObject.Path}: Animator: the states of layer \"{playback.Layer.Name}\" of {bound!.FileName} hand over to each other without end; it stays in \"{playback.State.Name}\" this frame.");
                return;
            }
            if (transition.TriggerIndex >= 0) triggers[transition.TriggerIndex] = false;
            playback.Enter(transition.Target, fresh: false);
            from = to = 0;
            includeFrom = true;
            if (!Run(playback, from, to, includeFrom)) return;
        }
    }

    /// <summary>Fires the events of the current clip from <paramref name="from"/> to <paramref name="to"/>, then keys its curves at <paramref name="to"/>. False when an event stopped this animator or moved the layer.</summary>
    private bool Run(LayerPlayback playback, double from, double to, bool includeFrom)
    {
        var clip = playback.State.Clip;
        if (clip is null) return true;
        var version = bindVersion;
        var generation = playback.Generation;
        if (clip.Events.Count > 0 && !FireEvents(clip, from, to, includeFrom, playback, version, generation)) return false;
        Sample(clip, to);
        return IsLive && !IsDestroyed && version == bindVersion && generation == playback.Generation;
    }

    private bool FireEvents(AnimationClip clip, double from, double to, bool includeFrom, LayerPlayback playback, int version, int generation)
    {
        var duration = (double)clip.Duration;
        var looping = clip.Loop && duration > 0;
        var firstLoop = looping ? (long)Math.Floor(from / duration) : 0;
        var lastLoop = looping ? (long)Math.Floor((to + StateTimeline.Tolerance) / duration) : 0;
        var events = clip.Events;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var animationEvent = events[i];
                var point = loop * duration + animationEvent.Time;
                if (!StateTimeline.Passes(point, from, to, includeFrom)) continue;
                var received = Messenger.Send(SceneObject, animationEvent.Function, animationEvent.Argument, MessageOptions.DontRequireReceiver);
                if (received == 0 && FirstReport(animationEvent))
                {
                    Log.Error($"{SceneObject.Path}: Animator: the event \"{animationEvent.Function}\" at {animationEvent.Time} s of clip \"{clip.Name}\" of {bound!.FileName} has no receiver on {SceneObject.Name}.");
                }
                if (!IsLive || IsDestroyed || version != bindVersion || generation != playback.Generation) return false;
            }
        }
        return true;
    }

    private void Sample(AnimationClip clip, double time)
    {
        var clipSinks = sinks![clip.Index];
        if (clipSinks.Length == 0) return;
        var duration = (double)clip.Duration;
        var clipTime = clip.Loop && duration > 0 ? time % duration : Math.Min(time, duration);
        Span<float> value = stackalloc float[4];
        var curves = clip.Curves;
        for (var i = 0; i < clipSinks.Length; i++)
        {
            if (clipSinks[i] is not { } sink) continue;
            curves[i].Evaluate((float)clipTime, value);
            sink.Write(value);
        }
    }

    private AnimatorTransition? FindTransition(LayerPlayback playback, double from, double to, bool includeFrom)
    {
        var state = playback.State;
        var any = playback.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            // A transition from any state does not restart the state it leads to.
            if (any[i].Target != state && Holds(any[i], state, from, to, includeFrom)) return any[i];
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], state, from, to, includeFrom)) return own[i];
        }
        return null;
    }

    private bool Holds(AnimatorTransition transition, AnimatorState state, double from, double to, bool includeFrom)
    {
        if (transition.TriggerIndex >= 0 && !triggers[transition.TriggerIndex]) return false;
        return transition.ExitTime is not { } exitTime || StateTimeline.ReachesExitTime(state, exitTime, from, to, includeFrom);
    }

    private LayerPlayback? Playback(int layer)
    {
        if (!EnsureBound()) return null;
        if ((uint)layer >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{SceneObject.Path}: {bound!.FileName} has {layers.Length} layer(s).");
        return layers[layer];
    }

    /// <summary>Takes up the controller when it is first needed or has been replaced; false without one.</summary>
    private bool EnsureBound()
    {
        if (bindVersion > 0 && ReferenceEquals(Controller, bound)) return bound is not null;
        bound = Controller;
        bindVersion++;
        sinks = null;
        reported = null;
        if (bound is null)
        {
            triggers = [];
            layers = [];
            return false;
        }
        triggers = new bool[bound.TriggerNames.Count];
        layers = new LayerPlayback[bound.Layers.Count];
        for (var i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback(bound.Layers[i]);
        return true;
    }

    /// <summary>Resolves every curve of every clip against the objects below this one; a curve without a target is reported once and skipped.</summary>
    private void BindCurves()
    {
        var clips = bound!.Clips;
        sinks = new CurveSink?[clips.Count][];
        for (var c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            var clipSinks = new CurveSink?[clip.Curves.Count];
            for (var i = 0; i < clipSinks.Length; i++)
            {
                var curve = clip.Curves[i];
                clipSinks[i] = CurveBinder.Bind(SceneObject, curve, out var problem);
                if (problem is not null)
                    Log.Error($"{SceneObject.Path}: Animator: clip \"{clip.Name}\" of {bound.FileName}, curve of {curve.Describe()}: {problem}; the curve is skipped.");
            }
            sinks[c] = clipSinks;
        }
    }

    /// <summary>True the first time something (a trigger name, an event, a layer) is reported by this animator.</summary>
    private bool FirstReport(object what)
    {
        reported ??= new HashSet<object>();
        return reported.Add(what);
    }
}
