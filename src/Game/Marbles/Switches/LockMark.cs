using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// The padlock on a part the player cannot turn (a locked <see cref="SwitchOnClick"/>). A refused click
/// knocks and shakes it from side to side, as a locked level tile does, so the player sees the click
/// was taken; only the mark moves, never the part or its colliders. The shake runs in real time and
/// leaves the mark where it was.
/// </summary>
public sealed class LockMark : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? audioClip;

    /// <summary>Metres of the widest swing.</summary>
    public float distance = 0.12f;
    public float duration = 0.4f;
    public float swings = 3;

    private Vector3 rest;
    private float elapsed = -1;

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => elapsed >= 0;

    /// <summary>How many clicks it has refused.</summary>
    public int Refusals { get; private set; }

    protected override void Start() => this.SetDefaultFromThis(ref audioSource);

    /// <summary>A click the part will not take: a knock and a shake.</summary>
    public void Refuse()
    {
        Refusals++;
        if (!IsShaking) rest = Transform.LocalPosition;
        elapsed = 0;
        if (!audioSource.IsEmpty() && audioClip is not null) audioSource.PlayOneShot(audioClip);
    }

    protected override void Update()
    {
        if (!IsShaking) return;
        elapsed += Time.UnscaledDelta;
        if (elapsed >= duration)
        {
            Transform.LocalPosition = rest;
            elapsed = -1;
            return;
        }
        var t = elapsed / duration;
        var offset = distance * (1f - t) * MathF.Sin(t * swings * 2f * MathF.PI);
        Transform.LocalPosition = rest + new Vector3(offset, 0, 0);
    }

    protected override void OnDisabled()
    {
        if (IsShaking) Transform.LocalPosition = rest;
        elapsed = -1;
    }
}
