using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Shows the running level's number, as "Level 7", and its name where it has one, as "Level 7: Three Ways"; a player's level shows its name alone.</summary>
public sealed class SetCurrentLevelNumberText : Behaviour
{
    public TextWidget? text;
    public string textFormat = "Level {0}";

    /// <summary>For a level with a <see cref="LevelTitle"/>: {0} is the number, {1} the name.</summary>
    public string titledFormat = "Level {0}: {1}";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref text);
        if (text.IsEmpty()) throw new InvalidOperationException("SetCurrentLevelNumberText has no text widget.");
        var title = LevelTitle.OfScene(SceneObject.Scene!);
        // A player's own level has no number: its title is its name.
        if (RunningLevel.Number is not { } number) text.Text = title.Length > 0 ? title : SceneObject.Scene!.Name;
        else text.Text = string.Format(CultureInfo.InvariantCulture, title.Length > 0 ? titledFormat : textFormat, number, title);
    }
}
