/*
 * Checks where level numbers come from and how they are shown. `LevelNumber` takes a button's
 * number from its object name with a regular expression, and `SetLevelNumberText` writes it to the
 * child label. The running level's heading uses the active scene's name and the `LevelTitle` in
 * the scene instead.
 */
using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

public sealed class LevelNumberTests : GameTest
{
    /// <summary>
    /// In "Level 12 (1)" the greedy `.*` first tries the last space, but a bracket follows it and
    /// not a digit, so the match falls back to 12.
    /// </summary>
    [Theory]
    [InlineData("Level 3", @".* (\d+)", 1, 3)]
    [InlineData("Level 12 (1)", @".* (\d+)", 1, 12)] // a copy's bracketed suffix is not a number
    [InlineData("World 2 Level 7", @"World (\d+) Level (\d+)", 2, 7)]
    public void The_number_comes_from_the_object_name(string name, string pattern, int group, int expected)
    {
        var button = Host.Scene.CreateObject(name);
        var number = button.AddComponent<LevelNumber>();
        // Pattern and group are set before the step, since the name is read in Start.
        number.numberRegexPattern = pattern;
        number.numberRegexGroupNumber = group;
        var label = Host.Scene.CreateObject("LevelNumber", button.Transform).AddComponent<TextWidget>();
        button.AddComponent<SetLevelNumberText>();
        Host.Step();
        Assert.Equal(expected, number.LevelNum);
        Assert.Equal(expected.ToString(), label.Text);
    }

    [Fact]
    public void A_name_without_a_number_is_reported_and_leaves_zero()
    {
        var number = Host.Scene.CreateObject("Settings").AddComponent<LevelNumber>();
        Host.Step();
        Assert.Equal(0, number.LevelNum);
        Assert.Contains(Host.Log.Errors, e => e.Message.StartsWith("Settings: LevelNumber.Start failed") && e.Message.Contains("\"Settings\""));
    }

    /// <summary>
    /// The number loses the zeros of Level0099, and an empty title leaves out the colon as well.
    /// </summary>
    [Theory]
    [InlineData("", "Level 99")]
    [InlineData("Paint Shop", "Level 99: Paint Shop")]
    public void The_running_level_shows_its_number_and_its_name_where_it_has_one(string title, string expected)
    {
        Host.Loop.SetActiveScene(new Scene("Level0099"));
        Host.Scene.CreateObject("Level Rig").AddComponent<LevelTitle>().title = title;
        var text = Host.Scene.CreateObject("Title").AddComponent<TextWidget>();
        text.SceneObject.AddComponent<SetCurrentLevelNumberText>();
        Host.Step();
        Assert.Equal(expected, text.Text);
    }
}
