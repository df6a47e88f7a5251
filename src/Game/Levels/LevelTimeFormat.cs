using System.Globalization;

namespace Marbleway.Game.Levels;

/// <summary>How the game writes a level's time: "42.3 s" under a minute, "1:02.3" from one on.</summary>
public static class LevelTimeFormat
{
    public static string Of(float seconds)
    {
        var tenths = Tenths(seconds);
        var minutes = tenths / 600;
        var rest = (tenths % 600) / 10.0;
        return minutes == 0
            ? rest.ToString("0.0", CultureInfo.InvariantCulture) + " s"
            : minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00.0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The tenths of a second a time is shown with: rounded down, so a time shown is never better than
    /// the one kept (give or take the float's last digit: 12.7 is kept as 12.69999…).
    /// </summary>
    public static long Tenths(float seconds) => (long)Math.Floor(seconds * 10.0 + 1e-3);
}
