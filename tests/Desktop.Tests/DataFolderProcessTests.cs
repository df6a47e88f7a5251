/*
 * Starts the built game through GameProcess.Run in an empty temporary folder, with HOME set to a
 * missing path inside it, then checks the exit code, the message and that the folder is still
 * empty.
 */
namespace Marbleway.Desktop.Tests;

/// <summary>The game started by a player whose home cannot be found.</summary>
public sealed class DataFolderProcessTests
{
    [Fact]
    public void With_a_home_that_does_not_exist_the_game_asks_for_data_dir_and_writes_nothing_where_it_was_started()
    {
        var started = Directory.CreateTempSubdirectory("marbleway-cwd-").FullName;
        try
        {
            // A null value removes the variable, so an XDG_DATA_HOME inherited from the test run
            // cannot supply a folder instead.
            var (exitCode, text) = GameProcess.Run(["--level", "1"], display: null, new Dictionary<string, string?>
            {
                ["HOME"] = Path.Combine(started, "no-such-home"),
                ["XDG_DATA_HOME"] = null,
            }, workingDirectory: started);

            Assert.Equal(2, exitCode);
            Assert.Contains("cannot find a folder for its saves", text);
            Assert.Contains("--data-dir", text);
            Assert.Empty(Directory.EnumerateFileSystemEntries(started));
        }
        finally
        {
            Directory.Delete(started, recursive: true);
        }
    }
}
