/*
 * Checks how the default data folder is chosen from `HOME` and `XDG_DATA_HOME`, and when the
 * choice is refused. The variables come from a function handed to `DefaultPath`, so the real
 * environment is never changed.
 */
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Tests.Data;

public sealed class DataFolderTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("marbleway-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Theory]
    [InlineData("{home}", null, "{home}/.local/share/marbleway")]
    [InlineData("{home}", "/xdg/data", "/xdg/data/marbleway")]
    [InlineData("{home}", "relative/data", "{home}/.local/share/marbleway")]
    [InlineData("/no/such/home", "/xdg/data", "/xdg/data/marbleway")]
    public void The_default_folder_is_absolute_under_XDG_DATA_HOME_or_the_home(string homeVariable, string? dataHome, string expected)
    {
        // A relative `XDG_DATA_HOME` counts as unset and the home is used instead. With an
        // absolute one, a home that does not exist does no harm, as in the last case.
        var path = DataFolder.DefaultPath(Environment(homeVariable, dataHome));

        Assert.Equal(expected.Replace("{home}", home), path);
        Assert.True(Path.IsPathRooted(path));
    }

    [Theory]
    [InlineData("/no/such/home", null, "HOME is \"/no/such/home\", a folder that does not exist")]
    [InlineData("/no/such/home", "relative/data", "HOME is \"/no/such/home\", a folder that does not exist")]
    [InlineData("home", null, "HOME is \"home\", not an absolute path")]
    public void Without_a_home_the_default_folder_is_refused_and_asks_for_data_dir(string homeVariable, string? dataHome, string reason)
    {
        var problem = Assert.Throws<NoDataFolderException>(() => DataFolder.DefaultPath(Environment(homeVariable, dataHome)));

        Assert.Contains(reason, problem.Message);
        Assert.Contains("--data-dir", problem.Message);
    }

    /// <summary>
    /// `{home}` stands in for the temporary folder, whose path is not a constant and so cannot
    /// appear in an attribute. A null result means the variable is unset.
    /// </summary>
    private Func<string, string?> Environment(string homeVariable, string? dataHome) =>
        name => name switch
        {
            "HOME" => homeVariable.Replace("{home}", home),
            "XDG_DATA_HOME" => dataHome,
            _ => null,
        };
}
