using Marbleway.Engine;
using Marbleway.Engine.Content;

namespace Marbleway.Content.Tests.Behaviours;

/// <summary>Asks for another scene of the scene list once the scene has run a while.</summary>
public sealed class ChangeSceneAfter : Behaviour
{
    public string sceneName = "";
    public float seconds = 0.5f;

    private bool asked;

    protected override void Update()
    {
        if (asked || Marbleway.Engine.Timing.Time.SinceSceneLoad < seconds) return;
        asked = true;
        SceneLoader.Load(sceneName);
    }
}
