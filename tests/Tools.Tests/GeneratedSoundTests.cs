/*
 * Checks that rendering is repeatable, that the WAV files under content match a fresh render byte
 * for byte, and that sounds start, end or loop without a jump. SoundCatalog.All feeds the theory,
 * so a new catalog entry is covered automatically. Because exact bytes are compared, a synthesis
 * change that alters the encoded samples also requires regenerating the content folder.
 */
using Marbleway.Tools.SoundGenerator;

namespace Marbleway.Tools.Tests;

public class GeneratedSoundTests
{
    public static TheoryData<string> SoundNames => new(SoundCatalog.All.Select(s => s.FileName));

    [Fact]
    public void RenderingTwiceGivesIdenticalBytes()
    {
        var roll = Sound("marble_roll.wav");

        // Equal bytes from two calls show that no random state carries over between renders. The
        // two impacts differ only in the number passed to their renderer, so this also catches a
        // renderer that ignores it.
        Assert.Equal(WavWriter.Encode(roll.Render()), WavWriter.Encode(roll.Render()));
        Assert.NotEqual(WavWriter.Encode(Sound("marble_impact_1.wav").Render()),
            WavWriter.Encode(Sound("marble_impact_2.wav").Render()));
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
                // Comparing the name lists first makes a missing or leftover WAV fail here; the
                // loop below can then read both copies of each name.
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
            Directory.Delete(temp, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EdgesDoNotClick(string name)
    {
        var buffer = Sound(name).Render();

        // Full scale is 1.0, so the range rejects both near-silence and a peak close to clipping.
        Assert.InRange(buffer.Peak(), 0.1, 0.95);
        foreach (var channel in buffer.Channels)
        {
            if (IsLoop(name))
            {
                // Going round from the last sample to the first is no bigger a step than the loop's
                // ordinary steps.
                double seam = Math.Abs(channel[0] - channel[^1]);
                // Root mean square of the steps between neighbouring samples. Steps of 0.01 and
                // -0.03 give sqrt(0.0005), about 0.022, so a seam below about 0.067 would pass.
                double typical = Math.Sqrt(channel.Zip(channel.Skip(1), (a, b) => (b - a) * (b - a)).Average());
                Assert.True(seam < 3 * typical, $"{name}: seam step {seam:F5}, typical step {typical:F5}");
            }
            else
            {
                // A one-shot is entered from silence and left to silence, so both end samples must
                // be exactly zero.
                Assert.Equal(0.0, channel[0]);
                Assert.Equal(0.0, channel[^1]);
            }
        }
    }

    /// <summary>
    /// A new looping sound has to be named here, or it is held to the zero-ended rule for
    /// one-shots.
    /// </summary>
    private static bool IsLoop(string name) => name is "marble_roll.wav" or "background_loop.wav";

    private static SoundFile Sound(string name) => SoundCatalog.All.Single(s => s.FileName == name);

    private static string[] WavNames(string folder) =>
        Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file; passing the drive
        // root leaves null, which becomes the exception below.
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Marbleway.slnx")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new InvalidOperationException("Marbleway.slnx not found above the test binaries.");
    }
}
