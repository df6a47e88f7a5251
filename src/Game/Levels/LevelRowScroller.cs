using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Says and lets the player scroll the menu's row of levels: an arrow at each end shows while there
/// is more of the row that way and moves it by one button when clicked, as the Left and Right keys
/// do (unless a panel is open over the menu). The move eases in real time; a drag takes over.
/// </summary>
public sealed class LevelRowScroller : Behaviour
{
    public ScrollView? scrollView;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;

    /// <summary>Canvas units one step moves: a button and the gap after it.</summary>
    public float step = 310;

    /// <summary>How quickly a step eases to its end, per second.</summary>
    public float sharpness = 14;

    private float? target;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref scrollView);
        if (scrollView.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: LevelRowScroller has no scrollView, and there is no ScrollView on its object.");
        ShowArrows();
    }

    /// <summary>The row's width beyond its window, in canvas units; 0 when it fits.</summary>
    public float HiddenWidth =>
        scrollView.IsEmpty() || scrollView.Content.IsEmpty() || scrollView.Viewport.IsEmpty() ? 0f
        : MathF.Max(0f, scrollView.Content.Rect.width - scrollView.Viewport.Rect.width);

    /// <summary>Bound to the left arrow.</summary>
    public void ScrollLeft() => Move(-1);

    /// <summary>Bound to the right arrow.</summary>
    public void ScrollRight() => Move(+1);

    private void Move(int direction)
    {
        var hidden = HiddenWidth;
        if (hidden <= 0 || scrollView.IsEmpty()) return;
        var from = target ?? scrollView.HorizontalNormalizedPosition;
        target = Math.Clamp(from + direction * step / hidden, 0f, 1f);
    }

    protected override void Update()
    {
        if (scrollView.IsEmpty()) return;
        if (ExclusivePanel.Top is null)
        {
            if (PlayerInput.GetKeyDown(KeyCode.LeftArrow)) ScrollLeft();
            if (PlayerInput.GetKeyDown(KeyCode.RightArrow)) ScrollRight();
        }
        if (scrollView.IsDragging) target = null;
        if (target is { } goal)
        {
            var now = scrollView.HorizontalNormalizedPosition;
            var eased = now + (goal - now) * (1f - MathF.Exp(-sharpness * Time.UnscaledDelta));
            var done = MathF.Abs(goal - eased) * HiddenWidth < 0.5f;
            scrollView.HorizontalNormalizedPosition = done ? goal : eased;
            if (done) target = null;
        }
        ShowArrows();
    }

    private void ShowArrows()
    {
        var hidden = HiddenWidth;
        var position = scrollView!.HorizontalNormalizedPosition;
        // Half a unit of slack, so an arrow does not flicker at its end.
        var slack = hidden > 0 ? 0.5f / hidden : 1f;
        SetShown(leftArrow, hidden > 0 && position > slack);
        SetShown(rightArrow, hidden > 0 && position < 1f - slack);
    }

    private static void SetShown(SceneObject? arrow, bool shown)
    {
        if (!arrow.IsEmpty() && arrow.ActiveSelf != shown) arrow.SetActive(shown);
    }
}
