using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// Sets the volume of a (looping) audio source every frame from the speed of its object's rigid body,
/// through the speed-to-volume curve. It never starts or stops the source; switched off, it leaves the
/// volume where it last set it.
/// </summary>
public sealed class VelocityToVolume : Behaviour
{
    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    public FloatRange velocityRange = new(0f, 1f);
    public float vanishingIndex = 2f;
    public float volumeFactor = 1f;

    /// <summary>The velocity components that count towards the speed.</summary>
    public AxesFilter axesFilter = AxesFilter.All;

    private RigidBody? body;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        SoundSourceRequirement.Check(this, audioSource);
        body = SceneObject.GetComponent<RigidBody>();
        if (body.IsEmpty()) Log.Error($"{SceneObject.Path}: VelocityToVolume needs a RigidBody on its object to follow; it leaves the volume alone.");
        SpeedVolumeCurve.WarnIfEmpty(this, velocityRange, nameof(velocityRange));
    }

    protected override void Update()
    {
        if (audioSource.IsEmpty() || body.IsEmpty()) return;
        var speed = body.Velocity.Filter(axesFilter).Length();
        audioSource.Volume = SpeedVolumeCurve.Evaluate(speed, velocityRange, vanishingIndex, volumeFactor);
    }
}
