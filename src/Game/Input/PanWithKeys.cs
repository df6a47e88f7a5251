using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;
using Marbleway.Game.Levels;

namespace Marbleway.Game.Input;

/// <summary>
/// Pans with the arrow keys or W, A, S and D (and the pad's right stick), through the pan behaviour on
/// the same object, so the keys keep to its locked axes, boundary and glide: letting go glides on. The
/// speed suits the level: a held key carries the view across the pan's boundary in
/// <see cref="crossTime"/> seconds, scaled by the player's pan speed in the settings.
/// </summary>
public sealed class PanWithKeys : Behaviour
{
    /// <summary>Seconds a held key takes to carry the view from one side of the boundary to the other at the settings' 100%.</summary>
    public float crossTime = 6f;

    [NotConfigurable] public PanBase? pan;

    private Settings settings = null!;
    private bool wasPanning;

    protected override void SetUp() => settings = new Settings();

    protected override void Start()
    {
        pan = GetComponent<PanBase>();
        if (pan.IsEmpty()) throw new InvalidOperationException("There is no pan behaviour (PanWithMouse or PanOnTouch) on this object!");
    }

    protected override void Update()
    {
        if (pan.IsEmpty()) return;
        var direction = new Vector2(
            Axis(KeyCode.RightArrow, KeyCode.D) - Axis(KeyCode.LeftArrow, KeyCode.A),
            Axis(KeyCode.UpArrow, KeyCode.W) - Axis(KeyCode.DownArrow, KeyCode.S));
        if (direction == Vector2.Zero) direction = PlayerInput.PadRightStick;
        var panning = direction != Vector2.Zero;
        if (panning)
        {
            pan.EndGlide();
            // The view moves the way the key points, so the level moves the other way.
            pan.Pan(-direction * (PixelsPerSecond() * Time.Delta));
        }
        else if (wasPanning)
        {
            pan.StartGlide();
        }
        wasPanning = panning;
    }

    /// <summary>The speed on screen that crosses the boundary's width in <see cref="crossTime"/> at the view's zoom now.</summary>
    private float PixelsPerSecond()
    {
        var span = pan!.boundary?.xRange is { } range ? MathF.Max(range.Length, 1f) : 10f;
        var worldPerSecond = span / MathF.Max(crossTime, 0.1f) * (settings.PanSpeed / 100f);
        if (pan.cam.IsEmpty()) return worldPerSecond;
        // Keys pan about the middle of the view, so measure the level's face there.
        if (!ViewPlane.TryPointAt(pan.cam, ViewPlane.Middle(pan.cam), pan.FacePoint, out var face)) face = pan.FacePoint;
        var a = pan.cam.WorldToScreenPoint(face);
        var b = pan.cam.WorldToScreenPoint(face + pan.cam.Transform.Right);
        var pixelsPerUnit = new Vector2(b.X - a.X, b.Y - a.Y).Length();
        return worldPerSecond * (float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0 ? pixelsPerUnit : 1f);
    }

    private static int Axis(KeyCode arrow, KeyCode letter) => PlayerInput.GetKey(arrow) || PlayerInput.GetKey(letter) ? 1 : 0;
}
