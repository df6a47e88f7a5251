using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Input;

/// <summary>
/// Switches <see cref="objectsToDisable"/> off (object and behaviours) while any of the controllers
/// drags, and back on when the drag is over; objects already off when it began stay off.
/// </summary>
public sealed class DisableOnDragAndDrop : RxBehaviour
{
    public List<DragAndDropController> dragAndDropControllers = [];
    public List<SceneObject> objectsToDisable = [];

    private List<SceneObject> objectsToEnable = [];

    protected override void Start()
    {
        if (dragAndDropControllers.Count == 0) return;
        var phases = Observable.Merge(dragAndDropControllers.Select(static c => c.Phases).ToArray());
        AddSubscriptions(
            phases.Where(static p => p == DragAndDropPhase.Started).Subscribe(this, static (_, self) => self.Hide()),
            phases.Where(static p => p.IsOver()).Subscribe(this, static (_, self) => self.objectsToEnable.EnableAll()));
    }

    private void Hide()
    {
        objectsToEnable = objectsToDisable.Where(static o => !o.IsEmpty() && o.ActiveSelf).ToList();
        objectsToEnable.DisableAll();
    }
}
