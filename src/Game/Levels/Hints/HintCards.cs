using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Marbleway.Game.Effects;
using Marbleway.Game.Input;
using R3;

namespace Marbleway.Game.Levels.Hints;

/// <summary>
/// Shows the level's part hints (its <see cref="PartHint"/>s, in the order of their objects) on a card,
/// one at a time: once the level has flown in, those this game has not shown yet; from the pause menu
/// (<see cref="ShowAgain"/>), all of them, after which the pause menu comes back. The card sits in a
/// corner of the window clear of the part (and, where it can, of everything the player clicks or carries
/// from), and a frame round the part with a dotted line to the card follows the view. The card's button (<see cref="Dismiss"/>) or Escape (its panel's close trigger)
/// moves on to the next. While another panel is over the level (the pause menu, the settings, the
/// complete panel) the card steps aside and comes back after.
/// </summary>
[ExecutionOrder(130)]
public sealed class HintCards : RxBehaviour
{
    private enum Mode { None, AfterFlyIn, FromPauseMenu }

    /// <summary>The hint texts: <c>{"asset": "prefabs/ui/HintTexts.prefab.json"}</c>.</summary>
    [MustBeSet]
    public SceneObject? hintTexts;

    /// <summary>The card's animator: <see cref="showTrigger"/> brings it in, <see cref="closeTrigger"/> takes it away.</summary>
    [MustBeSet]
    public Animator? animator;
    public string closedState = "Hidden";
    public string showTrigger = "Show";
    public string closeTrigger = "Close";

    /// <summary>The card, anchored and pivoted at its lower left on a canvas that fills the window.</summary>
    [MustBeSet]
    public RectTransform? card;
    [MustBeSet]
    public TextWidget? titleText;
    [MustBeSet]
    public TextWidget? bodyText;
    /// <summary>"2 of 3" on a level with several hints.</summary>
    public TextWidget? stepText;
    /// <summary>"Next", or "Got it" on the last card.</summary>
    public TextWidget? buttonLabel;

    /// <summary>The four bars of the frame round the part: top, bottom, left, right.</summary>
    public RectTransform[] frame = [];

    /// <summary>The dots of the line from the card to the frame.</summary>
    public RectTransform[] leader = [];

    /// <summary>The camera the part is seen through; the main camera when left empty.</summary>
    public Camera? viewCamera;

    /// <summary>Canvas units between the card and the window's edges.</summary>
    public float margin = 24f;

    /// <summary>Canvas units kept free between the card and the frame.</summary>
    public float clearance = 20f;

    /// <summary>Canvas units between the part and its frame.</summary>
    public float framePadding = 10f;
    public float frameThickness = 4f;
    public float leaderSpacing = 22f;

    private readonly List<PartHint> levelHints = [];
    private readonly List<PartHint> queue = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<Renderer> keepClear = [];
    private readonly List<int> keepClearEnds = [];
    private readonly Vector3[] corners = new Vector3[8];
    private HintBook? book;
    private LevelInOutEffect? flyIn;
    private Canvas? canvas;
    private Mode mode;
    private int index = -1;
    private bool asked;
    private bool wasOpen;
    private bool suspended;
    private bool startedAfterFlyIn;
    private bool completed;
    private int slot = -1;

    /// <summary>How many hints this level has.</summary>
    public int HintCount => levelHints.Count;

    /// <summary>The hint on the card now (also while it steps aside for a panel), or null.</summary>
    public PartHint? Current => mode != Mode.None && index >= 0 && index < queue.Count ? queue[index] : null;

    /// <summary>Whether the card is on screen.</summary>
    public bool IsOpen => !animator.IsEmpty() && animator.GetCurrentStateName() != closedState;

