using System.Numerics;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine.UI;

/// <summary>
/// A horizontal scroll view: <see cref="Content"/> (usually wider than the view) slides inside
/// <see cref="Viewport"/>. The player drags it, flings it (it glides on with
/// <see cref="Inertia"/>), pulls it past an end (it gives elastically and springs back), or turns
/// the mouse wheel over it. <see cref="HorizontalNormalizedPosition"/> is 0 with the content's left
/// end at the view's left edge and 1 with its right end at the view's right edge. Motion runs in
/// real time, so the view answers the same at any game speed.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private float contentStart;
    private bool dragging;
    private float velocity;
    private float previousPosition;
    private float reportedPosition = float.NaN;
    private string? context;

    [Configurable]
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the view's own rectangle if left empty.</summary>
    [Configurable]
    public RectTransform? Viewport { get; set; }

    /// <summary>Whether a flung view glides on after the release.</summary>
    [Configurable]
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding view keeps after one second.</summary>
    [Configurable]
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Whether the content gives past its ends and springs back; if not, it stops at them.</summary>
    [Configurable]
    public bool Elastic { get; set; } = true;

    /// <summary>Seconds the spring takes to bring the content back.</summary>
    [Configurable]
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    [Configurable]
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Runs with the new normalized position whenever it changes.</summary>
    [Configurable]
    public UiEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>Content speed in the content's own units per second.</summary>
    public float Velocity => velocity;

    public bool IsDragging => dragging;

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!GetBounds(out var view, out var contentRect, out _)) return 0f;
            var hidden = contentRect.Size.X - view.Size.X;
            return hidden <= 0 ? 0f : (view.Min.X - contentRect.Min.X) / hidden;
        }
        set
        {
            if (!GetBounds(out var view, out var contentRect, out var unitsPerCanvas)) return;
            var hidden = contentRect.Size.X - view.Size.X;
            if (hidden <= 0 || !float.IsFinite(value)) return;
            var wantedMin = view.Min.X - value * hidden;
            Content!.AnchoredPosition += new Vector2((wantedMin - contentRect.Min.X) * unitsPerCanvas, 0);
            velocity = 0;
            previousPosition = Content.AnchoredPosition.X;
            ReportChange();
        }
    }

    protected internal override void SetUp()
    {
        if (Viewport.IsEmpty()) Viewport = GetComponent<RectTransform>();
        if (!Content.IsEmpty()) previousPosition = Content.AnchoredPosition.X;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content.IsEmpty()) return;
        dragging = true;
        velocity = 0;
        // From where the press began, so the content stays under the finger through the drag threshold.
        pointerStart = eventData.PressPosition;
        contentStart = Content.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !GetBounds(out var view, out _, out var unitsPerCanvas)) return;
        var pointerMoved = (eventData.Position.X - pointerStart.X) / Canvas.ScaleFactorFor(SceneObject);
        var position = contentStart + pointerMoved * unitsPerCanvas;
        var offset = OffsetAt(position);
        position += offset;
        if (Elastic && offset != 0) position -= RubberDelta(offset, view.Size.X * unitsPerCanvas);
        Content!.AnchoredPosition = Content.AnchoredPosition with { X = position };
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content.IsEmpty() || !GetBounds(out _, out _, out var unitsPerCanvas)) return;
        var wheel = eventData.ScrollDelta;
        // A vertical wheel scrolls the row too: turning it down moves on to the right.
        var notches = MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) ? -wheel.X : wheel.Y;
        var position = Content.AnchoredPosition.X + notches * ScrollSensitivity * unitsPerCanvas;
        Content.AnchoredPosition = Content.AnchoredPosition with { X = position + OffsetAt(position) };
        velocity = 0;
    }

    protected internal override void OnDisabled()
    {
        dragging = false;
        velocity = 0;
    }

    protected internal override void Update()
    {
        if (Content.IsEmpty()) return;
        var dt = Time.UnscaledDelta;
        if (dt <= 0) return;
        var position = Content.AnchoredPosition.X;
        if (!dragging)
        {
            var offset = OffsetAt(position);
            if (offset != 0 && Elastic)
            {
                var speed = velocity;
                position = SmoothDamp(position, position + offset, ref speed, Elasticity, dt);
                velocity = MathF.Abs(speed) < 1f ? 0 : speed;
                if (MathF.Abs(OffsetAt(position)) < 0.01f) position += OffsetAt(position);
            }
            else if (offset != 0)
            {
                position += offset;
                velocity = 0;
            }
            else if (Inertia && velocity != 0)
            {
                velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(velocity) < 1f) velocity = 0;
                position += velocity * dt;
                if (!Elastic) position += OffsetAt(position);
            }
            else
            {
                velocity = 0;
            }
            Content.AnchoredPosition = Content.AnchoredPosition with { X = position };
        }
        else if (Inertia)
        {
            var newVelocity = (position - previousPosition) / dt;
            velocity += (newVelocity - velocity) * Math.Min(1f, dt * 10f);
        }
        previousPosition = position;
        ReportChange();
    }

    private void ReportChange()
    {
        var now = HorizontalNormalizedPosition;
        if (now == reportedPosition) return;
        reportedPosition = now;
        context ??= $"{SceneObject.Path}: ScrollView.onValueChanged";
        OnValueChanged.Invoke(now, context);
    }

    /// <summary>
    /// How far (in content units) the content would have to move to sit within its bounds if it were
    /// at <paramref name="position"/>: 0 when it is inside them.
    /// </summary>
    private float OffsetAt(float position)
    {
        if (!GetBounds(out var view, out var contentRect, out var unitsPerCanvas)) return 0;
        var shift = (position - Content!.AnchoredPosition.X) / unitsPerCanvas;
        var contentMin = contentRect.Min.X + shift;
        var contentMax = contentMin + contentRect.Size.X;
        var viewMax = view.Min.X + view.Size.X;
        float offset;
        if (contentRect.Size.X <= view.Size.X || contentMin > view.Min.X) offset = view.Min.X - contentMin;
        else if (contentMax < viewMax) offset = viewMax - contentMax;
        else offset = 0;
        return offset * unitsPerCanvas;
    }

    private bool GetBounds(out UiPlacement view, out UiPlacement contentRect, out float unitsPerCanvas)
    {
        view = contentRect = default;
        unitsPerCanvas = 1;
        if (Viewport.IsEmpty()) Viewport = GetComponent<RectTransform>();
        if (Content.IsEmpty() || Viewport.IsEmpty()) return false;
        view = UiPlacement.Of(Viewport.SceneObject);
        contentRect = UiPlacement.Of(Content.SceneObject);
        var parent = Content.SceneObject.Parent;
        var parentScale = parent is null ? 1f : UiPlacement.Of(parent).Scale.X;
        if (parentScale == 0 || view.Size.X <= 0) return false;
        unitsPerCanvas = 1f / parentScale;
        return true;
    }

    /// <summary>How far content pulled <paramref name="overStretch"/> past an end shows: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/> that arrives in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            speed = 0;
        }
        return result;
    }
}
