using Marbleway.Engine;

namespace Marbleway.Game.Levels;

/// <summary>Put on the camera system by the tutorial's controller: tells it once the view is below y = 5.</summary>
public sealed class TutorialPannedTrigger : Behaviour
{
    private const float PannedBelowHeight = 5f;

    /// <summary>The controller to tell; set by the controller when it puts this watcher on, or in a scene.</summary>
    public TutorialController? tutorialController;

    protected override void Update()
    {
        if (Transform.Position.Y < PannedBelowHeight && !tutorialController.IsEmpty()) tutorialController.Panned();
    }
}
