using Marbleway.Engine.Physics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// The impact sound: a random clip when its object's collision with another begins, as loud as the
/// speed-to-volume curve makes the collision's relative speed.
/// </summary>
public sealed class PlayRandomSoundOnCollision : PlayRandomSoundBase, ICollisionEnterHandler
{
    public FloatRange velocityRange = new(0f, 1f);
    public float vanishingIndex = 2f;
    public float volumeFactor = 1f;

    /// <summary>When not empty, only collisions with objects of this tag sound.</summary>
    public string tagFilter = "";

    protected override void Start()
    {
        base.Start();
        SpeedVolumeCurve.WarnIfEmpty(this, velocityRange, nameof(velocityRange));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (clips is null || clips.Length == 0) return;
        if (!string.IsNullOrEmpty(tagFilter) && !collision.SceneObject.CompareTag(tagFilter)) return;
        var speed = collision.RelativeVelocity.Length();
        PlayRandomSound(SpeedVolumeCurve.Evaluate(speed, velocityRange, vanishingIndex, volumeFactor));
    }
}
