using System.Globalization;
using Marbleway.Engine;
using Marbleway.Engine.Platform;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Shows the game's version, as "Version 1.0.0 (a0ca2ac)", so a player can say which build they play.</summary>
public sealed class ShowAppVersion : Behaviour
{
    public TextWidget? text;

    /// <summary>{0} is the version.</summary>
    public string textFormat = "Version {0}";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref text);
        if (text.IsEmpty()) throw new InvalidOperationException("ShowAppVersion has no text widget.");
        text.Text = string.Format(CultureInfo.InvariantCulture, textFormat, AppVersion.Shown);
    }
}
