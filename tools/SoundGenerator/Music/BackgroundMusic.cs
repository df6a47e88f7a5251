using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>
/// Renders <see cref="LoopScore"/> as a stereo loop. Everything is rendered past the loop's end and
/// the overhang folded back onto the start, and the reverb runs circularly, so the last bar's
/// ringing notes and echoes carry straight on into the first: the seam is inaudible.
/// </summary>
public static class BackgroundMusic
{
    private const double TailSeconds = 8.0;

    public static SampleBuffer Render()
    {
        const int rate = SampleRates.Music;
        var random = new RandomSource(0x3A51C);
        int loopLength = (int)Math.Round(LoopScore.LengthSeconds * rate);
        int renderLength = loopLength + (int)(TailSeconds * rate);
        double beat = LoopScore.SecondsPerBeat;

        var padLeft = new double[renderLength];
        var padRight = new double[renderLength];
        var leadLeft = new double[renderLength];
        var leadRight = new double[renderLength];

        foreach (var chord in LoopScore.Chords)
        {
            foreach (int note in chord.Notes)
                PadVoice.AddNote(padLeft, padRight, rate, random, chord.Beat * beat, chord.Beats * beat, note, 0.05);
            StruckVoice.Strike(StruckVoice.Bass, padLeft, padRight, rate, chord.Beat * beat, chord.Bass, 0.32, 0.0, 0.04);
        }

        foreach (var note in LoopScore.Melody)
        {
            // A few milliseconds of late, uneven touch keeps the tune from sounding typed in.
            double start = note.Beat * beat + random.Range(0, 0.008);
            double level = note.Level * random.Range(0.9, 1.05) * 0.42;
            StruckVoice.Strike(StruckVoice.Marimba, leadLeft, leadRight, rate, start, note.Note, level, 0.0, 0.002);
        }

        foreach (var note in LoopScore.Bells)
            StruckVoice.Strike(StruckVoice.Bell, leadLeft, leadRight, rate, note.Beat * beat, note.Note, note.Level * 0.12, -0.3, 0.003);

        var left = SeamlessLoop.WrapTail(padLeft, loopLength);
        var right = SeamlessLoop.WrapTail(padRight, loopLength);
        var melodyLeft = SeamlessLoop.WrapTail(leadLeft, loopLength);
        var melodyRight = SeamlessLoop.WrapTail(leadRight, loopLength);

        var send = new double[loopLength];
        for (int i = 0; i < loopLength; i++)
            send[i] = 0.25 * (left[i] + right[i]) + 0.5 * (melodyLeft[i] + melodyRight[i]);
        var hall = new Reverb(rate, 0.8, 0.45);
        var (wetLeft, wetRight) = SeamlessLoop.ProcessCircular(send, hall.Process);

        for (int i = 0; i < loopLength; i++)
        {
            left[i] += melodyLeft[i] + 0.55 * wetLeft[i];
            right[i] += melodyRight[i] + 0.55 * wetRight[i];
        }

        var buffer = new SampleBuffer(rate, left, right);
        Mastering.RemoveMean(buffer);
        Mastering.Normalize(buffer, -3.0);
        return buffer;
    }
}
