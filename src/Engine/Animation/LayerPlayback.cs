namespace Marbleway.Engine.Animation;

/// <summary>Where one animator stands in one layer: the current state and the seconds spent in it.</summary>
internal sealed class LayerPlayback(AnimatorLayer layer)
{
    public AnimatorLayer Layer { get; } = layer;

    public AnimatorState State { get; private set; } = layer.DefaultState;

    /// <summary>Seconds of clip time since the state was entered, counting every loop.</summary>
    public double Time { get; set; }

    /// <summary>Entered but not yet run: its next step plays it at time 0 instead of advancing.</summary>
    public bool Fresh { get; set; } = true;

    /// <summary>Grows on every entry, so a step can tell that an event moved the layer elsewhere.</summary>
    public int Generation { get; private set; }

    /// <summary>The state's time in units of its clip's length; a state without a clip has always ended (1).</summary>
    public double NormalizedTime => State.Duration > 0f ? Time / State.Duration : 1.0;

    public void Enter(AnimatorState state, bool fresh)
    {
        State = state;
        Time = 0;
        Fresh = fresh;
        Generation++;
    }
}
