using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// The impact sound: a random clip when its object's collision with another begins, as loud as the
/// speed-to-volume curve makes the collision's relative speed. What was hit chooses the clips when it
/// has an <see cref="ImpactSurface"/> (steel, wood, glass, another marble); otherwise they are
/// <see cref="PlayRandomSoundBase.clips"/>. No clip plays twice in a row.
/// </summary>
/// <remarks>
/// One collision makes one sound. When the other body also carries an impact sound that would answer
/// this contact (two marbles meeting), the louder of the two plays, once, and the other stays quiet:
/// both playing stacked two copies of one knock, up to twice full scale.
/// </remarks>
public sealed class PlayRandomSoundOnCollision : PlayRandomSoundBase, ICollisionEnterHandler
{
    public FloatRange velocityRange = new(0f, 1f);
    public float vanishingIndex = 2f;
    public float volumeFactor = 1f;

    /// <summary>When not empty, only collisions with objects of this tag sound.</summary>
    public string tagFilter = "";

    private PlayRandomSoundOnCollision? answeredBy;
    private long answeredInFrame = -1;

    protected override void Start()
    {
        base.Start();
        SpeedVolumeCurve.WarnIfEmpty(this, velocityRange, nameof(velocityRange));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Answers(collision.SceneObject)) return;
        var speed = collision.RelativeVelocity.Length();
        var heard = Heard(speed);
        var other = OtherSide(collision);
        if (other is not null)
        {
            if (ReferenceEquals(answeredBy, other) && answeredInFrame == Time.FrameCount)
            {
                answeredBy = null;
                return;
            }
            var otherHeard = other.Heard(speed);
            // The louder side plays for both; of two alike, the one that hears of it first.
            if (otherHeard > heard) return;
            other.answeredBy = this;
            other.answeredInFrame = Time.FrameCount;
        }
        if (audioSource.IsEmpty()) return;
        var sourceVolume = audioSource.Volume;
        var scale = sourceVolume > 0f ? heard / sourceVolume : 0f;
        audioSource.PlayOneShot(ImpactClips.Next(ImpactSurface.Of(collision.SceneObject)?.clips ?? clips), scale);
    }

    /// <summary>Whether a collision with <paramref name="other"/> makes this behaviour sound at all.</summary>
    private bool Answers(SceneObject other) =>
        clips is { Length: > 0 } && (string.IsNullOrEmpty(tagFilter) || other.CompareTag(tagFilter));

    /// <summary>How loud this behaviour plays a collision at <paramref name="speed"/>: the curve times its source's volume.</summary>
    private float Heard(float speed) =>
        SpeedVolumeCurve.Evaluate(speed, velocityRange, vanishingIndex, volumeFactor) * (audioSource.IsEmpty() ? 0f : audioSource.Volume);

    /// <summary>The impact sound of the other body that hears this same contact and would answer it.</summary>
    private PlayRandomSoundOnCollision? OtherSide(Collision collision)
    {
        var hit = collision.SceneObject;
        return Answering(hit) ?? (collision.RigidBody?.SceneObject is { } owner && !ReferenceEquals(owner, hit) ? Answering(owner) : null);
    }

    private PlayRandomSoundOnCollision? Answering(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is PlayRandomSoundOnCollision { IsActiveAndEnabled: true } other && !ReferenceEquals(other, this) && other.Answers(SceneObject))
                return other;
        }
        return null;
    }
}
