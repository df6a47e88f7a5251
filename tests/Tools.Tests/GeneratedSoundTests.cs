/*
 * Checks the generated sounds in two ways: their bytes, which must repeat and match the committed
 * WAV files, and their samples, which must meet rules on edges, loops, length and variety. Tests
 * of single sounds look them up by file name with Sound, render them and measure the buffer. The
 * comparison of impact variants takes a ring time and a band profile from each buffer, then slides
 * one profile along the other to find their closest match.
 */
using Marbleway.Tools.SoundGenerator;
using Marbleway.Tools.SoundGenerator.Music;

namespace Marbleway.Tools.Tests;

public class GeneratedSoundTests
{
    /// <summary>
    /// Each catalogue entry becomes a test case, so a sound added there is checked without a change
    /// here.
    /// </summary>
    public static TheoryData<string> SoundNames => new(SoundCatalog.All.Select(s => s.FileName));

    [Fact]
    public void RenderingTwiceGivesIdenticalBytes()
    {
        var roll = Sound("marble_roll.wav");

        // Two separate renders must encode alike. Unseeded noise or state kept from one render to
        // the next would break this, and with it the comparison with the committed files.
        Assert.Equal(WavWriter.Encode(roll.Render()), WavWriter.Encode(roll.Render()));
        Assert.NotEqual(WavWriter.Encode(Sound("marble_on_steel_1.wav").Render()),
            WavWriter.Encode(Sound("marble_on_steel_2.wav").Render()));
    }

