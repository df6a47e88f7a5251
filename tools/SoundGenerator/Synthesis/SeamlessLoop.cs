namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>
/// Tools for sounds that repeat: whatever spills past the loop's end belongs at its start, and a
/// filter must see the loop as if it had always been playing.
/// </summary>
public static class SeamlessLoop
{
    /// <summary>
    /// Folds everything after <paramref name="loopLength"/> back onto the start, so notes and echoes
    /// ringing over the seam carry on when the loop comes round.
    /// </summary>
    public static double[] WrapTail(double[] rendered, int loopLength)
    {
        var loop = new double[loopLength];
        for (int i = 0; i < rendered.Length; i++)
            loop[i % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>
    /// Runs one period through a stateful process twice and keeps the second pass: the filter's memory
    /// at the start then holds the loop's own end, so the output repeats without a joint.
    /// </summary>
    public static double[] ProcessCircular(double[] loop, Func<double, double> process)
    {
        foreach (double sample in loop) process(sample);
        var output = new double[loop.Length];
        for (int i = 0; i < loop.Length; i++) output[i] = process(loop[i]);
        return output;
    }

    /// <summary>Like <see cref="ProcessCircular"/> for a mono-in, stereo-out process such as a reverb.</summary>
    public static (double[] Left, double[] Right) ProcessCircular(double[] loop, Func<double, (double, double)> process)
    {
        foreach (double sample in loop) process(sample);
        var left = new double[loop.Length];
        var right = new double[loop.Length];
        for (int i = 0; i < loop.Length; i++) (left[i], right[i]) = process(loop[i]);
        return (left, right);
    }
}
