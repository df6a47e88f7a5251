using System.CommandLine;
using Marbleway.Engine.Content;

namespace Marbleway.Commands;

/// <summary>
/// The `--content DIR` option of the commands that write into the content folder (`thumbnails`,
/// `icons`): content/ of the current folder unless given, and refused unless it holds a scene list,
/// so a command run from the wrong folder writes nothing.
/// </summary>
public static class ContentFolderOption
{
    public static Option<DirectoryInfo?> Create() => new("--content")
    {
        Description = "The content folder to write into (default: content/ of the current folder, the source tree's when run from its root)",
        HelpName = "DIR",
    };

    /// <summary>The folder the option names, or content/ of the current folder.</summary>
    public static string FolderOf(ParseResult parse, Option<DirectoryInfo?> option) =>
        parse.GetValue(option)?.FullName ?? Path.Combine(Environment.CurrentDirectory, "content");

    /// <summary>Whether <paramref name="contentDir"/> is a content folder; says why not on <paramref name="error"/>, under the command's name.</summary>
    public static bool IsContentFolder(string contentDir, string commandName, TextWriter error)
    {
        if (File.Exists(Path.Combine(contentDir, SceneList.FileName))) return true;
        error.WriteLine($"{commandName}: {contentDir} is not a content folder (it has no {SceneList.FileName}); run from the source tree's root or give --content DIR.");
        return false;
    }
}
