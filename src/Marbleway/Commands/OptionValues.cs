/*
 * Converts the text of command-line values and reports a bad one as a parse error instead of
 * throwing. Each parser takes the first token through Text, tries to convert it and, on failure,
 * adds an error naming the option through NameOf. The null or 0 it then returns is only a filler
 * beside that error.
 */
using System.CommandLine.Parsing;
using System.Globalization;
using Marbleway.Engine.Rendering;

namespace Marbleway.Commands;

/// <summary>Reads option values and says in a sentence what a value should have been, instead of naming a .NET type.</summary>
public static class OptionValues
{
    public static int? WholeNumber(ArgumentResult result)
    {
        var text = Text(result);
        // Only a leading sign is allowed besides digits: -3 passes, while 3.0, 1,000 and numbers
        // beyond the range of int are refused.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return number;
        result.AddError($"{NameOf(result)} takes a whole number, as 3; \"{text}\" is not one.");
        return null;
    }

    public static double Number(ArgumentResult result)
    {
        var text = Text(result);
        // The invariant culture keeps the point as decimal separator on every system: 2.5 and 1e3
        // pass, 2,5 does not.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return number;
        result.AddError($"{NameOf(result)} takes a number, as 2.5; \"{text}\" is not one.");
        return 0;
    }

    public static GraphicsQuality? Quality(ArgumentResult result)
    {
        var text = Text(result);
        if (DrawingQuality.TryParse(text, out var quality)) return quality;
        result.AddError($"{NameOf(result)} takes high, low or auto; \"{text}\" is none of them.");
        return null;
    }

    public static DirectoryInfo? Folder(ArgumentResult result)
    {
        var text = Text(result);
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{NameOf(result)} takes the name of a folder; an empty name is none.");
            return null;
        }
        try
        {
            // The folder need not exist; this only makes an object of its name.
            return new DirectoryInfo(text);
        }
        catch (Exception exception) when (exception is ArgumentException or PathTooLongException or NotSupportedException)
        {
            result.AddError($"{NameOf(result)}: \"{text}\" cannot be the name of a folder: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// A value with no token reads as empty text, so indexing cannot fail.
    /// </summary>
    private static string Text(ArgumentResult result) => result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;

    private static string NameOf(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
}
