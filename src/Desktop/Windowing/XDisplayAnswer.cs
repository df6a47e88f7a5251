namespace Marbleway.Desktop.Windowing;

/// <summary>What an X display said when the game tried it before opening its window.</summary>
internal enum XDisplayAnswer
{
    /// <summary>No X server accepted a connection there.</summary>
    None,

    /// <summary>A server answers but offers no OpenGL (no GLX extension), so no window can draw there.</summary>
    WithoutOpenGl,

    /// <summary>A server with OpenGL answers.</summary>
    Ready,
}
