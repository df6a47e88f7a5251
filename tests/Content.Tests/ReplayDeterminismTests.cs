/*
 * Runs the simulate command inside the test process and compares the hashes it reports. Simulate
 * builds the command line, gives the run a new data folder and returns the JSON summary the
 * command prints last. The replay tests write FastForwardSession to a temporary file and pass it
 * as --input, either to play it twice or to see it refused.
 */
using System.CommandLine;
using System.Text.Json;
using Marbleway.Commands;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests;

/// <summary>The same level with the same input ends with every marble in the same place, run after run.</summary>
public sealed class ReplayDeterminismTests
{
    /// <summary>Two seconds of watching, three of fast-forward on Space with uneven frames, then five more.</summary>
    public const string FastForwardSession = """
        marbleway-input 1
        start level 1
        seed 7
        f 1 0.016666668 0 *120
        screen 1280 720
        f 121 0.016666668 2
        key-held Space
        key-down Space
        f 122 0.013 2.25 *100
        f 222 0.021 21.75 *80
        f 302 0.01 5
        key-free Space
        key-up Space
        f 303 0.016666668 46 *300
        end 602
        """;

    /// <summary>
    /// The new data folder keeps one run's saved progress from reaching the next, which could
    /// change the result without any fault in the simulation.
    /// </summary>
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
            // Dropping empty entries removes the one after the final line break, so lines[^1] is
            // the summary itself.
            var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            using var summary = JsonDocument.Parse(lines[^1]);
            // The document is disposed on return, and Clone gives an element that outlives it.
            return summary.RootElement.Clone();
        }
        finally
        {
            // A run that failed early may not have created the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Two_replays_of_a_recording_with_fast_forward_end_with_the_same_hash()
    {
        var file = Path.Combine(Path.GetTempPath(), "marbleway-session-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, FastForwardSession);
        try
        {
            var first = Simulate("--level", "1", "--input", file);
            var second = Simulate("--level", "1", "--input", file);

            Assert.Equal(first.GetProperty("hash").GetString(), second.GetProperty("hash").GetString());
            // The recording's blocks add up to this: 120 + 1 + 100 + 80 + 1 + 300 = 602, the
            // number on its end line.
            Assert.Equal(602, first.GetProperty("frames").GetInt32());
            // Held Space is fast-forward: the level is won long before ten seconds of real time would win it.
            Assert.True(first.GetProperty("completed").GetBoolean(), first.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--level 2", "was made in level 1, not in level 2")]
    [InlineData("--level 1 --time-scale 3", "--time-scale cannot go with --input")]
    public void A_recording_that_does_not_fit_the_run_is_refused(string arguments, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "marbleway-session-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, FastForwardSession);
        try
        {
            ContentFolder.UseDefault();
            var error = new StringWriter();
            var code = AppCommandLine.Build()
                .Parse(["simulate", .. arguments.Split(' '), "--input", file])
                .Invoke(new InvocationConfiguration { Output = new StringWriter(), Error = error });
            // A refusal is exit code 2 with the reason on the error writer, so both are checked.
            Assert.Equal(2, code);
            Assert.Contains(expected, error.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Two_runs_of_a_level_without_input_end_with_the_same_hash()
    {
        // Five seconds with no input file cover the simulation alone, apart from the replaying of
        // recorded frames.
        var first = Simulate("--level", "1", "--seconds", "5");
        var second = Simulate("--level", "1", "--seconds", "5");
        Assert.Equal(first.GetProperty("hash").GetString(), second.GetProperty("hash").GetString());
    }
}
