/*
 * Checks that LevelNameHelper turns scene names into level numbers and back. The methods for the
 * current and next level read the name of the active scene, so their tests set one first;
 * LevelNumberOf and SceneNameOf work on their argument alone.
 */
using Marbleway.Engine;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Tests.Levels;

public sealed class LevelNameHelperTests : GameTest
{
    /// <summary>
    /// Four digits are a minimum width, so the level after 9999 is Level10000.
    /// </summary>
    [Theory]
    [InlineData("Level0012", 12, "Level0013")]
    [InlineData("Level0099", 99, "Level0100")]
    [InlineData("Level9999", 9999, "Level10000")]
    public void Level_numbers_come_from_the_end_of_the_scene_name(string scene, int number, string next)
    {
        Host.Loop.SetActiveScene(new Scene(scene));
        Assert.Equal(number, LevelNameHelper.GetCurrentLevelNumber());
        Assert.Equal(next, LevelNameHelper.GetNextLevelName());
    }

    [Fact]
    public void A_scene_that_is_no_level_is_an_error_naming_it()
    {
        Host.Loop.SetActiveScene(new Scene("Menu"));
        var error = Assert.Throws<InvalidOperationException>(() => LevelNameHelper.GetCurrentLevelNumber());
        Assert.Contains("\"Menu\"", error.Message);
    }

    [Theory]
    [InlineData("Level0012", 12)]
    [InlineData("Level0000", 0)]
    [InlineData("Level10000", 10000)]
    [InlineData("Level12", null)]
    [InlineData("Level00012", null)]
    [InlineData("Level", null)]
    [InlineData("Level00x2", null)]
    [InlineData("Menu0012", null)]
    [InlineData("Level99999999999", null)]
    public void Only_the_name_a_level_is_given_reads_back_as_its_number(string scene, int? number)
    {
        Assert.Equal(number, LevelNameHelper.LevelNumberOf(scene));
        // Writing the number back must give the same name, so a level has one spelling: Level00012
        // is refused because 12 is written Level0012.
        if (number is { } n) Assert.Equal(scene, LevelNameHelper.SceneNameOf(n));
    }
}
