using Raylib_cs;

namespace Marbleway.Desktop.Audio;

/// <summary>
/// The copies (aliases) of one clip's sound that its one-shots play on, so one clip can sound several
/// times over itself. At most <see cref="MostSounding"/> sound at once: past that, the copy that
/// sounds quietest by now is faded out quickly to make room, never cut.
/// </summary>
internal sealed class OneShotCopies(Sound sound, float clipLength) : IDisposable
{
    public const int MostSounding = 8;

    /// <summary>Room for the copies still fading out after they gave way.</summary>
    private const int MostCopies = MostSounding + 4;

    /// <summary>Seconds a copy that gives way fades over: short, as a new one-shot is waiting.</summary>
    public const float GiveWayFade = 0.015f;

    private readonly List<Copy> copies = [];
    private readonly (float Volume, double StartedAt)[] sounding = new (float, double)[MostCopies];
    private readonly int[] soundingIndex = new int[MostCopies];

    private sealed class Copy(Sound alias)
    {
        public readonly Sound Alias = alias;
        public float Volume;
        public double StartedAt;
        public bool Fading;
        public VolumeRamp Fade = new(1f);
    }

    public int Count => copies.Count;

    public void Play(float volume, float pitch, double now)
    {
        var soundingCount = 0;
        Copy? idle = null;
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (!Raylib.IsSoundPlaying(copy.Alias)) idle ??= copy;
            else if (!copy.Fading)
            {
                sounding[soundingCount] = (copy.Volume, copy.StartedAt);
                soundingIndex[soundingCount++] = i;
            }
        }
        if (soundingCount >= MostSounding)
        {
            var taken = copies[soundingIndex[CopyToTake.Choose(sounding.AsSpan(0, soundingCount), now, clipLength)]];
            taken.Fading = true;
            taken.Fade.FadeTo(0f, GiveWayFade);
        }
        var chosen = idle ?? (copies.Count < MostCopies ? Add() : QuietestFading());
        chosen.Volume = volume;
        chosen.StartedAt = now;
        chosen.Fading = false;
        chosen.Fade = new VolumeRamp(1f);
        Raylib.SetSoundVolume(chosen.Alias, volume);
        Raylib.SetSoundPitch(chosen.Alias, pitch);
        Raylib.PlaySound(chosen.Alias);
    }

    /// <summary>Moves the fades of the copies giving way on; a copy faded out is stopped.</summary>
    public void Step(float seconds)
    {
        foreach (var copy in copies)
        {
            if (!copy.Fading || !copy.Fade.Step(seconds)) continue;
            Raylib.SetSoundVolume(copy.Alias, copy.Volume * copy.Fade.Gain);
            if (copy.Fade.Gain > 0f) continue;
            Raylib.StopSound(copy.Alias);
            copy.Fading = false;
        }
    }

    private Copy Add()
    {
        var copy = new Copy(Raylib.LoadSoundAlias(sound));
        copies.Add(copy);
        return copy;
    }

    // Every copy busy, and the ones over the limit still fading: the one furthest faded has almost gone.
    private Copy QuietestFading()
    {
        Copy? chosen = null;
        foreach (var copy in copies)
        {
            if (copy.Fading && (chosen is null || copy.Fade.Gain < chosen.Fade.Gain)) chosen = copy;
        }
        chosen ??= copies[0];
        Raylib.StopSound(chosen.Alias);
        return chosen;
    }

    public void Dispose()
    {
        foreach (var copy in copies) Raylib.UnloadSoundAlias(copy.Alias);
        copies.Clear();
    }
}
