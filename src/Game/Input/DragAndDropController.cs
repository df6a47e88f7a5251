using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Marbles;
using R3;

namespace Marbleway.Game.Input;

/// <summary>
/// Turns presses into drags: a press that a drag source answers picks its object up, and the release
/// hands it to the first drop destination under the pointer that takes it, or back to its source. It
/// only reports: <see cref="Phases"/> and <see cref="Moves"/> carry what happens, and the reaction
/// behaviours carry, freeze and hide things. Sources and destinations are the tagged objects found at start.
/// A device with touch drags with fingers only; presses that begin on a widget never drag, and no drag
/// begins while the game is paused (the pause owns the marbles' physics then).
/// </summary>
public sealed class DragAndDropController : RxBehaviour
{
    public int dragMouseButton;

    /// <summary>Added to the finger's position for moves and the release, so the object stays clear of the finger.</summary>
    public Vector2 touchMoveOffset;

    [NotConfigurable] public IDragAndDropSource[] sources = [];
    [NotConfigurable] public IDragAndDropDestination[] destinations = [];

    private readonly Subject<DragAndDropPhase> phasesSubject = new();
    private readonly Subject<Vector3> movesSubject = new();
    private IDragAndDropSource? currentSource;
    private SceneObject? draggedObject;
    private int? draggingFingerId;

    /// <summary>Per drag: <see cref="DragAndDropPhase.Started"/>, then <see cref="DragAndDropPhase.Accepted"/> or <see cref="DragAndDropPhase.Canceled"/>.</summary>
    public Observable<DragAndDropPhase> Phases => phasesSubject;

    /// <summary>
    /// Pointer positions (screen pixels, z = 0): the press position as a drag begins, before it is
    /// started; every frame the mouse button is held, drag or not; every frame the dragging finger moves.
    /// </summary>
    public Observable<Vector3> Moves => movesSubject;

    /// <summary>The object being dragged; null between drags.</summary>
    public SceneObject? DraggedObject => draggedObject;

    private bool IsDragging => draggedObject is not null;

    protected override void Start()
    {
        sources = Collect<IDragAndDropSource>(Tags.DragSource);
        destinations = Collect<IDragAndDropDestination>(Tags.DropZone);
    }

    protected override void Update()
    {
        if (IsDragging && draggedObject.IsEmpty()) DropDestroyedObject();
        if (PlayerInput.TouchSupported) DragWithTouch();
        else DragWithMouse();
    }

    private T[] Collect<T>(string tag) where T : class
    {
        var found = new List<T>();
        foreach (var tagged in SceneObject.Scene!.FindAllWithTag(tag))
        {
            if (!tagged.ActiveInHierarchy) continue;
            if (tagged.GetComponent<T>() is { } part) found.Add(part);
            // A tagged object without its behaviour would silently never drag; say where it is.
            else Log.Error($"{tagged.Path}: tagged \"{tag}\" but has no {typeof(T).Name} behaviour; it is left out.");
        }
        return [.. found];
    }

    private void DragWithTouch()
    {
        for (var i = 0; i < PlayerInput.TouchCount; i++)
        {
            var touch = PlayerInput.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                if (draggingFingerId is null && !PausableTime.Instance.IsPaused && !UiInput.IsTouchOnWidget(touch.FingerId) && StartDrag(touch.Position))
                    draggingFingerId = touch.FingerId;
                continue;
            }
            if (touch.FingerId != draggingFingerId) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Canceled:
                    draggingFingerId = null;
                    CancelDrag();
                    draggedObject = null;
                    break;
                case TouchPhase.Ended:
                    draggingFingerId = null;
                    EndDrag(touch.Position + touchMoveOffset);
                    break;
                case TouchPhase.Moved:
                    DragMoved(new Vector3(touch.Position + touchMoveOffset, 0f));
                    break;
            }
        }
    }

    private void DragWithMouse()
    {
        var position = UiInput.MousePosition;
        if (UiInput.GetMouseButton(dragMouseButton))
        {
            if (!IsDragging && UiInput.GetMouseButtonDown(dragMouseButton) && !PausableTime.Instance.IsPaused) StartDrag(position);
            DragMoved(new Vector3(position, 0f));
        }
        if (UiInput.GetMouseButtonUp(dragMouseButton) && IsDragging) EndDrag(position);
    }

    private bool StartDrag(Vector2 position)
    {
        currentSource = null;
        foreach (var source in sources)
        {
            if (source.GetDraggedObject(position) is null) continue;
            currentSource = source;
            break;
        }
        if (currentSource is null)
        {
            Log.Info("Drag missed.");
            return false;
        }
        draggedObject = currentSource.GetDraggedObject(position);
        currentSource.RemoveObject(draggedObject!);
        DragMoved(new Vector3(position, 0f));
        phasesSubject.OnNext(DragAndDropPhase.Started);
        Log.Info("Drag started.");
        return true;
    }

    private void DragMoved(Vector3 position) => movesSubject.OnNext(position);

    private void EndDrag(Vector2 position)
    {
        var accepted = false;
        foreach (var destination in destinations)
        {
            if (!destination.TryAccept(position, draggedObject!)) continue;
            accepted = true;
            break;
        }
        if (accepted) AcceptDrag();
        else CancelDrag();
        draggedObject = null;
    }

    /// <summary>
    /// The held object was destroyed (an explosion, a scene script): the drag ends as cancelled, so
    /// whatever the reactions hid comes back, with nothing to hand back to the source.
    /// </summary>
    private void DropDestroyedObject()
    {
        Log.Info("Drag ended: the dragged object is gone.");
        draggingFingerId = null;
        phasesSubject.OnNext(DragAndDropPhase.Canceled);
        draggedObject = null;
    }

    private void AcceptDrag() => phasesSubject.OnNext(DragAndDropPhase.Accepted);

    private void CancelDrag()
    {
        currentSource!.ReturnObject(draggedObject!);
        phasesSubject.OnNext(DragAndDropPhase.Canceled);
    }
}
