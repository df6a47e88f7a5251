using System.Globalization;
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// A tilting tray in front of a container. It gathers marbles until it holds <see cref="maxCount"/>,
/// waits for them all to come to rest, tips down, and lets them roll out last in, first out by braking
/// all but the newest arrival; when it is empty it tips back up. Tilts run on the game clock and stop
/// while the game is paused; the tilt sounds wait on frame time. The downward tilt takes the short way
/// between the two angles, the upward one turns straight from the down angle to the up angle, so angles
/// more than half a turn apart send the tray back up the long way round (which <c>check</c> warns of).
/// </summary>
public sealed class FiloController : RxBehaviour, IAuthoringCheck
{
    public enum FiloState
    {
        Gathering = 0,
        SettleBeforeSwitchingDown = 1,
        SwitchingDown = 2,
        Releasing = 3,
        SwitchingUp = 4,
    }

    public int maxCount = 5;
    public float upPositionAngle;
    public float downPositionAngle;
    [MustBeSet]
    public ContainerController? container;
    public float switchTime = 1f;
    public float slowDownFactor = 0.1f;
    public AudioSource? audioSource;
    public float switchUpSoundDelay;
    public float switchDownSoundDelay;
    public AudioClip? audioClip;

    private FiloState state = FiloState.Gathering;
    private float startTime;
    private Vector3 eulerAngles;

    public FiloState State => state;

    private float CurrentTime => PausableTime.Instance.Time - startTime;

    private float TimeRatio => CurrentTime / switchTime;

    public void CheckAuthoring(AuthoringWarnings warnings)
    {
        var upward = MathF.Abs(upPositionAngle - downPositionAngle);
        if (upward <= 180f) return;
        // The downward tilt's turn, as EulerAngles.LerpAngle takes it: the short way, -180 to 180.
        var downward = ((downPositionAngle - upPositionAngle) % 360f + 540f) % 360f - 180f;
        warnings.Warn(this, nameof(downPositionAngle), string.Create(CultureInfo.InvariantCulture,
            $"the tray tips down the short way ({MathF.Abs(downward):0.##} degrees) but back up straight from {downPositionAngle:0.##} to {upPositionAngle:0.##}, the long way round ({upward:0.##} degrees); write downPositionAngle {upPositionAngle + downward:0.##} (or upPositionAngle {downPositionAngle - downward:0.##}) to turn the short way both ways"));
    }

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        if (container.IsEmpty()) throw new InvalidOperationException("FiloController has no container set.");
        var counts = container.content;
        AddSubscriptions(
            counts.ObserveCountChanged(notifyCurrentCount: true).Subscribe(count =>
            {
                if (count < maxCount || state != FiloState.Gathering) return;
                state = FiloState.SettleBeforeSwitchingDown;
                PlayTiltSoundAfter(switchDownSoundDelay);
            }),
            counts.ObserveCountChanged(notifyCurrentCount: true).Subscribe(count =>
            {
                if (count != 0 || state != FiloState.Releasing) return;
                state = FiloState.SwitchingUp;
                startTime = PausableTime.Instance.Time;
                PlayTiltSoundAfter(switchUpSoundDelay);
            }));
    }

    // The sound timers are fire-and-forget: a tray destroyed meanwhile just stays silent.
    private void PlayTiltSoundAfter(float seconds) =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds))).Subscribe(this, static (_, tray) =>
        {
            if (!tray.audioSource.IsEmpty()) tray.audioSource.PlayOneShot(tray.audioClip);
        });

    protected override void PhysicsUpdate()
    {
        if (PausableTime.Instance.IsPaused || container.IsEmpty()) return;

        if (state == FiloState.SettleBeforeSwitchingDown && AllListedBodiesSleep())
        {
            eulerAngles = Transform.LocalEulerAngles;
            startTime = PausableTime.Instance.Time;
            state = FiloState.SwitchingDown;
        }

        if (state == FiloState.SwitchingDown)
        {
            var r = TimeRatio;
            SetRotation(EulerAngles.LerpAngle(upPositionAngle, downPositionAngle, Math.Clamp(r * r, 0f, 1f)));
            if (CurrentTime >= switchTime)
            {
                SetRotation(downPositionAngle);
                state = FiloState.Releasing;
            }
        }
        else if (state == FiloState.SwitchingUp)
        {
            var r = TimeRatio;
            var t = Math.Clamp(r * r, 0f, 1f);
            SetRotation(downPositionAngle + (upPositionAngle - downPositionAngle) * t);
            if (CurrentTime >= switchTime)
            {
                SetRotation(upPositionAngle);
                state = FiloState.Gathering;
            }
            return;
        }

        if (state == FiloState.Releasing) BrakeAllButTheNewest();
    }

    private bool AllListedBodiesSleep()
    {
        foreach (var listed in container!.content)
        {
            if (listed.IsEmpty()) continue;
            // Something listed without a body cannot roll, so it counts as resting.
            var body = listed.GetComponent<RigidBody>();
            if (body is not null && !body.IsSleeping()) return false;
        }
        return true;
    }

    private void BrakeAllButTheNewest()
    {
        var content = container!.content;
        // The braked ones can come to rest on the tilted tray and fall asleep, and nothing moving
        // touches them there: each wakes when its turn comes, or it would never roll out.
        if (content.Count > 0 && !content[^1].IsEmpty() && content[^1].GetComponent<RigidBody>() is { } newest && newest.IsSleeping()) newest.WakeUp();
        for (var i = 0; i < content.Count - 1; i++)
        {
            var listed = content[i];
            if (listed.IsEmpty()) continue;
            var body = listed.GetComponent<RigidBody>();
            body?.AddForce(-slowDownFactor * body.Velocity, ForceMode.VelocityChange);
        }
    }

    private void SetRotation(float newXAngle) => Transform.LocalEulerAngles = new Vector3(newXAngle, eulerAngles.Y, eulerAngles.Z);
}
