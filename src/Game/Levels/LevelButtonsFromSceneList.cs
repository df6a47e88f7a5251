using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Levels;

/// <summary>
/// Gives the menu's row one button for each level of the scene list, and no more, so a tile never
/// leads to a level that does not exist. The first child is the pattern: it becomes the first
/// level's button and is cloned, to its right, for every further level; the row's width follows.
/// Runs when the menu is set up, so the buttons start with everything else.
/// </summary>
public sealed class LevelButtonsFromSceneList : Behaviour
{
    /// <summary>Canvas units between two buttons.</summary>
    public float spacing = 30;

    /// <summary>Canvas units before the first button and after the last.</summary>
    public float padding = 24;

    /// <summary>The level numbers the row was built for, in order.</summary>
    public IReadOnlyList<int> Levels { get; private set; } = [];

    protected override void SetUp()
    {
        if (Transform.ChildCount == 0) throw new InvalidOperationException($"{SceneObject.Path}: LevelButtonsFromSceneList needs a level button as its first child to copy.");
        var pattern = Transform.GetChild(0).SceneObject;
        if (pattern.GetComponent<RectTransform>() is not { } patternRect) throw new InvalidOperationException($"{SceneObject.Path}/{pattern.Name}: LevelButtonsFromSceneList needs a RectTransform on the button it copies.");
        for (var i = Transform.ChildCount - 1; i > 0; i--) Drop(Transform.GetChild(i).SceneObject);

        Levels = LevelNumbers();
        if (Levels.Count == 0)
        {
            Log.Warning($"{SceneObject.Path}: the scene list has no level; the menu shows none.");
            Drop(pattern);
            return;
        }
        var step = patternRect.Size.X + spacing;
        var first = patternRect.AnchoredPosition;
        pattern.Name = ButtonName(Levels[0]);
        for (var i = 1; i < Levels.Count; i++)
        {
            var button = SceneObject.Scene!.Instantiate(pattern, Transform);
            button.Name = ButtonName(Levels[i]);
            button.GetComponent<RectTransform>()!.AnchoredPosition = first + new Vector2(step * i, 0);
        }
        if (SceneObject.GetComponent<RectTransform>() is { } row)
            row.Size = new Vector2(padding * 2 + patternRect.Size.X * Levels.Count + spacing * (Levels.Count - 1), row.Size.Y);
    }

    private static string ButtonName(int level) => "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Leaves the row now (its destruction waits for the frame's end), so no one counts it as a button.</summary>
    private static void Drop(SceneObject child)
    {
        child.SetActive(false);
        child.Transform.SetParent(null);
        child.Destroy();
    }

    private List<int> LevelNumbers()
    {
        var numbers = new SortedSet<int>();
        try
        {
            foreach (var entry in ContentLibrary.Current.SceneList.Entries)
            {
                if (LevelNameHelper.LevelNumberOf(entry.Name) is { } number && number > 0) numbers.Add(number);
            }
        }
        catch (ContentException exception)
        {
            Log.Error($"{SceneObject.Path}: the scene list cannot be read, so the menu shows no level:{Environment.NewLine}{exception.Message}");
        }
        return [.. numbers];
    }
}
