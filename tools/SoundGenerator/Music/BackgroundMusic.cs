using Marbleway.Tools.SoundGenerator.Synthesis;

namespace Marbleway.Tools.SoundGenerator.Music;

/// <summary>
/// Renders <see cref="LoopScore"/> as a stereo loop with an opening. The loop is everything rendered
/// past its end folded back onto its start, with the reverb run circularly, so the last bar's ringing
/// notes and echoes carry straight on into the first: the seam is inaudible. But the first time
/// through nothing came before, so the file opens with the first bar as it sounds from silence, which
/// crosses into the loop, and the loop's own first bar is put after its end; the file's loop point
/// (<see cref="SampleBuffer.LoopStart"/>) is where the opening gives way to the loop.
/// </summary>
public static class BackgroundMusic
{
    private const double TailSeconds = 8.0;

    /// <summary>The opening: a bar heard from silence, crossing into the loop over its last two thirds.</summary>
    public const double OpeningSeconds = 3.0;
    private const double CrossingSeconds = 2.0;

    private const double PadLevel = 0.04;
    private const double BassLevel = 0.24;
    private const double ReverbSend = 0.55;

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
                PadVoice.AddNote(padLeft, padRight, rate, random, chord.Beat * beat, chord.Beats * beat, note, PadLevel);
            StruckVoice.Strike(StruckVoice.Bass, padLeft, padRight, rate, chord.Beat * beat, chord.Bass, BassLevel, 0.0, 0.04);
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

        var (loopLeft, loopRight) = Mix(
            SeamlessLoop.WrapTail(padLeft, loopLength), SeamlessLoop.WrapTail(padRight, loopLength),
            SeamlessLoop.WrapTail(leadLeft, loopLength), SeamlessLoop.WrapTail(leadRight, loopLength),
            circular: true);
        var loop = new SampleBuffer(rate, loopLeft, loopRight);
        Mastering.RemoveMean(loop);

        int opening = (int)Math.Round(OpeningSeconds * rate);
        var (coldLeft, coldRight) = Mix(padLeft[..opening], padRight[..opening], leadLeft[..opening], leadRight[..opening], circular: false);

        var buffer = new SampleBuffer(rate, Open(coldLeft, loopLeft, opening, rate), Open(coldRight, loopRight, opening, rate))
        {
            LoopStart = opening,
        };
        Mastering.Normalize(buffer, -3.0);
        return buffer;
    }

    /// <summary>Pad and lead with their hall; a loop's hall runs circularly, an opening's from silence.</summary>
    private static (double[] Left, double[] Right) Mix(double[] padLeft, double[] padRight, double[] leadLeft, double[] leadRight, bool circular)
    {
        int length = padLeft.Length;
        var send = new double[length];
        for (int i = 0; i < length; i++)
            send[i] = 0.25 * (padLeft[i] + padRight[i]) + 0.5 * (leadLeft[i] + leadRight[i]);
        var hall = new Reverb(SampleRates.Music, 0.8, 0.45);
        double[] wetLeft, wetRight;
        if (circular) (wetLeft, wetRight) = SeamlessLoop.ProcessCircular(send, hall.Process);
        else
        {
            wetLeft = new double[length];
            wetRight = new double[length];
            for (int i = 0; i < length; i++) (wetLeft[i], wetRight[i]) = hall.Process(send[i]);
        }
        var left = new double[length];
        var right = new double[length];
        for (int i = 0; i < length; i++)
        {
            left[i] = padLeft[i] + leadLeft[i] + ReverbSend * wetLeft[i];
            right[i] = padRight[i] + leadRight[i] + ReverbSend * wetRight[i];
        }
        return (left, right);
    }

    /// <summary>The opening, crossing into the loop, then the loop from there round to the opening's end again.</summary>
    private static double[] Open(double[] cold, double[] loop, int opening, int rate)
    {
        var file = new double[loop.Length + opening];
        int crossFrom = opening - (int)Math.Round(CrossingSeconds * rate);
        for (int i = 0; i < opening; i++)
        {
            double into = i < crossFrom ? 0 : Envelope.Rise((double)(i - crossFrom) / (opening - crossFrom));
            file[i] = cold[i] * (1 - into) + loop[i] * into;
        }
        for (int i = opening; i < file.Length; i++) file[i] = loop[i % loop.Length];
        return file;
    }
}
