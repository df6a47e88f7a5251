using System.Text;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Animation;

/// <summary>
/// Reads controller files (<c>*.controller.json</c>) as every content file is read (see the content
/// folder's JSON rules). A broken file throws <see cref="ContentException"/> with every problem, each
/// naming the file, line, column and place.
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>How the names of controller files end.</summary>
    public const string Extension = ".controller.json";

    /// <summary>Reads the file at <paramref name="path"/>; messages name it as given.</summary>
    public static AnimatorController Load(string path) => Load(path, path);

    /// <summary>
    /// Reads the file at <paramref name="path"/>, named <paramref name="displayName"/> in messages (a
    /// content path, say). Clip files it names are read from its folder.
    /// </summary>
    public static AnimatorController Load(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            bytes = GuardedFile.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException([new ContentProblem(displayName, $"the file cannot be read: {exception.Message}")]);
        }
        var clipFiles = new ClipFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetDirectoryName(displayName) ?? "");
        return Parse(bytes, displayName, clipFiles);
    }

    /// <summary>
    /// Reads a controller from <paramref name="text"/>; <paramref name="fileName"/> names it in messages.
    /// Text has no folder, so its clips must be written in it.
    /// </summary>
    public static AnimatorController Parse(string text, string fileName) => Parse(Encoding.UTF8.GetBytes(text), fileName, null);

    public static AnimatorController Parse(byte[] bytes, string fileName) => Parse(bytes, fileName, null);

    private static AnimatorController Parse(byte[] bytes, string fileName, ClipFiles? clipFiles)
    {
        using var reading = FileReading.Over(JsonFile.Parse(bytes, fileName));
        var reader = new ControllerFileReader(reading, clipFiles);
        return reader.Read() ?? throw new ContentException(reader.Problems);
    }
}
