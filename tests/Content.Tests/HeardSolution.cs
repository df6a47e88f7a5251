/*
 * Rebuilds the state of each audio voice from the recorded calls and counts what would sound
 * wrong: hard stops, plays over a sounding voice, stacked or doubled impacts, and rolling loops
 * too loud during a wiggle. WatchMarbles numbers the marbles and gives them contact logs; Read
 * feeds new calls to Hear, which updates the voice table and passes one-shots to HearOneShot. That
 * method sorts them into wiggles and impacts and files the impacts by frame. Finish then compares
 * those frames with the contact logs, so it comes last, and once, because it adds to the totals.
 */
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Timing;
using Marbleway.Game.Audio;
using Marbleway.Game.Marbles;
using Marbleway.Game.Marbles.Colors;

namespace Marbleway.Content.Tests;

/// <summary>
/// What a level asks of the sound output while it is played: the calls the recording output kept,
/// read frame by frame beside the marbles' contacts, and the faults a player would hear in them.
/// Call <see cref="Read"/> after every frame, while the objects of the frame's calls still stand.
/// </summary>
internal sealed class HeardSolution(SilentAudioBackend output)
{
    /// <summary>
    /// Keyed by the voice number in the call; an entry goes when its voice is released.
    /// </summary>
    private readonly Dictionary<int, VoiceState> voices = [];
    private readonly List<ContactLog> logs = [];
    private readonly List<SceneObject> marbles = [];
    /// <summary>
    /// Numbers marbles in the order they were first watched, which gives each pair of marbles a
    /// fixed lower and higher member.
    /// </summary>
    private readonly Dictionary<SceneObject, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, List<AudioCall>> impactsByFrame = [];
    /// <summary>
    /// Index of the first call not yet heard. It is never reset, so the output's list may grow
    /// between reads but must not be cleared.
    /// </summary>
    private int read;

    private sealed class VoiceState
    {
        public AudioSource? Source;
        public bool Playing;
        public bool Looping;
        public float Volume;
        public float Level = float.PositiveInfinity; // what a rolling loop may reach; none for the rest
        public bool LevelKnown;
        public SceneObject? Marble;
        /// <summary>
        /// Set by a wiggle and not cleared afterwards; it lasts until the voice is created anew or
        /// released.
        /// </summary>
        public bool Wiggling;
    }

    public int Impacts { get; private set; }
    public int ImpactsAtTheTop { get; private set; }
    public int RepeatedClips { get; private set; }
    public int SameClipTwiceInAFrame { get; private set; }
    public int ClipsStackedToFullScale { get; private set; }
    public int DoubledImpacts { get; private set; }
    public int Wiggles { get; private set; }
    /// <summary>
    /// Counts readings rather than wiggles: each play or volume change above the level adds one, as
    /// does a wiggle that begins while the loop is already too loud.
    /// </summary>
    public int RollingAboveItsLevelInAWiggle { get; private set; }
    public int HardStops { get; private set; }
    public int LoopRestarts { get; private set; }
    public int LoopPoints { get; private set; }
    public int Fades { get; private set; }
    public List<float> ContactSpeeds { get; } = [];
    public List<float> ImpactVolumes { get; } = [];
    public List<string> Faults { get; } = [];

    private AudioClip? lastImpact;

    /// <summary>Watches the contacts of every marble the scene has now.</summary>
    public void WatchMarbles(Scene scene)
    {
        scene.FindAllWithTag(Tags.Marble, marbles);
        foreach (var marble in marbles)
        {
            // Makes repeated calls harmless: a marble that already has a log keeps it and its
            // number, and just the new ones are added.
            if (marble.GetComponent<ContactLog>() is not null) continue;
            var log = marble.AddComponent<ContactLog>();
            log.Output = output;
            logs.Add(log);
            ids[marble] = ids.Count;
        }
    }

    public void Read()
    {
        // Calls may be null, so this needs an output that records.
        var calls = output.Calls!;
        for (; read < calls.Count; read++) Hear(calls[read]);
    }

    /// <summary>Matches impacts with contacts once the run is over: two from one contact are one doubled.</summary>
    public void Finish()
    {
        foreach (var log in logs)
        {
            foreach (var (frame, other, speed) in log.Contacts)
            {
                ContactSpeeds.Add(speed);
                // The speed is kept even for a contact in a frame without an impact sound; the
                // rest is about sounds.
                if (!impactsByFrame.TryGetValue(frame, out var heard)) continue;
                var self = log.SceneObject;
                // Both marbles of one contact hear the same speed, so both their sounds have one volume;
                // a marble's sound for another contact of the frame does not.
                if (other.CompareTag(Tags.Marble) && ids.TryGetValue(other, out var otherId) && ids[self] < otherId
                    && heard.Any(c => Owner(c) == self && heard.Any(d => Owner(d) == other && d.Volume == c.Volume)))
                {
                    DoubledImpacts++;
                    Faults.Add($"frame {frame}: {self.Name} and {other.Name} both sounded their contact");
                }
            }
        }
    }

