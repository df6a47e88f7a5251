using System.Globalization;

namespace Marbleway.Game.Levels;

/// <summary>Fills a level number into a name or path template from scene data ("Level{0:D4}").</summary>
public static class LevelFormats
{
    /// <summary>The template with the number; a broken template throws <see cref="InvalidOperationException"/> naming <paramref name="field"/>.</summary>
    public static string Format(string template, int levelNumber, string field)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, levelNumber);
        }
        catch (Exception exception) when (exception is FormatException or ArgumentNullException)
        {
            throw new InvalidOperationException($"{field} \"{template}\" is not a template for a level number (write it as \"Level{{0:D4}}\"): {exception.Message}", exception);
        }
    }
}
