using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Levels;

/// <summary>Put on the tutorial's funnel by its controller: tells it when a marble enters the funnel's volume.</summary>
public sealed class TutorialDraggedTrigger : Behaviour, ITriggerEnterHandler
{
    /// <summary>The controller to tell; set by the controller when it puts this watcher on, or in a scene.</summary>
    public TutorialController? tutorialController;

    public void OnTriggerEnter(Collider other)
    {
        if (!Enabled || !other.SceneObject.CompareTag(Tags.Marble) || tutorialController.IsEmpty()) return;
        tutorialController.Dragged();
    }
}
