/*
 * Climbs from the test binaries' folder until a folder holds Marbleway.slnx, and gives that path
 * to tests that read committed files.
 */
namespace Marbleway.Tools.Tests;

/// <summary>The repository the tests run in, found from their binaries.</summary>
internal static class Repository
{
    /// <summary>
    /// Searched once; a failed search reaches the caller inside a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Marbleway.slnx")))
            directory = directory.Parent;
        return directory?.FullName ?? throw new InvalidOperationException("Marbleway.slnx not found above the test binaries.");
    }
}
