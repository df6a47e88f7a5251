using Marbleway.Engine;

namespace Marbleway.Game.Levels;

/// <summary>Reads and records the player's progress in "progress.json".</summary>
[ExecutionOrder(-50)]
public sealed class ProgressController : Behaviour
{
    public const string ProgressFilePath = "progress.json";

    private Persistent<Progress>? progress;

    protected override void Start() => progress = new Persistent<Progress>(ProgressFilePath, static () => new Progress { completedLevels = 0 });

    private Persistent<Progress> Holder => progress
        ?? throw new InvalidOperationException($"{SceneObject.Path}: ProgressController is used before its start step.");

    public Progress GetProgress() => Holder.Subject;

    /// <summary>Keeps the highest level completed, and saves even when it did not change.</summary>
    public void CompletedLevel(int levelNumber)
    {
        var record = Holder.Subject;
        record.completedLevels = Math.Max(record.completedLevels, levelNumber);
        Holder.Save();
    }
}
