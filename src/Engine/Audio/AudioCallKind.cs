namespace Marbleway.Engine.Audio;

/// <summary>What an <see cref="AudioCall"/> was: a call into the sound output, or what the output did by itself.</summary>
public enum AudioCallKind
{
    CreateVoice,
    ReleaseVoice,
    Play,
    Pause,
    Resume,
    Stop,
    SetVolume,
    SetPitch,
    SetLoop,
    OneShot,
    MasterVolume,

    /// <summary>Not a call: a looping voice came round to its loop start by itself.</summary>
    LoopPoint,

    /// <summary>Not a call: a voice that does not loop reached the end of its clip.</summary>
    Ended,
}
