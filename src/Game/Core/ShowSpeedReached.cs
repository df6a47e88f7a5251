using Marbleway.Engine;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Core;

/// <summary>
/// While the fast-forward button is held, its text shows how many times faster than normal the game
/// really runs ("x15", or "x3" where the machine cannot step more in the time it has); let go, the
/// text it had comes back. The speed is the game time the frames covered over the real time they
/// took, smoothed over about <see cref="smoothingSeconds"/>, so it reads steadily.
/// </summary>
public sealed class ShowSpeedReached : Behaviour
{
    private const int MostShown = 100;
    private static readonly string[] SpeedTexts = MakeSpeedTexts();

    private string? idleText;
    private float speed;
    private bool wasHeld;

    /// <summary>The button's own controller if left empty.</summary>
    public TimeSpeedController? timeSpeedController;

    /// <summary>The first text widget of the button's children if left empty.</summary>
    public TextWidget? text;

    /// <summary>Real seconds over which the shown speed follows the speed reached.</summary>
    public float smoothingSeconds = 0.4f;

    /// <summary>The speed shown, or 0 while the button is not held.</summary>
    public int ShownSpeed { get; private set; }

    protected override void Start()
    {
        this.SetDefaultFromThis(ref timeSpeedController);
        if (text.IsEmpty()) text = SceneObject.GetComponentInChildren<TextWidget>();
        if (text.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowSpeedReached has no text widget: set text, or give the button a child with one.");
        idleText = text.Text;
    }

    protected override void Update()
    {
        if (text.IsEmpty() || timeSpeedController.IsEmpty()) return;
        if (!timeSpeedController.IsPressed)
        {
            if (!wasHeld) return;
            wasHeld = false;
            ShownSpeed = 0;
            text.Text = idleText ?? "";
            return;
        }
        if (Time.UnscaledDelta <= 0f) return;
        var reached = Time.Delta / Time.UnscaledDelta;
        if (!wasHeld)
        {
            // The frame of the press was timed before it: start from the speed asked for.
            wasHeld = true;
            speed = Time.Scale;
        }
        else
        {
            speed += (reached - speed) * (1f - MathF.Exp(-Time.UnscaledDelta / Math.Max(1e-3f, smoothingSeconds)));
        }
        var shown = Math.Clamp((int)MathF.Round(speed), 1, MostShown);
        if (shown == ShownSpeed) return;
        ShownSpeed = shown;
        text.Text = SpeedTexts[shown];
    }

    private static string[] MakeSpeedTexts()
    {
        var texts = new string[MostShown + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
