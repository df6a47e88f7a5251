using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Timing;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Clones a template at a point every interval of frame time, up to a count, and says so in the log.</summary>
public sealed class IntervalCloner : Behaviour
{
    public float interval = 1f;
    public int maxCount = -1;
    public SceneObject? template;
    public Transform? spawnPoint;
    public Transform? parent;

    private float last;
    private int made;

    protected override void Start() => last = Time.SinceSceneLoad;

    protected override void Update()
    {
        if (made >= maxCount || Time.SinceSceneLoad - last < interval) return;
        var clone = SceneObject.Scene!.Instantiate(template!, spawnPoint!.Position, spawnPoint.Rotation, parent);
        last = Time.SinceSceneLoad;
        made++;
        Log.Info($"Cloned {clone.Name} ({clone.Tag}, layer {clone.Layer}) #{made} at {clone.Transform.Position} under {clone.Parent?.Path ?? "the root"}");
    }
}
