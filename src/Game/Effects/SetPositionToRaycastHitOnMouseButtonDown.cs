using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Effects;

/// <summary>
/// Moves its object to the point of the scene clicked with <see cref="mouseButton"/> (the secondary
/// button unless set), as <see cref="cam"/> sees it. A click on nothing, or on a widget, leaves it where it is.
/// </summary>
public sealed class SetPositionToRaycastHitOnMouseButtonDown : Behaviour
{
    private const float MaxDistance = 100000f;

    public int mouseButton = 1;
    public Camera? cam;
    public LayerMask layerMask = LayerMask.Everything;
    public QueryTriggerInteraction hitTrigger = QueryTriggerInteraction.Ignore;

    protected override void Update()
    {
        if (!UiInput.GetMouseButtonDown(mouseButton)) return;
        if (cam.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SetPositionToRaycastHitOnMouseButtonDown has no cam set.");
        var ray = cam.ScreenPointToRay(new System.Numerics.Vector3(UiInput.MousePosition, 0f));
        if (Physics.Raycast(ray, out var hit, MaxDistance, layerMask, hitTrigger)) Transform.Position = hit.Point;
    }
}
