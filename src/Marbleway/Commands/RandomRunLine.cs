using System.Text;
using System.Text.Json;
using Marbleway.Players;

namespace Marbleway.Commands;

/// <summary>One run of the random player as a JSON line: what `random-play --each` prints, and what it reads back from the processes it shares runs out to.</summary>
public static class RandomRunLine
{
    public static string Of(RandomRun run)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", run.Seed);
            json.WriteBoolean("completed", run.Completed);
            if (run.CompletedAt is { } at) json.WriteNumber("completedAt", Math.Round(at, 3));
            else json.WriteNull("completedAt");
            json.WriteBoolean("stuck", run.Stuck);
            json.WriteNumber("actions", run.Actions);
            json.WriteStartObject("uses");
            foreach (var use in run.Uses) json.WriteNumber(use.Control, use.Count);
            json.WriteEndObject();
            json.WriteNumber("gameSeconds", Math.Round(run.GameSeconds, 3));
            json.WriteNumber("frames", run.Frames);
            json.WriteNumber("errors", run.Errors);
            json.WriteString("hash", run.Hash);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The run a line of <see cref="Of"/> holds; null for any other line (a summary).</summary>
    /// <exception cref="JsonException">The line is not JSON.</exception>
    public static RandomRun? Read(string line)
    {
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("seed", out var seed) || !root.TryGetProperty("uses", out var uses)) return null;
        return new RandomRun(
            seed.GetInt32(),
            root.GetProperty("completed").GetBoolean(),
            root.GetProperty("completedAt") is { ValueKind: JsonValueKind.Number } at ? at.GetSingle() : null,
            root.GetProperty("stuck").GetBoolean(),
            [.. uses.EnumerateObject().Select(static use => new ControlUses(use.Name, use.Value.GetInt32()))],
            root.GetProperty("gameSeconds").GetSingle(),
            root.GetProperty("frames").GetInt64(),
            root.GetProperty("errors").GetInt32(),
            root.GetProperty("hash").GetString()!);
    }
}
