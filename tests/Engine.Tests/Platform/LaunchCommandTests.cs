using Marbleway.Engine.Platform;

namespace Marbleway.Engine.Tests.Platform;

/// <summary>The command a hint names is the one this copy of the game is started with.</summary>
public sealed class LaunchCommandTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marbleway-launch-").FullName;

    public LaunchCommandTests()
    {
        // A source tree with its build output, and a published build copied out of it.
        Directory.CreateDirectory(Path.Combine(root, "tree", "src", "Marbleway", "bin", "Debug", "net10.0"));
        File.WriteAllText(Path.Combine(root, "tree", "src", "Marbleway", "Marbleway.csproj"), "<Project />");
        Directory.CreateDirectory(Path.Combine(root, "tree", "build"));
        Directory.CreateDirectory(Path.Combine(root, "unpacked", "marbleway"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    // dotnet run: the apphost in the project's bin/.
    [InlineData("tree/src/Marbleway/bin/Debug/net10.0/marbleway", "tree/src/Marbleway/bin/Debug/net10.0", "tree", "dotnet run --project src/Marbleway")]
    [InlineData("tree/src/Marbleway/bin/Debug/net10.0/marbleway", "tree/src/Marbleway/bin/Debug/net10.0", "", "dotnet run --project tree/src/Marbleway")]
    // The README's publish into build/, started from the tree's root or from elsewhere.
    [InlineData("tree/build/marbleway", "tree/build", "tree", "build/marbleway")]
    [InlineData("tree/build/marbleway", "tree/build", "tree/build", "./marbleway")]
    [InlineData("tree/build/marbleway", "tree/build", "unpacked", "{root}/tree/build/marbleway")]
    // An unpacked release.
    [InlineData("unpacked/marbleway/marbleway", "unpacked/marbleway", "unpacked", "marbleway/marbleway")]
    // The .NET host running the game's assembly.
    [InlineData("/usr/share/dotnet/dotnet", "unpacked/marbleway", "unpacked", "dotnet marbleway/marbleway.dll")]
    public void The_hint_names_the_command_of_the_build_it_comes_from(string process, string baseDirectory, string current, string expected)
    {
        var command = LaunchCommand.Of(At(process), At(baseDirectory) + "/", At(current));

        Assert.Equal(expected.Replace("{root}", root), command);
    }

    private string At(string path) => Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(root, path));
}
