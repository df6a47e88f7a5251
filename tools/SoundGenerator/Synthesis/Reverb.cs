/*
 * Feeds each mono input sample to two independent channels and returns only their reverberated
 * output, so callers add the dry signal themselves. Within a channel, eight combs run side by side
 * on the same input, and their average passes through four all-passes in turn. The delay lines,
 * damping filters and positions persist between calls, so samples must arrive in order and
 * unrelated sounds need separate instances.
 */
namespace Marbleway.Tools.SoundGenerator.Synthesis;

/// <summary>
/// A small Schroeder reverb: parallel damped combs into series all-passes. The right channel's
/// delays are offset a little so a mono source comes out wide.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Channel _left, _right;

    /// <param name="size">0..1: longer tail as it grows.</param>
    /// <param name="damping">0..1: darker tail as it grows.</param>
    public Reverb(int sampleRate, double size, double damping)
    {
        // Size 0.2 gives 0.756 and size 1 gives 0.98; staying below 1 is what makes the combs die
        // away.
        double feedback = 0.7 + 0.28 * size;
        _left = new Channel(sampleRate, 0, feedback, damping);
        _right = new Channel(sampleRate, StereoSpread, feedback, damping);
    }

    public (double Left, double Right) Process(double input) => (_left.Process(input), _right.Process(input));

    private sealed class Channel
    {
        private readonly double[][] _combs;
        private readonly double[] _combFilter;
        private readonly int[] _combIndex;
        private readonly double[][] _allPasses;
        private readonly int[] _allPassIndex;
        private readonly double _feedback, _damping;

        public Channel(int sampleRate, int spread, double feedback, double damping)
        {
            // The length tables count samples at 44100 Hz. Scaling keeps the delay times at other
            // rates: at 22050 Hz the 1116 line becomes 558 on the left and 569 on the right.
            double scale = sampleRate / 44100.0;
            _combs = CombLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _combFilter = new double[_combs.Length];
            _combIndex = new int[_combs.Length];
            _allPasses = AllPassLengths.Select(n => new double[(int)((n + spread) * scale)]).ToArray();
            _allPassIndex = new int[_allPasses.Length];
            _feedback = feedback;
            _damping = damping;
        }

        public double Process(double input)
        {
            double sum = 0;
            for (int i = 0; i < _combs.Length; i++)
            {
                var line = _combs[i];
                // A ref, so the increment below is stored back in the array for the next call.
                ref int index = ref _combIndex[i];
                double delayed = line[index];
                // One-pole low-pass inside the loop: highs fade faster on every pass. With damping
                // 0 the delayed sample goes through unchanged.
                _combFilter[i] = delayed * (1 - _damping) + _combFilter[i] * _damping;
                line[index] = input + _combFilter[i] * _feedback;
                if (++index == line.Length) index = 0;
                sum += delayed;
            }
            double output = sum / _combs.Length;
            for (int i = 0; i < _allPasses.Length; i++)
            {
                var line = _allPasses[i];
                ref int index = ref _allPassIndex[i];
                double delayed = line[index];
                // Must store the incoming value before the next line replaces output with this
                // stage's result.
                line[index] = output + delayed * 0.5;
                output = delayed - output;
                if (++index == line.Length) index = 0;
            }
            return output;
        }
    }
}
