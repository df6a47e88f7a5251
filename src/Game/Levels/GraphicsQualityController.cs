using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// The graphics row of the settings dialog: its button names the quality the window draws at ("High",
/// "Low", or "Auto: high" and "Auto: low"), and a click goes on to the next of auto, high and low,
/// saved in settings.json and drawn from the next frame. It shows the quality in force, which the
/// command line may have chosen for this run.
/// </summary>
public sealed class GraphicsQualityController : Behaviour
{
    // By quality chosen, and for auto by the quality it draws at.
    private static readonly string[] Texts = ["Auto: high", "Auto: low", "High", "Low"];

    private Settings settings = null!;
    private Action? onClick;
    private int shown = -1;

    /// <summary>The button that changes the quality; the one on the own object if left empty.</summary>
    public Button? button;

    /// <summary>The text naming the quality; the first text widget of the button's children if left empty.</summary>
    public TextWidget? label;

    protected override void SetUp() => settings = new Settings();

    protected override void Start()
    {
        this.SetDefaultFromThis(ref button);
        if (button.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: GraphicsQualityController has no button: set button, or put it on the object of one.");
        if (label.IsEmpty()) label = button.SceneObject.GetComponentInChildren<TextWidget>();
        onClick = Next;
        button.OnClick.AddListener(onClick);
        Show();
    }

    // Auto may step down while the dialog is open.
    protected override void Update() => Show();

    protected override void OnDestroyed()
    {
        if (onClick is not null && !button.IsEmpty()) button.OnClick.RemoveListener(onClick);
    }

    /// <summary>Goes on to the next quality (auto, high, low, auto...), saves it and draws with it.</summary>
    public void Next()
    {
        var next = (GraphicsQuality)(((int)DrawingQuality.Chosen + 1) % DrawingQuality.Names.Count);
        settings.Quality = next;
        DrawingQuality.Chosen = next;
        Show();
    }

    private void Show()
    {
        var index = DrawingQuality.Chosen switch
        {
            GraphicsQuality.High => 2,
            GraphicsQuality.Low => 3,
            _ => DrawingQuality.Drawn == GraphicsQuality.Low ? 1 : 0,
        };
        if (index == shown || label.IsEmpty()) return;
        shown = index;
        label.Text = Texts[index];
    }
}
