using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Follows the turns of <see cref="destination"/>: whenever the destination's <see cref="direction"/>
/// axis points somewhere new, the object turns its own such axis onto it over <see cref="duration"/>
/// seconds of game-clock time, easing in and out. A turn that is running finishes before the next begins.
/// </summary>
public class RotateToward : Behaviour
{
    private const float SameDirectionSquared = 9.9999994e-11f;

    public Transform? destination;

    /// <summary>Game-clock seconds of one turn.</summary>
    public float duration;

    /// <summary>The local axis aligned, on both objects.</summary>
    public Vector3 direction = Vector3.UnitZ;

    private Quaternion startRotation;
    private Vector3 startDirection;
    private Vector3 prevDestDir;
    private bool isRotating;
    private float startTime;

    protected override void Start()
    {
        if (destination.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: RotateToward has no destination.");
        prevDestDir = destination.TransformDirection(direction);
    }

    protected override void Update()
    {
        var clock = PausableTime.Instance;
        if (clock.IsPaused || destination.IsEmpty()) return;
        var aim = destination.TransformDirection(direction);
        if (!isRotating && Vector3.DistanceSquared(aim, prevDestDir) >= SameDirectionSquared)
        {
            isRotating = true;
            prevDestDir = aim;
            startTime = clock.Time;
            startRotation = Transform.Rotation;
            startDirection = Transform.TransformDirection(direction);
        }
        if (!isRotating) return;
        var r = duration > 0f ? (clock.Time - startTime) / duration : 1f;
        if (r >= 1f)
        {
            // The last frame sets nothing: the object rests where the turn last put it.
            isRotating = false;
            return;
        }
        var e = SmoothStep(SmoothStep(r));
        var turn = Rotations.FromTo(startDirection, aim);
        var partial = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, turn, e));
        Transform.Rotation = partial * startRotation;
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
