namespace Marbleway.Engine.Audio;

/// <summary>
/// One call into the headless sound output, as <see cref="SilentAudioBackend"/> records it: in which
/// frame (the number of frames the output had been moved on by then), on which voice and for which
/// source, with the clip the voice held and the call's values (those a kind does not take are 0).
/// </summary>
public readonly record struct AudioCall(
    int Frame,
    AudioCallKind Kind,
    int Voice,
    AudioSource? Source,
    AudioClip? Clip,
    float Volume = 0f,
    float Pitch = 0f,
    bool Loop = false,
    float Fade = 0f)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame {Frame} {Kind} voice {Voice} ({Source?.SceneObject.Path ?? "no source"}) {Clip?.Name ?? "-"} volume {Volume} pitch {Pitch} loop {Loop} fade {Fade}");
}
