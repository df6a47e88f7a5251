/*
 * Measures each catalogued sound from its file on disk and yields a table row for it. Rows are
 * made lazily, so a file is read only when its line is asked for.
 */
using System.Globalization;

namespace Marbleway.Tools.SoundGenerator.Analysis;

/// <summary>The figures of the mix table for every shipped file, for writing into docs/sound-mix.md.</summary>
public static class MixReport
{
    public static IEnumerable<string> Lines(string soundsFolder, string musicFolder)
    {
        yield return "| file | peak (dBFS) | loudness (LUFS) | below 250 Hz |";
        foreach (var sound in SoundCatalog.All)
        {
            string path = Path.Combine(sound.IsMusic ? musicFolder : soundsFolder, sound.FileName);
            var measure = SoundMeasure.Of(WavReader.Read(path));
            // MixTableTests compares peak and loudness at this one decimal; a low share of 0.123
            // prints as 12%.
            yield return string.Create(CultureInfo.InvariantCulture,
                $"| {sound.FileName} | {measure.PeakDecibels:F1} | {measure.Loudness:F1} | {measure.LowShare * 100:F0}% |");
        }
    }
}
