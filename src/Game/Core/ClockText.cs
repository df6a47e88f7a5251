using System.Globalization;

namespace Marbleway.Game.Core;

/// <summary>How the clock displays write times: hh:mm:ss, with seven fraction digits when there is a fraction.</summary>
internal static class ClockText
{
    public static string TimeOfDay(DateTimeOffset moment) => moment.TimeOfDay.ToString("c", CultureInfo.InvariantCulture);

    public static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
