using System.Globalization;
using Marbleway.Tools.SoundGenerator;
using Marbleway.Tools.SoundGenerator.Analysis;

namespace Marbleway.Tools.Tests;

/// <summary>
/// docs/sound-mix.md says how loud every shipped sound is: its figures are what the committed files
/// measure, its "heard at" is its loudness moved by its gain, and no file of the generator is missing.
/// </summary>
public class MixTableTests
{
    private sealed record Row(string File, double Gain, double Peak, double Loudness, double Heard, double LowShare);

    [Fact]
    public void Every_figure_of_the_mix_table_is_measured_from_its_committed_file()
    {
        var rows = Rows();
        var measured = new Dictionary<string, SoundMeasure>();
        foreach (var row in rows)
        {
            if (!measured.TryGetValue(row.File, out var measure))
                measured[row.File] = measure = SoundMeasure.Of(WavReader.Read(Path.Combine(Repository.Root, "content", row.File)));
            Assert.True(Same(measure.PeakDecibels, row.Peak) && Same(measure.Loudness, row.Loudness) && Math.Abs(measure.LowShare * 100 - row.LowShare) <= 0.5,
                $"{row.File}: the table says peak {row.Peak}, loudness {row.Loudness}, {row.LowShare}% below 250 Hz; the file measures " +
                $"{measure.PeakDecibels:F1}, {measure.Loudness:F1}, {measure.LowShare * 100:F0}%: run the generator with --measure and write them into docs/sound-mix.md");
            var heard = new SoundMeasure(row.Peak, row.Loudness, row.LowShare).HeardAt(row.Gain);
            Assert.True(Same(heard, row.Heard), $"{row.File}: at gain {row.Gain} it is heard at {heard:F1} LUFS, not {row.Heard}");
        }

        var listed = rows.Select(r => Path.GetFileName(r.File)).ToHashSet();
        Assert.All(SoundCatalog.All, sound => Assert.Contains(sound.FileName, listed));
    }

    [Fact]
    public void The_meter_reads_a_full_scale_tone_near_its_level_and_a_short_click_quieter_than_a_held_note()
    {
        const int rate = 48000;
        var tone = new double[rate];
        for (int i = 0; i < tone.Length; i++) tone[i] = Math.Sin(2 * Math.PI * 1000 * i / rate);
        var click = (double[])tone.Clone();
        Array.Clear(click, rate / 20, rate - rate / 20);

        // A full-scale 1 kHz sine reads -3.01 LUFS by the standard (its K-weighting adds a little at 1 kHz).
        Assert.InRange(LoudnessMeter.MomentaryMax(new SampleBuffer(rate, tone)), -3.2, -2.2);
        // 50 ms of it in a 400 ms window: an eighth of the energy, 9 dB quieter.
        Assert.InRange(LoudnessMeter.MomentaryMax(new SampleBuffer(rate, tone)) - LoudnessMeter.MomentaryMax(new SampleBuffer(rate, click)), 8.5, 9.5);
    }

    private static bool Same(double measured, double written) => Math.Abs(Math.Round(measured, 1) - written) < 1e-9;

    private static List<Row> Rows()
    {
        var rows = new List<Row>();
        foreach (var line in File.ReadLines(Path.Combine(Repository.Root, "docs", "sound-mix.md")))
        {
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            rows.Add(new Row(cells[0].Trim('`'), Number(cells[2]), Number(cells[3]), Number(cells[4]), Number(cells[5]), Number(cells[6].TrimEnd('%'))));
        }
        Assert.NotEmpty(rows);
        return rows;
    }

    private static double Number(string cell) => double.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);
}
