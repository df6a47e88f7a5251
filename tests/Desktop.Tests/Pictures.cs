using Marbleway.Engine.Data;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// The pictures the window tests take of what they check, to look at after a run: they go to the
/// folder <see cref="FolderVariable"/> names, else to <c>screenshots/</c> beside the test assembly,
/// never into the source tree. <c>tools/refresh-screenshots.sh</c> copies them into docs/screenshots
/// for the README.
/// </summary>
internal static class Pictures
{
    public const string FolderVariable = "MARBLEWAY_TEST_PICTURES";

    public static string Folder =>
        Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder ? folder : Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static void Save(Image image, string name)
    {
        Directory.CreateDirectory(Folder);
        AtomicFile.WriteAllBytes(Path.Combine(Folder, name), image.EncodeToPng());
    }
}
