using Marbleway.Engine.Animation;

namespace Marbleway.Engine.Tests.Animation;

/// <summary>Small controller files shared by the animation tests.</summary>
internal static class Controllers
{
    /// <summary>A panel that opens and closes in half a second each way.</summary>
    public const string Collapsible = """
        {
          "defaultState": "Closed",
          "states": [
            { "name": "Closed", "transitions": [ { "to": "Opening", "trigger": "Open" } ] },
            { "name": "Opening", "clip": "Opening", "transitions": [ { "to": "Opened", "exitTime": 1 } ] },
            { "name": "Opened", "transitions": [ { "to": "Closing", "trigger": "Close" } ] },
            { "name": "Closing", "clip": "Closing", "transitions": [ { "to": "Closed", "exitTime": 1 } ] }
          ],
          "clips": {
            "Opening": { "curves": [ { "property": "scale", "keys": [ [0, [1, 0, 1]], [0.5, [1, 1, 1]] ] } ] },
            "Closing": { "curves": [ { "property": "scale", "keys": [ [0, [1, 1, 1]], [0.5, [1, 0, 1]] ] } ] }
          }
        }
        """;

    public static AnimatorController Parse(string text, string fileName = "test.controller.json") =>
        AnimatorControllerLoader.Parse(text, fileName);

    /// <summary>An object named <paramref name="name"/> at the scene root with an animator playing <paramref name="text"/>.</summary>
    public static Animator AddAnimator(Scene scene, string text, string name = "Root", string fileName = "test.controller.json")
    {
        var animator = scene.CreateObject(name).AddComponent<Animator>();
        animator.Controller = Parse(text, fileName);
        return animator;
    }
}
