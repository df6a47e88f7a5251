using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Physics;
using Marbleway.Game.Audio;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using R3;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// The end of a marble in the wrong place. On the first "MarbleColorIsWrong" it waits <see cref="delay"/>
/// seconds of game clock, then freezes the marble (kinematic, its own colliders turned into triggers),
/// plays the wiggle sound and jitters it with a radius growing over <see cref="wiggleTime"/>, and then
/// sends "ExplodeMarble". Later messages are ignored; there is no way back.
/// </summary>
public sealed class DestroyOnWrongColor : RxBehaviour
{
    public float delay;
    public FloatRange radiusRange = new();
    public float wiggleTime;

    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    /// <summary>The rolling-volume driver on the own object if left empty; switched off for the wiggle.</summary>
    public VelocityToVolume? velocityToVolume;

    [MustBeSet]
    public AudioClip? wiggleSound;
    public float volume = 1f;

    private bool isDestroying;
    private float startTime;
    private RandomizePosition? randomizePosition;

    /// <summary>Whether the sequence has begun.</summary>
    public bool IsDestroying => isDestroying;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        this.SetDefaultFromThis(ref velocityToVolume);
    }

    /// <summary>Receiver of "MarbleColorIsWrong"; also called directly by the colour fork.</summary>
    public void MarbleColorIsWrong()
    {
        if (isDestroying) return;
        isDestroying = true;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{SceneObject.Name} has the wrong colour: it wiggles in {delay} s and explodes {wiggleTime} s later"));
        var scheduler = new PausableMainThreadScheduler();
        AddSubscriptions(scheduler.Schedule(TimeSpan.FromSeconds(Math.Max(0f, delay)), StartWiggle));
    }

    private void StartWiggle()
    {
        if (SceneObject.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        foreach (var component in SceneObject.Components)
        {
            if (component is Collider collider) collider.IsTrigger = true;
        }
        if (!velocityToVolume.IsEmpty()) velocityToVolume.Enabled = false;
        if (!audioSource.IsEmpty())
        {
            audioSource.Volume = volume;
            audioSource.PlayOneShot(wiggleSound);
        }
        startTime = PausableTime.Instance.Time;
        Log.Info($"{SceneObject.Name} wiggles");
        randomizePosition = SceneObject.AddComponent<RandomizePosition>();
        randomizePosition.radius = 0f;
        AddSubscriptions(
            Observable.EveryUpdate().Subscribe(this, static (_, self) => self.GrowRadius()),
            new PausableMainThreadScheduler().Schedule(TimeSpan.FromSeconds(Math.Max(0f, wiggleTime)), Explode));
    }

    private void GrowRadius()
    {
        if (randomizePosition.IsEmpty()) return;
        // A wiggle of no length jitters at the full radius until the explosion.
        var t = wiggleTime > 0f ? Math.Clamp((PausableTime.Instance.Time - startTime) / wiggleTime, 0f, 1f) : 1f;
        randomizePosition.radius = radiusRange.min + (radiusRange.max - radiusRange.min) * t;
    }

    private void Explode() => SceneObject.SendMessage(MarbleMessages.ExplodeMarble, MessageOptions.RequireReceiver);
}
