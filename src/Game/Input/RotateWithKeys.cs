using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Timing;

using Marbleway.Game.Levels;

namespace Marbleway.Game.Input;

/// <summary>
/// Turns the view with Q and E, through the rotate behaviour on the same object, at the player's turn
/// speed from the settings; letting go glides on.
/// </summary>
public sealed class RotateWithKeys : Behaviour
{
    /// <summary>Degrees per second while a key is held at the settings' 100%; E turns the positive way (clockwise seen from above).</summary>
    public float keyRotateSpeed = 40f;

    [NotConfigurable] public RotateBase? rotate;

    private Settings settings = null!;
    private bool wasTurning;

    protected override void SetUp() => settings = new Settings();

    protected override void Start()
    {
        rotate = GetComponent<RotateBase>();
        if (rotate.IsEmpty()) throw new InvalidOperationException("There is no rotate behaviour (RotateWithMouse or RotateWithTouch) on this object!");
    }

    protected override void Update()
    {
        if (rotate.IsEmpty()) return;
        var direction = (PlayerInput.GetKey(KeyCode.E) ? 1 : 0) - (PlayerInput.GetKey(KeyCode.Q) ? 1 : 0);
        if (direction != 0)
        {
            rotate.EndGlide();
            rotate.Turn(direction * keyRotateSpeed * (settings.TurnSpeed / 100f) * Time.Delta);
        }
        else if (wasTurning)
        {
            rotate.StartGlide();
        }
        wasTurning = direction != 0;
    }
}
