using Marbleway.Engine;
using Marbleway.Engine.Logging;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Logs, whenever it changes, how many active objects carry a tag.</summary>
public sealed class TagCounter : Behaviour
{
    public string tagName = "Marble";

    private int last = -1;

    protected override void AfterUpdate()
    {
        var count = SceneObject.Scene!.FindAllWithTag(tagName).Length;
        if (count == last) return;
        last = count;
        Log.Info($"{SceneObject.Path} counts {count} {tagName}");
    }
}
