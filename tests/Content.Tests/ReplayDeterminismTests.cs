using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>The same level with the same input ends with every marble in the same place, run after run.</summary>
public sealed class ReplayDeterminismTests
{
    internal static JsonElement Simulate(params string[] arguments)
    {
        ContentFolder.UseDefault();
        var dataDir = Path.Combine(Path.GetTempPath(), "marbleway-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var code = AppCommandLine.Build()
                .Parse(["simulate", .. arguments, "--data-dir", dataDir])
                .Invoke(new InvocationConfiguration { Output = output, Error = error });
            Assert.True(code == 0, error.ToString());
            var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            using var summary = JsonDocument.Parse(lines[^1]);
            return summary.RootElement.Clone();
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Two_runs_of_a_level_in_one_process_end_with_the_same_hash()
    {
        var first = Simulate("--level", "1", "--seconds", "5");
        var second = Simulate("--level", "1", "--seconds", "5");
        var third = Simulate("--level", "1", "--seconds", "5");
        Assert.Equal(first.GetProperty("hash").GetString(), third.GetProperty("hash").GetString());
        Assert.Equal(first.GetProperty("hash").GetString(), second.GetProperty("hash").GetString());
    }
}