    protected override void Start()
    {
        book = HintBook.From(hintTexts, $"{SceneObject.Path}: HintCards");
        if (animator.IsEmpty()) throw Missing(nameof(animator));
        if (card.IsEmpty()) throw Missing(nameof(card));
        if (titleText.IsEmpty()) throw Missing(nameof(titleText));
        if (bodyText.IsEmpty()) throw Missing(nameof(bodyText));
        canvas = SceneObject.GetComponentInParent<Canvas>();
        var scene = SceneObject.Scene!;
        foreach (var hint in scene.FindAll<PartHint>())
        {
            if (book.Find(hint.hint) is null)
                Log.Error($"{hint.SceneObject.Path}: PartHint asks for the hint \"{hint.hint}\", which the hint texts ({hintTexts!.Name}) do not have; it is not shown.");
            else levelHints.Add(hint);
        }
        GatherKeepClear(scene);
        flyIn = scene.FindFirst<LevelInOutEffect>(includeInactive: true);
        if (scene.FindFirst<LevelTransitionController>(includeInactive: true) is { } transition)
            AddSubscriptions(transition.Completed.Subscribe(this, static (_, cards) => cards.Stop()));
        HideDecorations();
    }

    /// <summary>Moves on to the next hint, or puts the cards away after the last; bound to the card's button.</summary>
    public void Dismiss()
    {
        if (mode == Mode.None || animator.IsEmpty()) return;
        animator.SetTrigger(closeTrigger);
    }

    /// <summary>Shows every hint of the level again, from the first, in place of the pause menu; bound to its Hints button.</summary>
    public void ShowAgain()
    {
        if (levelHints.Count == 0 || completed) return;
        SceneObject.Scene?.FindFirst<PauseMenuController>()?.Hide();
        queue.Clear();
        queue.AddRange(levelHints);
        mode = Mode.FromPauseMenu;
        suspended = false;
        index = 0;
        ShowCurrent();
    }

    protected override void Update()
    {
        if (mode == Mode.None)
        {
            if (!startedAfterFlyIn && !completed && HasFlownIn()) StartAfterFlyIn();
            return;
        }

        var open = IsOpen;
        if (open)
        {
            asked = false;
            wasOpen = true;
        }

        if (mode == Mode.AfterFlyIn)
        {
            var covered = ExclusivePanel.AnyOpenBesides(animator!.SceneObject);
            if (covered && !suspended)
            {
                suspended = true;
                if (open || asked) animator.SetTrigger(closeTrigger);
                asked = false;
                return;
            }
            if (suspended)
            {
                if (!covered && !open)
                {
                    suspended = false;
                    ShowCurrent();
                }
                return;
            }
        }

        if (wasOpen && !open && !asked) Next();
    }

    protected override void AfterUpdate()
    {
        if (mode == Mode.None || suspended) return;
        Place();
    }

    private bool HasFlownIn() => flyIn.IsEmpty() || flyIn.FlownInAt.HasValue;

    private void StartAfterFlyIn()
    {
        startedAfterFlyIn = true;
        var seen = SeenHints.Current;
        queue.Clear();
        foreach (var hint in levelHints)
        {
            if (!seen.Contains(hint.hint)) queue.Add(hint);
        }
        if (queue.Count == 0) return;
        mode = Mode.AfterFlyIn;
        index = 0;
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        var hint = queue[index];
        var text = book!.Find(hint.hint)!;
        titleText!.Text = text.title;
        bodyText!.Text = text.text;
        if (!stepText.IsEmpty()) stepText.Text = queue.Count > 1 ? $"{index + 1} of {queue.Count}" : "";
        if (!buttonLabel.IsEmpty()) buttonLabel.Text = index + 1 < queue.Count ? "Next" : "Got it";
        renderers.Clear();
        var target = hint.Target;
        if (hint.pointAt && !target.IsEmpty()) target.GetComponentsInChildren(renderers);
        slot = -1;
        animator!.SetTrigger(showTrigger);
        asked = true;
        wasOpen = false;
        Log.Info($"Hint shown: {text.title}");
    }

    private void Next()
    {
        wasOpen = false;
        SeenHints.Current.Add(queue[index].hint);
        index++;
        if (index < queue.Count)
        {
            ShowCurrent();
            return;
        }
        var fromPause = mode == Mode.FromPauseMenu;
        Finish();
        if (fromPause) SceneObject.Scene?.FindFirst<PauseMenuController>()?.Show();
    }

