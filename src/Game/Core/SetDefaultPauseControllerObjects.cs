/*
 * At start, looks up scene objects by name and replaces both object lists of the pause controller,
 * which reads them afresh on every Pause.
 */
using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>Configures a pause controller from object names, so a shared pause menu fits any level.</summary>
public sealed class SetDefaultPauseControllerObjects : Behaviour
{
    public PauseController? pauseController;
    public string[] objectsToDeactivateNames = [];
    public string[] rootsToPauseNames = [];

    protected override void Start()
    {
        this.SetDefaultFromThis(ref pauseController);
        if (pauseController.IsEmpty()) throw new InvalidOperationException("SetDefaultPauseControllerObjects finds no PauseController.");
        var scene = SceneObject.Scene!;
        // Overwrites whatever the controller had; entries keep the order of the names, and the
        // controller skips an empty one when pausing.
        pauseController.objectsToDeactivate = objectsToDeactivateNames.Select(name => scene.Find(name)!).ToArray();
        pauseController.rootsToPause = rootsToPauseNames.Select(name => scene.Find(name)!).ToArray();
    }
}
