using Marbleway.Desktop.Rendering;
using Marbleway.Engine.Data;
using Raylib_cs;

namespace Marbleway.Desktop.UI;

/// <summary>
/// A short notice at the top of the window when a save fails, over whatever scene runs, so the
/// player knows that what the game holds in memory is not on disk. It stays a few seconds after the
/// latest failure.
/// </summary>
public sealed class SaveNotice
{
    /// <summary>How long a notice stays, in real seconds.</summary>
    public const double ShownFor = 6;

    private SaveFailures? watched;
    private int failuresSeen;
    private double shownUntil = double.NegativeInfinity;

    /// <summary>The notice on screen, or null when there is none.</summary>
    public string? Text { get; private set; }

    /// <summary>Takes in this frame's failures and folds what will be drawn into the frame's fingerprint.</summary>
    internal void Gather(SaveFailures failures, double now, ref FrameFingerprint fingerprint)
    {
        if (!ReferenceEquals(failures, watched))
        {
            // A new game: what the last one failed to save is no news of this one.
            watched = failures;
            failuresSeen = 0;
            shownUntil = double.NegativeInfinity;
        }
        if (failures.Count > failuresSeen)
        {
            failuresSeen = failures.Count;
            shownUntil = now + ShownFor;
            Text = failures.LatestNotice;
        }
        if (now >= shownUntil) Text = null;
        fingerprint.Add(Text);
    }

    internal void Draw(int width, int height)
    {
        if (Text is null) return;
        var size = Math.Max(14, height / 36);
        var textWidth = Raylib.MeasureText(Text, size);
        // A long reason on a narrow window: smaller letters, down to a size still read.
        while (textWidth > width * 9 / 10 && size > 10) textWidth = Raylib.MeasureText(Text, --size);
        var padding = size / 2;
        var box = new Rectangle((width - textWidth) / 2f - padding, size, textWidth + 2 * padding, size + 2 * padding);
        Raylib.DrawRectangleRec(box, new Color(120, 20, 20, 230));
        Raylib.DrawText(Text, (int)box.X + padding, (int)box.Y + padding, size, Color.White);
    }
}
