using Marbleway.Engine.Logging;

namespace Marbleway.Engine;

/// <summary>
/// Reports a failing behaviour step once per object, behaviour, step and message, with its stack;
/// the same failure again is only counted, and the counts are reported when the scene ends, so a
/// step that throws every frame leaves two lines in the log instead of one a frame.
/// </summary>
internal sealed class StepFailures
{
    private readonly Dictionary<Key, Entry> seen = [];
    private readonly List<Entry> order = [];

    public void Report(Behaviour behaviour, BehaviourStep step, Exception exception)
    {
        var message = $"{exception.GetType().Name}: {exception.Message}";
        var key = new Key(behaviour.SceneObject, behaviour.GetType(), step, message);
        if (seen.TryGetValue(key, out var entry))
        {
            entry.Repeats++;
            return;
        }
        entry = new Entry($"{behaviour.SceneObject.Path}: {behaviour.GetType().Name}.{step}", message);
        seen.Add(key, entry);
        order.Add(entry);
        Log.Error($"{entry.Where} failed: {message}\n{exception.StackTrace}");
    }

    /// <summary>One line per failure that came back, with how often; then the count starts afresh.</summary>
    public void ReportRepeats()
    {
        foreach (var entry in order)
        {
            if (entry.Repeats > 0)
                Log.Warning($"{entry.Where} failed {entry.Repeats} more {(entry.Repeats == 1 ? "time" : "times")} with the same error: {entry.Message}");
        }
        seen.Clear();
        order.Clear();
    }

    private readonly record struct Key(SceneObject Object, Type Behaviour, BehaviourStep Step, string Message);

    private sealed class Entry(string where, string message)
    {
        public string Where { get; } = where;

        public string Message { get; } = message;

        public int Repeats { get; set; }
    }
}
