using System.Numerics;
using Marbleway.Engine.Logging;
using EngineInput = Marbleway.Engine.Input.PlayerInput;
using TouchPhase = Marbleway.Engine.Input.TouchPhase;

namespace Marbleway.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into widget events, right after the input is read (add it to the
/// loop after the input system): enter and exit as the pointer moves over widgets, down, up and
/// click, drags, and the mouse wheel. Events go to the nearest object, from the widget under the
/// pointer up to its canvas, that has an enabled behaviour for them, and to every such behaviour on
/// that object. It also fills in <see cref="UiInput"/>, so world code can leave alone presses that
/// belong to the interface. The mouse (the primary button) is one pointer; fingers are pointers of
/// their own only while touches are not turned into the mouse, since the mouse then stands for them.
/// </summary>
public sealed class UiEventSystem : EngineSystem
{
    private readonly PointerEventData mouse = new(PointerEventData.MouseId);
    private readonly PointerEventData[] fingers = new PointerEventData[Input.InputState.MaxTouches];
    private readonly Dictionary<PointerEventData, List<SceneObject>> hoverChains = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> scratchChain = [];
    private readonly int[] fingerPressIds = new int[Input.InputState.MaxTouches];
    private readonly bool[] fingerPressOnWidget = new bool[Input.InputState.MaxTouches];
    private int fingerPressCount;
    private bool hasMousePosition;

    public UiEventSystem()
    {
        for (var i = 0; i < fingers.Length; i++) fingers[i] = new PointerEventData(int.MinValue);
        hoverChains[mouse] = [];
        foreach (var finger in fingers) hoverChains[finger] = [];
    }

    /// <summary>Screen pixels a held pointer must move before its press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>This frame's answers for world code, read through <see cref="UiInput"/>.</summary>
    internal UiAnswers Answers { get; } = new();

    /// <summary>The widget the keyboard works on (Tab, Enter).</summary>
    public KeyboardFocus Focus { get; } = new();

    /// <summary>The running game's keyboard focus, or null without an event system.</summary>
    public static KeyboardFocus? CurrentFocus => GameLoop.CurrentIfAny?.GetSystem<UiEventSystem>()?.Focus;

    /// <summary>The mouse as the interface last saw it.</summary>
    public PointerEventData Mouse => mouse;

    public override void BeginFrame()
    {
        var position = new Vector2(EngineInput.MousePosition.X, EngineInput.MousePosition.Y);
        var hit = UiRaycaster.HitTest(position);
        var answers = Answers;
        answers.BeginFrame(hit is not null);
        for (var button = 0; button < Input.InputState.MouseButtons; button++)
        {
            if (EngineInput.GetMouseButtonDown(button)) answers.MousePressed(button, hit is not null);
            else if (!EngineInput.GetMouseButton(button) && !EngineInput.GetMouseButtonUp(button)) answers.MouseReleased(button);
        }

        mouse.Delta = hasMousePosition ? position - mouse.Position : Vector2.Zero;
        mouse.Position = position;
        mouse.ScrollDelta = EngineInput.MouseScrollDelta;
        hasMousePosition = true;
        Process(mouse, hit, EngineInput.GetMouseButtonDown(0), EngineInput.GetMouseButtonUp(0));

        ProcessTouches();
        Focus.Update(EngineInput.GetMouseButtonDown(0));
    }

    public override void SceneChanged(Scene? previous, Scene next)
    {
        Forget(mouse);
        foreach (var finger in fingers) Forget(finger);
        fingerPressCount = 0;
        Answers.Reset();
    }

    private void ProcessTouches()
    {
        var ownPointers = !EngineInput.SimulateMouseWithTouches;
        foreach (var finger in fingers) finger.SeenThisFrame = false;
        for (var i = 0; i < EngineInput.TouchCount; i++)
        {
            var touch = EngineInput.GetTouch(i);
            var hit = UiRaycaster.HitTest(touch.Position);
            var began = touch.Phase == TouchPhase.Began;
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var onWidget = TrackFingerPress(touch.FingerId, began, hit is not null);
            Answers.Finger(touch.FingerId, hit is not null, onWidget);
            if (ended) ForgetFingerPress(touch.FingerId);
            if (!ownPointers) continue;

            var data = FingerPointer(touch.FingerId);
            if (data is null) continue;
            data.SeenThisFrame = true;
            data.Delta = began ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ScrollDelta = Vector2.Zero;
            Process(data, hit, began, ended);
            if (!ended) continue;
            // A lifted finger is over nothing any more.
            UpdateHover(data, null);
            data.Hovered = null;
            data.PointerId = int.MinValue;
        }
        // A finger that vanished without ending (the window lost focus) ends here.
        foreach (var finger in fingers)
        {
            if (finger.PointerId == int.MinValue || finger.SeenThisFrame) continue;
            Process(finger, null, pressed: false, released: finger.IsPressed);
            finger.PointerId = int.MinValue;
        }
    }

    private void Process(PointerEventData data, SceneObject? hit, bool pressed, bool released)
    {
        data.Hovered = hit;
        UpdateHover(data, hit);

        if (pressed)
        {
            data.IsPressed = true;
            data.IsDragging = false;
            data.EligibleForClick = true;
            data.PressPosition = data.Position;
            data.PressBeganOverWidget = hit is not null;
            var downTarget = FindHandler<IPointerDownHandler>(hit);
            data.ClickTarget = FindHandler<IPointerClickHandler>(hit);
            data.DragTarget = FindHandler<IDragHandler>(hit);
            data.PressTarget = downTarget ?? data.ClickTarget;
            if (downTarget is not null) Deliver<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
        }

        if (data.IsPressed && data.DragTarget is { } dragTarget)
        {
            if (!data.IsDragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
            {
                data.IsDragging = true;
                data.EligibleForClick = false;
                Deliver<IBeginDragHandler>(dragTarget, data, static (h, d) => h.OnBeginDrag(d), "OnBeginDrag");
                // The press was a drag after all: the pressed widget lets go without a click.
                if (data.PressTarget is { } pressTarget && pressTarget != dragTarget)
                {
                    Deliver<IPointerUpHandler>(pressTarget, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
                    data.PressTarget = null;
                }
            }
            if (data.IsDragging && data.Delta != Vector2.Zero) Deliver<IDragHandler>(dragTarget, data, static (h, d) => h.OnDrag(d), "OnDrag");
        }

        if (released && data.IsPressed)
        {
            if (data.PressTarget is { } pressTarget) Deliver<IPointerUpHandler>(pressTarget, data, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
            if (data.EligibleForClick && data.ClickTarget is { } clickTarget && FindHandler<IPointerClickHandler>(hit) == clickTarget)
                Deliver<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
            if (data.IsDragging && data.DragTarget is { } ended) Deliver<IEndDragHandler>(ended, data, static (h, d) => h.OnEndDrag(d), "OnEndDrag");
            data.IsPressed = data.IsDragging = data.EligibleForClick = false;
            data.PressTarget = data.ClickTarget = data.DragTarget = null;
        }

        if (data.ScrollDelta != Vector2.Zero && FindHandler<IScrollHandler>(hit) is { } scrollTarget)
            Deliver<IScrollHandler>(scrollTarget, data, static (h, d) => h.OnScroll(d), "OnScroll");
    }

    private void UpdateHover(PointerEventData data, SceneObject? hit)
    {
        var old = hoverChains[data];
        var now = scratchChain;
        now.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            now.Add(o);
            if (o.GetComponent<Canvas>() is not null) break;
        }
        foreach (var o in old)
        {
            if (!now.Contains(o)) Deliver<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d), "OnPointerExit");
        }
        foreach (var o in now)
        {
            if (!old.Contains(o)) Deliver<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d), "OnPointerEnter");
        }
        old.Clear();
        old.AddRange(now);
    }

    private void Forget(PointerEventData data)
    {
        hoverChains[data].Clear();
        data.IsPressed = data.IsDragging = data.EligibleForClick = false;
        data.Hovered = data.PressTarget = data.ClickTarget = data.DragTarget = null;
        if (data != mouse) data.PointerId = int.MinValue;
    }

    private PointerEventData? FingerPointer(int fingerId)
    {
        PointerEventData? free = null;
        foreach (var finger in fingers)
        {
            if (finger.PointerId == fingerId) return finger;
            if (free is null && finger.PointerId == int.MinValue) free = finger;
        }
        if (free is not null) free.PointerId = fingerId;
        return free;
    }

    /// <summary>Remembers whether a finger's touch began over a widget, for as long as it lasts.</summary>
    private bool TrackFingerPress(int fingerId, bool began, bool overWidget)
    {
        for (var i = 0; i < fingerPressCount; i++)
        {
            if (fingerPressIds[i] != fingerId) continue;
            if (began) fingerPressOnWidget[i] = overWidget;
            return fingerPressOnWidget[i];
        }
        if (!began || fingerPressCount >= fingerPressIds.Length) return false;
        fingerPressIds[fingerPressCount] = fingerId;
        fingerPressOnWidget[fingerPressCount] = overWidget;
        fingerPressCount++;
        return overWidget;
    }

    private void ForgetFingerPress(int fingerId)
    {
        for (var i = 0; i < fingerPressCount; i++)
        {
            if (fingerPressIds[i] != fingerId) continue;
            fingerPressCount--;
            fingerPressIds[i] = fingerPressIds[fingerPressCount];
            fingerPressOnWidget[i] = fingerPressOnWidget[fingerPressCount];
            return;
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up to its canvas with an enabled <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (HasHandler<T>(o)) return o;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject sceneObject) where T : class
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && Receives(components[i])) return true;
        }
        return false;
    }

    private static bool Receives(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    private static void Deliver<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call, string method) where T : class
    {
        if (target.IsEmpty()) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Receives(components[i])) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception exception)
            {
                Log.Error($"{target.Path}: {components[i].GetType().Name}.{method} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }
}
