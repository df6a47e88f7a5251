using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Editing;

/// <summary>
/// Level files dropped onto the window join My levels: each one that reads as a level (a scene file
/// of the shipped levels' format, under the size every content file is held to) is copied into the
/// folder under its own name, or the next free one, never over another level. The dropped file itself
/// is only read; anything else dropped is refused with why.
/// </summary>
public static class DroppedLevels
{
    /// <summary>What the running game's last drop did, for the menu to say; null once said.</summary>
    private sealed class LastDrop
    {
        public string? Notice;
    }

    private static LastDrop Last => Engine.GameLoop.Current.GetOrCreate(static () => new LastDrop());

    /// <summary>Adds whatever was dropped since the last call; true when something was dropped.</summary>
    public static bool TakeArrived()
    {
        var inbox = DroppedFiles.Current;
        if (!inbox.Any) return false;
        var said = new List<string>();
        foreach (var path in inbox.TakeAll()) said.Add(Add(path, out _));
        Last.Notice = string.Join(" ", said);
        return true;
    }

    /// <summary>Copies <paramref name="path"/> into My levels when it is a level; says what happened. <paramref name="added"/> is the copy's path.</summary>
    public static string Add(string path, out string? added)
    {
        added = null;
        var name = Path.GetFileName(path);
        if (!name.EndsWith(SceneFileReader.FileExtension, StringComparison.OrdinalIgnoreCase))
            return $"{name} is not a level file (a level is a {SceneFileReader.FileExtension} file).";
        string text;
        try
        {
            text = GuardedFile.ReadAllText(path);
            var level = LevelFileReader.Read(text, name, PlayerLevels.PrefabRootName);
            ContentLibrary.Current.BuildSceneFromText(text, name, PlayerLevels.SceneNameFor(level.Title));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{name} cannot be read: {exception.Message}";
        }
        catch (LevelFileException exception)
        {
            return $"{name} was not added: {exception.Message}";
        }
        catch (ContentException exception)
        {
            return $"{name} was not added: {exception.Problems[0]}";
        }
        try
        {
            Directory.CreateDirectory(PlayerLevels.Folder);
            var target = PlayerLevels.FreePath(PlayerLevels.SceneNameFor(name[..^SceneFileReader.FileExtension.Length]));
            AtomicFile.WriteAllText(target, text);
            added = target;
            Log.Info($"{path}: added to My levels as {Path.GetFileName(target)}.");
            return $"{name} was added to My levels as {Path.GetFileName(target)}.";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SaveFailures.Current.Add(path, exception.Message);
            return $"{name} could not be added: {exception.Message}";
        }
    }

    /// <summary>The last drop's notice, once.</summary>
    public static string? TakeNotice()
    {
        var notice = Last.Notice;
        Last.Notice = null;
        return notice;
    }
}