    private void Stop()
    {
        completed = true;
        if (mode == Mode.None) return;
        if (IsOpen || asked) animator!.SetTrigger(closeTrigger);
        Finish();
    }

    private void Finish()
    {
        mode = Mode.None;
        index = -1;
        asked = false;
        wasOpen = false;
        suspended = false;
        queue.Clear();
        HideDecorations();
    }

    /// <summary>Puts the card in the corner nearest the part that leaves it clear, and frames the part.</summary>
    private void Place()
    {
        if (canvas.IsEmpty() || card.IsEmpty()) return;
        var size = canvas.Size;
        var hasTarget = TryGetScreenRect(renderers, 0, renderers.Count, size, out var target);
        var around = hasTarget ? Grow(target, framePadding + clearance) : default;
        if (slot < 0 || (hasTarget && Overlap(SlotRect(slot, size), around) > 0f)) slot = BestSlot(size, hasTarget, around);
        var cardRect = SlotRect(slot, size);
        card.AnchoredPosition = cardRect.Position;

        if (!hasTarget)
        {
            HideDecorations();
            return;
        }
        var framed = Grow(target, framePadding);
        SetFrame(framed);
        SetLeader(cardRect, framed);
    }

    private int BestSlot(Vector2 size, bool hasTarget, Rect around)
    {
        var best = 0;
        var bestTier = int.MaxValue;
        var bestValue = float.MaxValue;
        for (var i = 0; i < SlotCount; i++)
        {
            var rect = SlotRect(i, size);
            // A slot over the part comes last, the one covering least of it first; then one over another
            // part the player works; then the nearest.
            var overlap = hasTarget ? Overlap(rect, around) : 0f;
            var covered = overlap > 0f ? 0f : CoveredPlayArea(rect, size);
            var (tier, value) = overlap > 0f ? (2, overlap)
                : covered > 0f ? (1, covered)
                : (0, hasTarget ? Vector2.Distance(rect.Center, around.Center) : i);
            if (tier < bestTier || (tier == bestTier && value < bestValue))
            {
                bestTier = tier;
                bestValue = value;
                best = i;
            }
        }
        return best;
    }

    private const int SlotCount = 6;

