namespace Marbleway.Engine.Input;

/// <summary>
/// The shape the game wants the pointer to have this frame. Anything that can be clicked asks for
/// its shape every frame the pointer is over it; the request lapses at the start of the next frame,
/// so the pointer goes back to the arrow as soon as nobody asks. The window applies the shape after
/// each frame; a headless game only records it.
/// </summary>
public static class PointerCursor
{
    /// <summary>What the frame asked for so far (the last frame's answer, once it has ended).</summary>
    public static CursorShape Shape => Frame.Cursor;

    private static InputFrame Frame => GameLoop.Current.InputFrame;

    /// <summary>Asks for <paramref name="shape"/> for this frame; a pointing hand wins over the arrow.</summary>
    public static void Request(CursorShape shape)
    {
        var frame = Frame;
        if (shape > frame.Cursor) frame.Cursor = shape;
    }
}
