using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Leads the tutorial's prompts through its two lessons: fires "Dragged" on <see cref="animator"/> when
/// the first marble reaches <see cref="funnel"/>, then "Panned" once <see cref="cameraSystem"/> has been
/// panned down below y = 5. It watches through two small behaviours it puts on those objects; each
/// lesson fires once.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const string DraggedTriggerName = "Dragged";
    public const string PannedTriggerName = "Panned";

    public Animator? animator;
    public SceneObject? funnel;
    public SceneObject? cameraSystem;

    [NotConfigurable] public TutorialDraggedTrigger? draggedTrigger;
    [NotConfigurable] public TutorialPannedTrigger? pannedTrigger;

    protected override void SetUp()
    {
        this.SetDefaultFromThis(ref animator);
        if (funnel.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: TutorialController has no funnel set.");
        draggedTrigger = funnel.AddComponent<TutorialDraggedTrigger>();
        draggedTrigger.tutorialController = this;
    }

    /// <summary>The first marble is in the funnel.</summary>
    public void Dragged()
    {
        Fire(DraggedTriggerName);
        if (!draggedTrigger.IsEmpty()) draggedTrigger.Enabled = false;
        if (cameraSystem.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: TutorialController has no cameraSystem set.");
        pannedTrigger = cameraSystem.AddComponent<TutorialPannedTrigger>();
        pannedTrigger.tutorialController = this;
    }

    /// <summary>The view has been panned down far enough.</summary>
    public void Panned()
    {
        Fire(PannedTriggerName);
        if (!pannedTrigger.IsEmpty()) pannedTrigger.Enabled = false;
    }

    private void Fire(string trigger)
    {
        if (animator.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: TutorialController has no animator, and none is on its object.");
        animator.SetTrigger(trigger);
    }
}
