using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// A piece of rail that turns about <see cref="rotationAxis"/> between a left and a right angle on
/// every "Switch". A turn takes <see cref="switchingDuration"/> of game-clock time and runs in the
/// physics step, so the rail moves in step with the marbles on it; a "Switch" during a turn is dropped.
/// </summary>
public class SwitchController : Behaviour, IPlayerSetting
{
    public float leftPositionAngle;
    public float rightPositionAngle;
    public float switchingDuration;

    /// <summary>The position it rests in; during a turn, the one the turn started from.</summary>
    public bool isLeft = true;

    public bool isSwitching;

    /// <summary>Local axis of turning.</summary>
    public Vector3 rotationAxis;

    /// <summary>The position angle at which the switch shows exactly its scene rotation.</summary>
    public float initialAngle;

    /// <summary>Played at the start of every turn; the own object's source if left empty.</summary>
    public AudioSource? audioSource;

    private Quaternion initialRotation = Quaternion.Identity;
    private float timeStarted;

    /// <summary>The position the switch points to now: where it rests, or where its turn goes.</summary>
    public bool PointsLeft => isSwitching ? !isLeft : isLeft;

    /// <summary>0 while it points left, 1 while it points right.</summary>
    int IPlayerSetting.Setting => PointsLeft ? 0 : 1;

    void IPlayerSetting.StartAt(int setting) => isLeft = setting == 0;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        initialRotation = Transform.LocalRotation;
        if (rotationAxis.LengthSquared() == 0f) Log.Warning($"{SceneObject.Path}: SwitchController.rotationAxis is (0, 0, 0), so the switch never turns.");
        SetRotation(GetAngleForPosition());
    }

    /// <summary>Receiver of "Switch": begins a turn to the other position unless one is running.</summary>
    public void Switch()
    {
        if (isSwitching) return;
        isSwitching = true;
        timeStarted = PausableTime.Instance.Time;
        if (!audioSource.IsEmpty()) audioSource.Play();
    }

    public float GetAngleForPosition() => isLeft ? leftPositionAngle : rightPositionAngle;

    protected override void PhysicsUpdate()
    {
        var clock = PausableTime.Instance;
        if (clock.IsPaused || !isSwitching) return;
        var elapsed = clock.Time - timeStarted;
        var from = GetAngleForPosition();
        var to = isLeft ? rightPositionAngle : leftPositionAngle;
        if (elapsed < switchingDuration)
        {
            var fraction = Math.Clamp(elapsed / switchingDuration, 0f, 1f);
            SetRotation(from + ShortestDifference(from, to) * fraction);
            return;
        }
        SetRotation(to);
        isSwitching = false;
        isLeft = !isLeft;
    }

    private static float ShortestDifference(float from, float to)
    {
        var difference = (to - from) % 360f;
        if (difference > 180f) difference -= 360f;
        else if (difference < -180f) difference += 360f;
        return difference;
    }

    // A larger position angle turns the switch the negative way about its axis.
    private void SetRotation(float newAngle)
    {
        var turn = rotationAxis.LengthSquared() > 0f
            ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotationAxis), (initialAngle - newAngle) * (MathF.PI / 180f))
            : Quaternion.Identity;
        Transform.LocalRotation = initialRotation * turn;
    }
}
