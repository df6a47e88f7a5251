namespace Marbleway.Engine.Rendering;

/// <summary>What a camera's view starts from before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The procedural sky of <see cref="RenderSettings.Skybox"/>.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the colours already drawn (by cameras of lower depth) and clears only the depth.</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
