using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// A row of digit wheels that rolls to a new value one unit at a time on the game clock. Counting up
/// turns each wheel by -unitAngle on the selected axes, counting down by +unitAngle; a carry turns the
/// next wheel in the same step. Each finished step publishes the value reached and announces it to
/// the objects below with "CounterValueChanged".
/// </summary>
public sealed class CounterController : Behaviour
{
    private float unitAngle;

    public int unitBase = 10;
    public float unitDurationUp = 1f;
    public float unitDurationDown = 1f;

    /// <summary>The wheels, units wheel first.</summary>
    [MustBeSet]
    public Transform[] cylinders = [];

    /// <summary>The value being rolled towards; its scene value is what the wheels show at start.</summary>
    public int destinationValue;

    /// <summary>The value the wheels have reached; exists from the start step on.</summary>
    [NotConfigurable]
    public ReactiveProperty<int> currentValue = null!;

    private bool isRotating;
    private int? pendingValue;
    private Vector3[] angles = [];
    private float rotationStartTime;
    private int direction;

    public AxesFilter rotationAxes;
    public IntRange valueRange = new(0, 99);

    protected override void Start()
    {
        currentValue = new ReactiveProperty<int>(destinationValue);
        unitAngle = 360f / unitBase;
        angles = new Vector3[cylinders.Length];
        for (var i = 0; i < cylinders.Length; i++) angles[i] = cylinders[i].LocalEulerAngles;
        if (pendingValue is not { } pending) return;
        destinationValue = pending;
        StartRotating();
    }

    /// <summary>Rolls towards <paramref name="newValue"/>, clamped into <see cref="valueRange"/>.</summary>
    public void SetValue(int newValue)
    {
        Log.Info("New counter value: " + newValue);
        // A counter switched off before its start step keeps the value its wheels show for that step,
        // and rolls from there once it starts.
        if (currentValue is null)
        {
            pendingValue = valueRange.Clamp(newValue);
            return;
        }
        destinationValue = valueRange.Clamp(newValue);
        StartRotating();
    }

    private void StartRotating()
    {
        if (destinationValue == currentValue.Value || isRotating) return;
        isRotating = true;
        rotationStartTime = PausableTime.Instance.Time;
        direction = currentValue.Value < destinationValue ? 1 : -1;
    }

    protected override void Update()
    {
        if (PausableTime.Instance.IsPaused || !isRotating) return;

        var duration = direction >= 1 ? unitDurationUp : unitDurationDown;
        var t = (PausableTime.Instance.Time - rotationStartTime) / duration;
        var from = currentValue.Value;
        var to = from + direction;
        for (var i = 0; i < cylinders.Length; i++)
        {
            if (GetDigit(i, from) == GetDigit(i, to)) continue;
            var delta = unitAngle * direction;
            var rest = angles[i];
            if (t < 1f)
            {
                cylinders[i].LocalEulerAngles = Turned(rest, delta, Math.Clamp(t, 0f, 1f));
            }
            else
            {
                var newRest = Turned(rest, delta, 1f);
                cylinders[i].LocalEulerAngles = newRest;
                angles[i] = newRest;
            }
        }

        if (t < 1f) return;
        isRotating = false;
        currentValue.OnNext(to);
        SceneObject.BroadcastMessage(CounterMessages.ValueChanged, to, MessageOptions.DontRequireReceiver);
        StartRotating();
    }

    /// <summary>The rest angles turned by -delta, a fraction t of the way, on the selected axes only.</summary>
    private Vector3 Turned(Vector3 rest, float delta, float t) => new(
        rotationAxes.x ? rest.X - delta * t : rest.X,
        rotationAxes.y ? rest.Y - delta * t : rest.Y,
        rotationAxes.z ? rest.Z - delta * t : rest.Z);

    private float GetDigit(int i, int value)
    {
        var p = (int)Math.Pow(unitBase, i);
        return value / p % unitBase;
    }
}
