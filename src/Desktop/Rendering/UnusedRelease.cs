namespace Marbleway.Desktop.Rendering;

/// <summary>
/// When the drawing side lets go of what it no longer draws: just after a scene change (once the new
/// scene has drawn, so what it shares with the old one is kept), and otherwise what went undrawn for
/// a while, such as the materials of marbles long gone.
/// </summary>
internal sealed class UnusedRelease
{
    public const int IdleFrames = 600;

    private long sweepAt = IdleFrames;
    private long keepSince;
    private long shown;

    /// <summary>The frame being drawn; what is used stamps it.</summary>
    public long Frame { get; private set; }

    public void BeginFrame() => Frame++;

    /// <summary>
    /// This frame's picture was drawn. Frames that leave it on screen draw nothing, and what it drew
    /// stays held for as long as it is there: it is in use.
    /// </summary>
    public void Drawn() => shown = Frame;

    /// <summary>A scene change: what the next frame does not draw goes right after it.</summary>
    public void SceneChanged()
    {
        keepSince = Frame + 1;
        sweepAt = Frame + 1;
    }

    /// <summary>After the frame is drawn: whether it is time to release, and what was last used before which frame goes.</summary>
    public bool Due(out long releaseBefore)
    {
        releaseBefore = Math.Min(keepSince, shown);
        if (Frame < sweepAt) return false;
        keepSince = Frame + 1;
        sweepAt = Frame + IdleFrames;
        return true;
    }
}
