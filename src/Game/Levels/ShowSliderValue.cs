using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>Writes a slider's value, as a whole number with <see cref="suffix"/> after it ("75%"), into the text on its object.</summary>
public sealed class ShowSliderValue : Behaviour
{
    [MustBeSet] public Slider? slider;

    /// <summary>What follows the number.</summary>
    public string suffix = "";

    private TextWidget? text;
    private int shown = int.MinValue;

    protected override void Start() => this.SetDefaultFromThis(ref text);

    // Read each frame: code sets the value silently (SetValueWithoutNotify) as a scene starts.
    protected override void Update()
    {
        if (slider.IsEmpty() || text.IsEmpty()) return;
        var value = (int)MathF.Round(slider.Value);
        if (value == shown) return;
        shown = value;
        text.Text = value + suffix;
    }
}
