/*
 * Writes a level button's number into its text widget once, in Start, so a later change of
 * LevelNum is not shown.
 */
using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Shows a level button's number on its "LevelNumber" child.</summary>
public sealed class SetLevelNumberText : Behaviour
{
    public LevelNumber? levelNumber;
    public TextWidget? levelNumberText;
    public string defaultLevelNumberObjectName = "LevelNumber";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref levelNumber);
        // A widget set beforehand wins. Otherwise only the named child's own object is asked, and
        // a missing child leaves null for the check below to report.
        if (levelNumberText.IsEmpty())
            levelNumberText = Transform.Find(defaultLevelNumberObjectName)?.SceneObject.GetComponent<TextWidget>();
        if (levelNumber.IsEmpty()) throw new InvalidOperationException("SetLevelNumberText needs a LevelNumber on its object.");
        if (levelNumberText.IsEmpty()) throw new InvalidOperationException($"SetLevelNumberText finds no text widget on a child named \"{defaultLevelNumberObjectName}\".");
        // No padding here, unlike in scene names: level 7 shows "7".
        levelNumberText.Text = levelNumber.LevelNum.ToString(CultureInfo.InvariantCulture);
    }
}
