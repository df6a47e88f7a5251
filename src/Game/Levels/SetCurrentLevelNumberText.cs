using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Shows the running level's number, as "Level 7".</summary>
public sealed class SetCurrentLevelNumberText : Behaviour
{
    public TextWidget? text;
    public string textFormat = "Level {0}";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref text);
        if (text.IsEmpty()) throw new InvalidOperationException("SetCurrentLevelNumberText has no text widget.");
        text.Text = string.Format(CultureInfo.InvariantCulture, textFormat, LevelNameHelper.GetCurrentLevelNumber());
    }
}
