using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles.Switches;

/// <summary>
/// Draws a wire from a switch trigger to what it turns, along the back of the level, and lights it up each
/// time the trigger fires, so a player reading the board sees which gate or plate drives which switch.
/// </summary>
public sealed class ShowSwitchLink : RxBehaviour
{
    /// <summary>The trigger whose link is drawn; left empty, the first one on this object.</summary>
    public SwitchTriggerBase? trigger;

    /// <summary>The line that is the wire; left empty, the one on this object.</summary>
    public LineRenderer? line;

    /// <summary>How far behind the two ends the wire runs, in metres along +z.</summary>
    public float depth = 0.75f;

    /// <summary>How high the wire bows over the straight line between its ends, in metres.</summary>
    public float lift = 0.6f;

    public int segments = 16;

    public Color color = new(0.98f, 0.76f, 0.28f, 0.85f);
    public Color flashColor = new(1f, 0.95f, 0.6f, 1f);

    /// <summary>Engine seconds the wire takes to fade back after a firing.</summary>
    public float flashTime = 0.5f;

    private float flashLeft;

    protected override void Start()
    {
        if (trigger.IsEmpty()) trigger = SceneObject.GetComponent<SwitchTriggerBase>();
        if (line.IsEmpty()) line = SceneObject.GetComponent<LineRenderer>();
        if (trigger.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowSwitchLink finds no switch trigger to show; set its trigger.");
        if (line.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowSwitchLink has no LineRenderer to draw the wire with.");
        var target = trigger.switchController;
        if (target.IsEmpty())
        {
            line.Enabled = false;
            return;
        }
        line.UseWorldSpace = true;
        line.SetPositions(Path(Transform.Position, target.Transform.Position, depth, lift, Math.Max(segments, 2)));
        Tint(0f);
        AddSubscriptions(trigger.Fired.Subscribe(this, static (_, link) => link.flashLeft = link.flashTime));
    }

    protected override void Update()
    {
        if (flashLeft <= 0f || line.IsEmpty()) return;
        flashLeft = Math.Max(0f, flashLeft - Time.Delta);
        Tint(flashTime > 0f ? flashLeft / flashTime : 0f);
    }

    private void Tint(float flash)
    {
        var now = Color.Lerp(color, flashColor, flash);
        line!.StartColor = now;
        line.EndColor = now;
    }

    /// <summary>Straight back from each end, and a bow between them.</summary>
    public static Vector3[] Path(Vector3 from, Vector3 to, float depth, float lift, int segments)
    {
        var back = new Vector3(0, 0, depth);
        var a = from + back;
        var b = to + back;
        var top = (a + b) * 0.5f + new Vector3(0, lift, 0);
        var points = new Vector3[segments + 3];
        points[0] = from;
        for (var i = 0; i <= segments; i++)
        {
            var t = (float)i / segments;
            var u = 1 - t;
            points[i + 1] = u * u * a + 2 * u * t * top + t * t * b;
        }
        points[^1] = to;
        return points;
    }
}
