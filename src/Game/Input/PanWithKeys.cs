using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;

namespace Marbleway.Game.Input;

/// <summary>
/// Pans with the arrow keys or W, A, S and D, through the pan behaviour on the same object, so the keys
/// keep to its locked axes, boundary and glide: letting go glides on.
/// </summary>
public sealed class PanWithKeys : Behaviour
{
    /// <summary>How fast the view moves across the screen, in pixels per second.</summary>
    public float keyPanSpeed = 600f;

    [NotConfigurable] public PanBase? pan;

    private bool wasPanning;

    protected override void Start()
    {
        pan = GetComponent<PanBase>();
        if (pan.IsEmpty()) throw new InvalidOperationException("There is no pan behaviour (PanWithMouse or PanOnTouch) on this object!");
    }

    protected override void Update()
    {
        if (pan.IsEmpty()) return;
        var x = Axis(KeyCode.RightArrow, KeyCode.D) - Axis(KeyCode.LeftArrow, KeyCode.A);
        var y = Axis(KeyCode.UpArrow, KeyCode.W) - Axis(KeyCode.DownArrow, KeyCode.S);
        var panning = x != 0 || y != 0;
        if (panning)
        {
            pan.EndGlide();
            // The view moves the way the key points, so the level moves the other way.
            pan.Pan(new Vector2(-x, -y) * (keyPanSpeed * Time.Delta));
        }
        else if (wasPanning)
        {
            pan.StartGlide();
        }
        wasPanning = panning;
    }

    private static int Axis(KeyCode arrow, KeyCode letter) => PlayerInput.GetKey(arrow) || PlayerInput.GetKey(letter) ? 1 : 0;
}
