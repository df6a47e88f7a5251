using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Editing;

/// <summary>
/// Opens a copy of the running level in the editor: the level's file read as the editor reads a
/// level, titled "Copy of ..." and not yet saved anywhere, so the shipped level or the player's own
/// file stays as it was. Hidden while the editor test-plays, and for a scene not read from a file.
/// </summary>
public sealed class EditCopyOnClick : Behaviour
{
    private Action? onClick;

    protected override void Start()
    {
        if (EditSession.Current.TestPlaying || SceneLoader.ActiveFile is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        onClick = EditCopy;
        GetComponent<Button>()?.OnClick.AddListener(onClick);
    }

    protected override void OnDestroyed()
    {
        if (onClick is not null) GetComponent<Button>()?.OnClick.RemoveListener(onClick);
    }

    public void EditCopy()
    {
        if (SceneLoader.ActiveFile is not { } file) return;
        EditedLevel level;
        try
        {
            level = LevelFileReader.Read(GuardedFile.ReadAllText(file), Path.GetFileName(file), PlayerLevels.PrefabRootName);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or LevelFileException)
        {
            Log.Warning($"{file}: the level cannot be opened in the editor ({exception.Message}).");
            return;
        }
        var title = Levels.LevelTitle.OfScene(SceneObject.Scene!);
        level.Title = "Copy of " + (title.Length > 0 ? title : SceneObject.Scene!.Name);
        level.Solution = null;
        level.Proven = false;
        EditSession.Current.Open(level, null);
        SceneLoader.Load(TestPlayBar.EditorScene);
    }
}
