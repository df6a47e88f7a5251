namespace Marbleway.Desktop.Tests;

/// <summary>
/// The tests' own scenes (tests/Scenes, copied beside the tests): earlier levels kept for the parts
/// that the tests need and the shipped levels no longer have.
/// </summary>
internal static class FixtureScenes
{
    /// <summary>The full path of the fixture scene with this name ("FairShares6").</summary>
    public static string File(string name) => Path.Combine(AppContext.BaseDirectory, "Scenes", name + ".scene.json");
}
