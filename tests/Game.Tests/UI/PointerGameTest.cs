using System.Numerics;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Tests.UI;

/// <summary>A game test that presses and releases the mouse at screen positions, for widgets.</summary>
public abstract class PointerGameTest : GameTest
{
    protected PointerGameTest(float frameDelta = 0.125f) : base(frameDelta) { }

    protected ScriptedInput Pointer => Host.Input;

    protected void Press(float x, float y) => Host.PressMouseAt(x, y);

    protected void Release(float x, float y) => Host.ReleaseMouseAt(x, y);

    protected void Click(float x, float y) => Host.ClickAt(x, y);
}
