namespace Marbleway.Desktop.Audio;

/// <summary>
/// Which copy of a clip gives way when every copy is busy and another is wanted: the one that sounds
/// quietest by now (its volume times the share of the clip still to play), the oldest of equals.
/// </summary>
internal static class CopyToTake
{
    public static int Choose(ReadOnlySpan<(float Volume, double StartedAt)> copies, double now, float clipLength)
    {
        var chosen = -1;
        var quietest = float.MaxValue;
        for (var i = 0; i < copies.Length; i++)
        {
            var (volume, startedAt) = copies[i];
            var left = clipLength > 0f ? Math.Clamp(1f - (float)(now - startedAt) / clipLength, 0f, 1f) : 0f;
            var loudness = volume * left;
            if (chosen < 0 || loudness < quietest || (loudness == quietest && startedAt < copies[chosen].StartedAt))
            {
                chosen = i;
                quietest = loudness;
            }
        }
        return chosen;
    }
}
