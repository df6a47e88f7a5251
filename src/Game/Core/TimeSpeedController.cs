using System.Collections;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Core;

/// <summary>
/// Fast-forward while the pointer holds its widget: the engine's time scale goes to the top of
/// <see cref="timeScaleRange"/> and the level's sounds play <see cref="pitchFactor"/> times higher;
/// the release sets the bottom of the range and gives every sound its recorded pitch back. The
/// sounds under <see cref="rootWithAudio"/> are recorded once, <see cref="audioSourcesLoadDelay"/>
/// real seconds after start, so the ones the level sets up at its beginning are in.
/// </summary>
public sealed class TimeSpeedController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Dictionary<AudioSource, float>? audioSourcesWithPitch;
    private bool isPressed;

    /// <summary>max while held, min after the release (1: the game's normal speed).</summary>
    public FloatRange timeScaleRange = new(1, 15);

    /// <summary>The root whose audio sources are pitched; the active object named <see cref="defaultRootName"/> if left empty.</summary>
    public SceneObject? rootWithAudio;

    public string? defaultRootName;

    public float pitchFactor = 2.3f;

    /// <summary>Real seconds after start at which the audio sources are recorded.</summary>
    public float audioSourcesLoadDelay = 5f;

    public bool IsPressed => isPressed;

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(defaultRootName)) this.SetDefaultToName(ref rootWithAudio, defaultRootName);
        else if (rootWithAudio.IsEmpty())
            Log.Warning($"{SceneObject.Path}: TimeSpeedController has neither rootWithAudio nor defaultRootName; fast-forward will change no pitch.");
        StartRoutine(RecordAudioSources());
    }

    /// <summary>The press: fast-forward, unless already held (by another finger).</summary>
    public void OnPointerDown(PointerEventData? eventData)
    {
        if (isPressed) return;
        isPressed = true;
        Time.Scale = timeScaleRange.max;
        SetPitch(pitchFactor);
    }

    /// <summary>The release, also called by level completion: back to normal speed and pitch. Does nothing when not held.</summary>
    public void OnPointerUp(PointerEventData? eventData)
    {
        if (!isPressed) return;
        isPressed = false;
        Time.Scale = timeScaleRange.min;
        SetPitch(1f);
    }

    /// <summary>A button hidden or destroyed while held never hears its release; end the fast-forward here.</summary>
    protected override void OnDisabled() => OnPointerUp(null);

    private IEnumerator RecordAudioSources()
    {
        yield return new WaitForRealSeconds(audioSourcesLoadDelay);
        if (rootWithAudio.IsEmpty())
        {
            if (!string.IsNullOrEmpty(defaultRootName))
                Log.Warning($"{SceneObject.Path}: TimeSpeedController found no active object named \"{defaultRootName}\"; fast-forward will change no pitch.");
            yield break;
        }
        var map = new Dictionary<AudioSource, float>(ReferenceEqualityComparer.Instance);
        foreach (var source in rootWithAudio.GetComponentsInChildren<AudioSource>(includeInactive: false)) map[source] = source.Pitch;
        audioSourcesWithPitch = map;
    }

    private void SetPitch(float factor)
    {
        if (audioSourcesWithPitch is null) return;
        foreach (var (source, pitch) in audioSourcesWithPitch)
        {
            if (!source.IsEmpty()) source.Pitch = pitch * factor;
        }
    }
}
