using Marbleway.Engine;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Looks an object up by name in its set-up step, and keeps what it found.</summary>
public sealed class SetUpFinder : Behaviour
{
    public string lookFor = "";
    public SceneObject? found;

    protected override void SetUp() => found = SceneObject.Scene!.Find(lookFor);
}