    /// <summary>The card's places: the four corners, clear of the pause button, the level's name and fast-forward, and the middle of either side.</summary>
    private Rect SlotRect(int index, Vector2 size)
    {
        var w = card!.Size.X;
        var h = card.Size.Y;
        var left = margin;
        var right = size.X - margin - w;
        var (x, y) = index switch
        {
            0 => (left, size.Y - margin - 100f - h),
            1 => (right, size.Y - margin - 76f - h),
            2 => (left, margin),
            3 => (right, margin + 100f),
            4 => (left, (size.Y - h) * 0.5f),
            _ => (right, (size.Y - h) * 0.5f),
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>What the player clicks or carries from: a card should not hide them either.</summary>
    private void GatherKeepClear(Scene scene)
    {
        foreach (var clickable in scene.FindAll<IWorldClickable>()) AddKeepClear((clickable as Component)?.SceneObject);
        foreach (var source in scene.FindAll<IDragAndDropSource>()) AddKeepClear((source as Component)?.SceneObject);
    }

    private void AddKeepClear(SceneObject? part)
    {
        if (part.IsEmpty()) return;
        part.GetComponentsInChildren(keepClear);
        keepClearEnds.Add(keepClear.Count);
    }

    /// <summary>How much of the parts to keep clear <paramref name="rect"/> covers, in square canvas units.</summary>
    private float CoveredPlayArea(Rect rect, Vector2 size)
    {
        var covered = 0f;
        var start = 0;
        foreach (var end in keepClearEnds)
        {
            if (TryGetScreenRect(keepClear, start, end, size, out var part)) covered += Overlap(rect, Grow(part, clearance));
            start = end;
        }
        return covered;
    }

    /// <summary>The outline of renderers [start, end) on the canvas, cut to the window; false when none of it is in view.</summary>
    private bool TryGetScreenRect(List<Renderer> list, int start, int end, Vector2 size, out Rect rect)
    {
        rect = default;
        var camera = viewCamera.IsEmpty() ? Camera.Main : viewCamera;
        if (camera.IsEmpty() || canvas.IsEmpty()) return false;
        var scale = canvas.ScaleFactor;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        for (var r = start; r < end; r++)
        {
            var renderer = list[r];
            if (renderer.IsEmpty() || !renderer.SceneObject.ActiveInHierarchy) continue;
            var bounds = renderer.Bounds;
            var lo = bounds.Min;
            var hi = bounds.Max;
            corners[0] = new(lo.X, lo.Y, lo.Z);
            corners[1] = new(hi.X, lo.Y, lo.Z);
            corners[2] = new(lo.X, hi.Y, lo.Z);
            corners[3] = new(hi.X, hi.Y, lo.Z);
            corners[4] = new(lo.X, lo.Y, hi.Z);
            corners[5] = new(hi.X, lo.Y, hi.Z);
            corners[6] = new(lo.X, hi.Y, hi.Z);
            corners[7] = new(hi.X, hi.Y, hi.Z);
            foreach (var corner in corners)
            {
                var screen = camera.WorldToScreenPoint(corner);
                if (screen.Z <= 0f) continue;
                var point = new Vector2(screen.X, screen.Y) / scale;
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
                any = true;
            }
        }
        if (!any) return false;
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, size);
        if (max.X <= min.X || max.Y <= min.Y) return false;
        rect = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private void SetFrame(Rect r)
    {
        if (frame.Length < 4) return;
        var t = frameThickness;
        Put(frame[0], new Rect(r.x - t, r.YMax, r.width + 2 * t, t));
        Put(frame[1], new Rect(r.x - t, r.y - t, r.width + 2 * t, t));
        Put(frame[2], new Rect(r.x - t, r.y, t, r.height));
        Put(frame[3], new Rect(r.XMax, r.y, t, r.height));
    }

    /// <summary>Dots from the card's edge to the frame's, evenly spaced; those left over hide.</summary>
    private void SetLeader(Rect from, Rect to)
    {
        var start = Nearest(from, to.Center);
        var end = Nearest(to, start);
        var length = Vector2.Distance(start, end);
        var count = Math.Min(leader.Length, (int)(length / leaderSpacing));
        for (var i = 0; i < leader.Length; i++)
        {
            var dot = leader[i];
            if (dot.IsEmpty()) continue;
            var show = i < count;
            if (dot.SceneObject.ActiveSelf != show) dot.SceneObject.SetActive(show);
            if (!show) continue;
            var at = Vector2.Lerp(start, end, (i + 1f) / (count + 1f));
            var half = dot.Size * 0.5f;
            dot.AnchoredPosition = at - half;
        }
    }

    private void HideDecorations()
    {
        foreach (var bar in frame)
        {
            if (!bar.IsEmpty() && bar.SceneObject.ActiveSelf) bar.SceneObject.SetActive(false);
        }
        foreach (var dot in leader)
        {
            if (!dot.IsEmpty() && dot.SceneObject.ActiveSelf) dot.SceneObject.SetActive(false);
        }
    }

    private static void Put(RectTransform bar, Rect r)
    {
        if (bar.IsEmpty()) return;
        if (!bar.SceneObject.ActiveSelf) bar.SceneObject.SetActive(true);
        bar.AnchoredPosition = r.Position;
        bar.Size = r.Size;
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static float Overlap(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.x, b.x);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.y, b.y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static Vector2 Nearest(Rect r, Vector2 p) => new(Math.Clamp(p.X, r.x, r.XMax), Math.Clamp(p.Y, r.y, r.YMax));

    private InvalidOperationException Missing(string field) => new($"{SceneObject.Path}: HintCards has no {field} set.");
}
