using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Game.Core;

namespace Marbleway.Game.Audio;

/// <summary>
/// Plays an audio source when it receives "ButtonDown", which a <see cref="BroadcastOnPointerDown"/> on
/// its object or a widget below it sends as the pointer goes down: the click sounds on the press.
/// </summary>
public sealed class PlayAudioSourceOnPointerDown : Behaviour
{
    /// <summary>The named message this behaviour receives.</summary>
    public const string ButtonDownMessage = "ButtonDown";

    /// <summary>The audio source on the own object if left empty.</summary>
    public AudioSource? audioSource;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref audioSource);
        SoundSourceRequirement.Check(this, audioSource);
    }

    /// <summary>Receives "ButtonDown".</summary>
    public void ButtonDown()
    {
        Log.Info("ButtonDown Received");
        if (!audioSource.IsEmpty()) audioSource.Play();
    }
}