    [Fact]
    public void CommittedFilesAreExactlyWhatTheGeneratorMakes()
    {
        string content = Path.Combine(RepositoryRoot(), "content");
        string temp = Directory.CreateTempSubdirectory("marbleway-sounds-").FullName;
        try
        {
            ContentWriter.WriteAll(Path.Combine(temp, "sounds"), Path.Combine(temp, "music"));

            foreach (string folder in new[] { "sounds", "music" })
            {
                var committed = WavNames(Path.Combine(content, folder));
                var generated = WavNames(Path.Combine(temp, folder));
                // Names come before contents, so a missing or left-over file fails here and not as
                // a read error in the loop.
                Assert.Equal(generated, committed);
                foreach (string name in generated)
                {
                    bool same = File.ReadAllBytes(Path.Combine(content, folder, name))
                        .AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, folder, name)));
                    Assert.True(same, $"content/{folder}/{name} differs from the generator's output; " +
                        "run: dotnet run --project tools/SoundGenerator -- content/sounds");
                }
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no generated files stay behind.
            Directory.Delete(temp, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EdgesDoNotClickAndSoundsStartAtOnce(string name)
    {
        var buffer = Sound(name).Render();

        Assert.InRange(buffer.Peak(), 0.1, 0.95);
        foreach (var channel in buffer.Channels)
        {
            if (IsLoop(name))
            {
                // Going round from the last sample to the loop's start is no bigger a step than the
                // loop's ordinary steps.
                int loopStart = buffer.LoopStart ?? 0;
                double seam = Math.Abs(channel[loopStart] - channel[^1]);
                // The root mean square of the steps between neighbouring samples. If that is 0.01,
                // the seam may be anything below 0.03.
                double typical = Math.Sqrt(channel.Zip(channel.Skip(1), (a, b) => (b - a) * (b - a)).Average());
                Assert.True(seam < 3 * typical, $"{name}: seam step {seam:F5}, typical step {typical:F5}");
            }
            // A loop without an opening may begin at any level, as its first sample follows its
            // last. A null LoopStart compares as false here, so it counts as no opening.
            if (!IsLoop(name) || buffer.LoopStart > 0)
            {
                // Whatever is heard from silence starts at silence, and at once: a file that opens
                // with a gap is late to what it answers.
                Assert.True(Math.Abs(channel[0]) < 1e-3, $"{name}: starts at {channel[0]:F4}, not at silence");
                // Sound counts as heard above a hundredth of the peak, and that must come within 5
                // ms: at 44100 samples a second, by index 220.
                int heard = Array.FindIndex(channel, s => Math.Abs(s) > 0.01 * buffer.Peak());
                Assert.True(heard < 0.005 * buffer.SampleRate, $"{name}: silent for its first {1000.0 * heard / buffer.SampleRate:F0} ms");
            }
            // A sound that plays once stops on its last sample, so anything but exact zero there
            // would leave a step. A loop goes on from that sample and is covered by the seam
            // check.
            if (!IsLoop(name)) Assert.Equal(0.0, channel[^1]);
        }
    }

    [Fact]
    public void The_music_is_a_piece_longer_than_a_minute_that_opens_before_its_loop()
    {
        var music = Sound("background_loop.wav").Render();

        Assert.True(music.Duration > 90, $"the music lasts {music.Duration:F0} s");
        // LoopStart is a sample index, so the opening's seconds are turned into samples and
        // rounded before the exact comparison.
        Assert.Equal((int)Math.Round(BackgroundMusic.OpeningSeconds * music.SampleRate), music.LoopStart);
    }

    [Theory]
    [InlineData("steel")]
    [InlineData("glass")]
    [InlineData("wood")]
    [InlineData("marble")]
    public void Variants_of_one_impact_ring_differently_not_only_at_another_pitch(string material)
    {
        var variants = Enumerable.Range(1, 3).Select(v => Sound($"marble_on_{material}_{v}.wav").Render()).ToArray();
        // Takes each pair once: 0 with 1, 0 with 2, and 1 with 2. File names count from 1, hence
        // the + 1 in the message.
        for (int a = 0; a < variants.Length; a++)
        {
            for (int b = a + 1; b < variants.Length; b++)
            {
                // One recipe at another pitch rings as long, and its spectrum has the other's shape
                // once moved in pitch: a variant must differ in one or the other.
                double ringA = RingTime(variants[a]), ringB = RingTime(variants[b]);
                // Longer over shorter, so the order of the pair does not matter: 200 and 240 ms
                // give 1.2, which passes by itself.
                double ringRatio = Math.Max(ringA, ringB) / Math.Min(ringA, ringB);
                var profileA = BandProfile(variants[a]);
                var profileB = BandProfile(variants[b]);
                // Range takes a start and a count, so the shifts run from -12 to 12 bands, an
                // octave either way. The smallest difference is kept, because the variants must
                // stay apart even at their best match.
                double closest = Enumerable.Range(-12, 25).Min(shift => ProfileDistance(profileA, profileB, shift));
                Assert.True(ringRatio >= 1.15 || closest >= 3,
                    $"marble_on_{material}_{a + 1} and _{b + 1} ring {ringA:F0} and {ringB:F0} ms and differ by {closest:F1} dB a band at best: one is the other at another pitch");
            }
        }
    }

    /// <summary>Milliseconds from the loudest 2 ms to the last 2 ms within 30 dB of it.</summary>
    private static double RingTime(SampleBuffer buffer)
    {
        var samples = buffer.Channels[0];
        // One five-hundredth of a second in whole samples: 88 at a rate of 44100. A last window
        // that is not full is left out.
        int window = buffer.SampleRate / 500;
        var levels = new List<double>();
        for (int i = 0; i + window <= samples.Length; i += window)
        {
            double sum = 0;
            for (int j = 0; j < window; j++) sum += samples[i + j] * samples[i + j];
            levels.Add(Math.Sqrt(sum / window));
        }
        int loudest = levels.IndexOf(levels.Max());
        // 30 dB down in amplitude is a factor of about 0.032.
        double limit = levels[loudest] * Math.Pow(10, -30 / 20.0);
        int last = loudest;
        // Goes through to the end and does not stop at the first quiet window, so a dip in a
        // beating tone does not cut the ring short.
        for (int i = loudest; i < levels.Count; i++)
        {
            if (levels[i] >= limit) last = i;
        }
        // Windows times 2 ms: loudest at 3 and last at 103 gives 200.
        return (last - loudest) * 2.0;
    }

    /// <summary>
    /// Energy in twelfth-octave bands from 150 Hz to 12 kHz, of the strike (its first 15 ms) and of
    /// what rings after it, in dB from the loudest band.
    /// </summary>
    private static double[] BandProfile(SampleBuffer buffer)
    {
        int split = (int)(0.015 * buffer.SampleRate);
        var strike = Bands(buffer.Channels[0], buffer.SampleRate, 0, split);
        var ring = Bands(buffer.Channels[0], buffer.SampleRate, split, buffer.Length);
        // Strike and ring share one top level, so how loud they are against each other stays part
        // of the profile.
        double top = strike.Concat(ring).Max();
        // Strike bands come first, then as many ring bands, and ProfileDistance relies on that.
        // The floor of -50 keeps differences between nearly silent bands from swamping the mean.
        return [.. strike.Concat(ring).Select(b => Math.Max(b - top, -50))];
    }

    private static List<double> Bands(double[] samples, int rate, int from, int to)
    {
        var bands = new List<double>();
        // Each centre is about 1.0595 times the one before, which makes 76 bands, and 12 bands
        // make an octave.
        for (double centre = 150; centre < 12000; centre *= Math.Pow(2, 1.0 / 12))
        {
            var filter = Marbleway.Tools.SoundGenerator.Synthesis.Biquad.BandPass(rate, centre, 17);
            double energy = 0;
            // Starts at sample 0 even when from is later, so the filter carries the strike's state
            // into the ring and does not start cold at the split.
            for (int i = 0; i < to; i++)
            {
                double y = filter.Process(samples[i]);
                if (i >= from) energy += y * y;
            }
            // The small term keeps the logarithm finite: a band with no energy gives -120.
            bands.Add(10 * Math.Log10(energy + 1e-12));
        }
        return bands;
    }

    /// <summary>Mean difference of two profiles, the second moved by <paramref name="shift"/> bands, strike and ring alike.</summary>
    private static double ProfileDistance(double[] a, double[] b, int shift)
    {
        int half = a.Length / 2;
        double sum = 0;
        int count = 0;
        for (int part = 0; part < 2; part++)
        {
            for (int i = 0; i < half; i++)
            {
                int j = i + shift;
                // Bands shifted past either end have no partner and are left out. A shift of 12
                // with 76 bands leaves 64 pairs in each half, and the mean is over those 128. The
                // shift must be smaller than half, or no pair is left to divide by.
                if (j < 0 || j >= half) continue;
                sum += Math.Abs(a[part * half + i] - b[part * half + j]);
                count++;
            }
        }
        return sum / count;
    }

    /// <summary>
    /// Goes by exact file name, so a new loop must be added here or the edge test will hold it to
    /// the rules for sounds that play once.
    /// </summary>
    private static bool IsLoop(string name) => name is "marble_roll.wav" or "background_loop.wav";

    /// <summary>
    /// Single throws when no entry or more than one has the name, so file names must be unique in
    /// the catalogue.
    /// </summary>
    private static SoundFile Sound(string name) => SoundCatalog.All.Single(s => s.FileName == name);

    private static string[] WavNames(string folder) =>
        Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file. Above the root Parent
    /// is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Marbleway.slnx")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new InvalidOperationException("Marbleway.slnx not found above the test binaries.");
    }
}
