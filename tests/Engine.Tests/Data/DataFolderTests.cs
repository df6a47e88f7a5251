/*
 * Checks where DataFolder puts the player's saves on each system, and when it refuses to choose a
 * place. The environment is handed in as a function and the system as an OSPlatform, so every
 * system's rules run on any machine and the real variables play no part. The Environment helper
 * builds that function, and a temporary folder stands as the home, because a HOME that does not
 * exist is refused.
 */
using System.Runtime.InteropServices;
using Marbleway.Engine.Data;

namespace Marbleway.Engine.Tests.Data;

public sealed class DataFolderTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("marbleway-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Attribute arguments must be constants, so {home} marks where the temporary folder goes. A
    /// relative XDG_DATA_HOME is passed over in favour of the home, while an absolute one is enough
    /// by itself, even when HOME does not exist.
    /// </summary>
    [Theory]
    [InlineData("{home}", null, "{home}/.local/share/marbleway")]
    [InlineData("{home}", "/xdg/data", "/xdg/data/marbleway")]
    [InlineData("{home}", "relative/data", "{home}/.local/share/marbleway")]
    [InlineData("/no/such/home", "/xdg/data", "/xdg/data/marbleway")]
    public void The_default_folder_is_absolute_under_XDG_DATA_HOME_or_the_home(string homeVariable, string? dataHome, string expected)
    {
        var path = DataFolder.DefaultPath(Environment(homeVariable, dataHome), OSPlatform.Linux);

        Assert.Equal(expected.Replace("{home}", home), path);
        Assert.True(Path.IsPathRooted(path));
    }

    /// <summary>
    /// In the second case the relative XDG_DATA_HOME does not help, so the message still speaks of
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/no/such/home", null, "HOME is \"/no/such/home\", a folder that does not exist")]
    [InlineData("/no/such/home", "relative/data", "HOME is \"/no/such/home\", a folder that does not exist")]
    [InlineData("home", null, "HOME is \"home\", not an absolute path")]
    public void Without_a_home_the_default_folder_is_refused_and_asks_for_data_dir(string homeVariable, string? dataHome, string reason)
    {
        var problem = Assert.Throws<NoDataFolderException>(() => DataFolder.DefaultPath(Environment(homeVariable, dataHome), OSPlatform.Linux));

        Assert.Contains(reason, problem.Message);
        Assert.Contains("--data-dir", problem.Message);
    }

    /// <summary>
    /// Columns are the system, its folder and the older builds' folder. An empty last column means
    /// there is no older place, which the test turns into null.
    /// </summary>
    public static TheoryData<string, string, string> Systems => new()
    {
        // Each system's own folder, with the variables every one of them sets.
        { "Windows", "{appdata}/Marbleway", "{home}/.local/share/marbleway" },
        { "OSX", "{home}/Library/Application Support/Marbleway", "{home}/.local/share/marbleway" },
        { "Linux", "{home}/.local/share/marbleway", "" },
        { "FreeBSD", "{home}/.local/share/marbleway", "" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_keeps_the_saves_in_its_own_folder_and_names_where_older_builds_kept_them(string system, string expected, string older)
    {
        // This folder is never created, so the Windows default must be given without its existing.
        var appData = Path.Combine(home, "AppData", "Roaming");
        var environment = Environment(home, null, appData);
        string Expand(string path) => path.Replace("{home}", home).Replace("{appdata}", appData);

        Assert.Equal(Expand(expected), DataFolder.DefaultPath(environment, OSPlatform.Create(system)));
        Assert.Equal(older.Length == 0 ? null : Expand(older), DataFolder.OlderDefaultPath(environment, OSPlatform.Create(system)));
    }

    [Theory]
    [InlineData(null, "APPDATA is not set")]
    [InlineData("AppData", "APPDATA is \"AppData\", not an absolute path")]
    public void Windows_without_a_roaming_folder_asks_for_data_dir(string? appData, string reason)
    {
        var problem = Assert.Throws<NoDataFolderException>(() => DataFolder.DefaultPath(Environment(home, null, appData), OSPlatform.Windows));

        Assert.Contains(reason, problem.Message);
        Assert.Contains("--data-dir", problem.Message);
    }

    [Fact]
    public void Windows_looks_for_the_older_folder_under_the_profile_when_HOME_is_not_set()
    {
        // Only USERPROFILE has a value here; HOME answers null, as an unset variable does.
        var older = DataFolder.OlderDefaultPath(name => name == "USERPROFILE" ? home : null, OSPlatform.Windows);

        Assert.Equal(Path.Combine(home, ".local", "share", "marbleway"), older);
    }

    /// <summary>
    /// Gives null for any variable but these three, so a test sees only what it set. {home} is
    /// replaced in HOME alone; the other two are passed on as given.
    /// </summary>
    private Func<string, string?> Environment(string homeVariable, string? dataHome, string? appData = null) =>
        name => name switch
        {
            "HOME" => homeVariable.Replace("{home}", home),
            "XDG_DATA_HOME" => dataHome,
            "APPDATA" => appData,
            _ => null,
        };
}
