using System.Diagnostics;

namespace Marbleway.Engine.Rendering;

/// <summary>
/// The quality the window draws at. The player chooses high, low or auto (<see cref="Chosen"/>); the
/// window draws at <see cref="Drawn"/>, which for auto is low when drawing is done in software
/// (<see cref="SoftwareDrawing"/>, told by the window) or after the window found its frames falling
/// behind the display (<see cref="StepDown"/>), and high otherwise. It belongs to the window, so to
/// the process: a window opened by code draws at high unless told otherwise.
/// </summary>
public static class DrawingQuality
{
    private static GraphicsQuality chosen = GraphicsQuality.High;
    private static long steppedDownAt;

    /// <summary>The names used in settings.json and on the command line, in the order the settings panel cycles through them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["auto", "high", "low"];

    /// <summary>The player's choice. Choosing again lets auto start over at high, as on a fresh start.</summary>
    public static GraphicsQuality Chosen
    {
        get => chosen;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A graphics quality is auto, high or low.");
            if (value == chosen) return;
            chosen = value;
            SteppedDown = false;
        }
    }

    /// <summary>Whether the window draws through a software renderer, where high quality costs several times low.</summary>
    public static bool SoftwareDrawing { get; set; }

    /// <summary>Whether auto has stepped down to low because the frames fell behind.</summary>
    public static bool SteppedDown { get; private set; }

    /// <summary>The quality the window draws at now: high or low.</summary>
    public static GraphicsQuality Drawn => chosen switch
    {
        GraphicsQuality.Low => GraphicsQuality.Low,
        GraphicsQuality.Auto when SoftwareDrawing || SteppedDown => GraphicsQuality.Low,
        _ => GraphicsQuality.High,
    };

    /// <summary>
    /// Auto drawing at high goes down to low, because the frames fell behind the display; true if it
    /// did. A quality the player chose is kept.
    /// </summary>
    public static bool StepDown()
    {
        if (chosen != GraphicsQuality.Auto || Drawn == GraphicsQuality.Low) return false;
        SteppedDown = true;
        steppedDownAt = Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>Real time since auto last stepped down, for the notice that says so; null if it never did (or was chosen again since).</summary>
    public static TimeSpan? SinceStepDown => SteppedDown ? Stopwatch.GetElapsedTime(steppedDownAt) : null;

    /// <summary>The name of <paramref name="quality"/> in settings.json and on the command line.</summary>
    public static string NameOf(GraphicsQuality quality) => Names[(int)quality];

    /// <summary>The quality named <paramref name="name"/> ("auto", "high" or "low", in any case); false for any other text.</summary>
    public static bool TryParse(string? name, out GraphicsQuality quality)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (!string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) continue;
            quality = (GraphicsQuality)i;
            return true;
        }
        quality = GraphicsQuality.Auto;
        return false;
    }
}