    private void Hear(AudioCall call)
    {
        // A voice met without its CreateVoice call still gets a state, built from the source of
        // that first call.
        var voice = voices.TryGetValue(call.Voice, out var known) ? known : voices[call.Voice] = new VoiceState { Source = call.Source };
        switch (call.Kind)
        {
            case AudioCallKind.CreateVoice:
                // Starts from a blank state, so a voice number used again inherits no volume,
                // marble or wiggle.
                voices[call.Voice] = new VoiceState { Source = call.Source };
                break;
            case AudioCallKind.Play:
                // Both checks read the state the previous calls left, so they come before the
                // fields are overwritten.
                if (voice.Playing) Fault(call, "played over what still sounded");
                if (voice.Playing && voice.Looping && call.Loop) LoopRestarts++;
                // A missing or empty clip makes no sound, so stopping such a voice later counts as
                // neither a fade nor a hard stop.
                voice.Playing = call.Clip is { Length: > 0 };
                voice.Looping = call.Loop;
                voice.Volume = call.Volume;
                Place(voice, call);
                CheckLevel(voice, call);
                break;
            case AudioCallKind.SetVolume:
                voice.Volume = call.Volume;
                CheckLevel(voice, call);
                break;
            case AudioCallKind.Stop or AudioCallKind.Pause or AudioCallKind.ReleaseVoice:
                // Ending a voice that is silent or at volume zero cannot click, so it is not
                // counted.
                if (voice.Playing && voice.Volume > 0f)
                {
                    if (call.Fade > 0f) Fades++;
                    else
                    {
                        HardStops++;
                        Fault(call, "stopped hard");
                    }
                }
                if (call.Kind != AudioCallKind.Pause) voice.Playing = false;
                if (call.Kind == AudioCallKind.ReleaseVoice) voices.Remove(call.Voice);
                break;
            case AudioCallKind.LoopPoint:
                LoopPoints++;
                break;
            case AudioCallKind.Ended:
                voice.Playing = false;
                break;
            case AudioCallKind.OneShot:
                HearOneShot(call);
                break;
        }
    }

    private void HearOneShot(AudioCall call)
    {
        if (call.Source is not { } source) return;
        var marble = MarbleOf(source.SceneObject);
        // The wiggle is known by its clip, compared by reference with the one its marble's
        // component holds.
        if (marble?.GetComponent<DestroyOnWrongColor>() is { } wiggle && ReferenceEquals(wiggle.wiggleSound, call.Clip))
        {
            Wiggles++;
            // A marble can have several voices. All those placed on it are marked, and a loop
            // already too loud is reported now, since no later volume call may come.
            foreach (var v in voices.Values)
            {
                if (!ReferenceEquals(v.Marble, marble)) continue;
                v.Wiggling = true;
                if (v.Playing && v.Volume > Level(v)) Above(v, call);
            }
            return;
        }
        if (marble?.GetComponent<PlayRandomSoundOnCollision>() is not { } impact || !ReferenceEquals(impact.audioSource, source)) return;
        Impacts++;
        ImpactVolumes.Add(call.Volume);
        // The loudest an impact can be is the factor times the source's volume: 0.5 and 0.8 give
        // 0.4. The small margin absorbs float rounding.
        if (call.Volume >= impact.volumeFactor * source.Volume - 1e-6f) ImpactsAtTheTop++;
        // Compares with the previous impact of any marble, not just this one's.
        if (ReferenceEquals(call.Clip, lastImpact)) RepeatedClips++;
        lastImpact = call.Clip;
        if (!impactsByFrame.TryGetValue(call.Frame, out var sameFrame)) impactsByFrame[call.Frame] = sameFrame = [];
        var sameClip = sameFrame.Where(c => ReferenceEquals(c.Clip, call.Clip)).ToList();
        if (sameClip.Count > 0)
        {
            SameClipTwiceInAFrame++;
            // Earlier volumes of the clip in this frame are summed with the new one. With 0.3, 0.4
            // and 0.35 the second call reaches 0.7 and does not count; the third reaches 1.05 and
            // does.
            if (sameClip.Sum(c => c.Volume) + call.Volume >= 1f) ClipsStackedToFullScale++;
        }
        // Added after the comparison, so a call is never matched with itself.
        sameFrame.Add(call);
    }

    private static void Place(VoiceState voice, AudioCall call)
    {
        if (call.Source is { } source) voice.Marble = MarbleOf(source.SceneObject);
    }

    /// <summary>How loud a voice may be while its marble wiggles: a rolling loop no louder than its curve goes.</summary>
    private static float Level(VoiceState voice)
    {
        // Without a source the answer stays infinite, which no volume exceeds, and is not marked
        // as known.
        if (voice.LevelKnown || voice.Source is not { } source) return voice.Level;
        // Asked once the marble has started, when its rolling driver knows its source.
        if (source.SceneObject.GetComponent<VelocityToVolume>() is { } rolling && ReferenceEquals(rolling.audioSource, source))
            voice.Level = rolling.volumeFactor;
        // Remembered even when no rolling driver was found, so the lookup is made once per voice
        // state.
        voice.LevelKnown = true;
        return voice.Level;
    }

    private void CheckLevel(VoiceState voice, AudioCall call)
    {
        if (voice.Wiggling && voice.Volume > Level(voice)) Above(voice, call);
    }

    /// <summary>
    /// Reads the Level field directly, so callers ask Level(voice) first to have it filled in.
    /// </summary>
    private void Above(VoiceState voice, AudioCall call)
    {
        RollingAboveItsLevelInAWiggle++;
        Fault(call, $"rolling loop at {voice.Volume} during a wiggle, above its level {voice.Level}");
    }

    private void Fault(AudioCall call, string what)
    {
        // The cap keeps a failing report readable; the counters go on past it. Finish adds its
        // faults without this limit.
        if (Faults.Count < 20) Faults.Add($"{call}: {what}");
    }

    /// <summary>
    /// Starts at the object itself and climbs its parents, so a sound on a marble's child belongs
    /// to the marble. Null when no ancestor is tagged.
    /// </summary>
    private static SceneObject? MarbleOf(SceneObject sceneObject)
    {
        for (var at = sceneObject; at is not null; at = at.Transform.Parent?.SceneObject)
        {
            if (at.CompareTag(Tags.Marble)) return at;
        }
        return null;
    }

    private SceneObject? Owner(AudioCall call) => call.Source is { } source ? MarbleOf(source.SceneObject) : null;
}
