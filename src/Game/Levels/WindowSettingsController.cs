using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// The window's part of the settings dialog: the fullscreen switch and the size button, which names
/// the window's size and goes on to the next the screen holds (round to the smallest). Both ask
/// <see cref="WindowMode"/>, which the window follows, and are saved; F11 and a window dragged to
/// another size are saved too, and the switch and button show them.
/// </summary>
public sealed class WindowSettingsController : Behaviour
{
    [MustBeSet] public Toggle? fullscreenToggle;
    [MustBeSet] public Button? sizeButton;

    /// <summary>The text naming the size; the first text widget of the button's children if left empty.</summary>
    public TextWidget? sizeLabel;

    private Settings settings = null!;
    private Action<bool>? fullscreenChanged;
    private Action? nextSize;
    private bool shownFullscreen;
    private (int Width, int Height) shownSize = (-1, -1);

    protected override void SetUp() => settings = new Settings();

    protected override void Start()
    {
        if (sizeLabel.IsEmpty() && !sizeButton.IsEmpty()) sizeLabel = sizeButton.SceneObject.GetComponentInChildren<TextWidget>();
        fullscreenChanged = SetFullscreen;
        nextSize = NextSize;
        if (!fullscreenToggle.IsEmpty()) fullscreenToggle.OnValueChanged.AddListener(fullscreenChanged);
        if (!sizeButton.IsEmpty()) sizeButton.OnClick.AddListener(nextSize);
        // What the window is as the scene starts (the command line's --size, say) is shown, not saved.
        Show(save: false);
    }

    // F11 and the window's edge change the window without the dialog.
    protected override void Update() => Show(save: true);

    protected override void OnDestroyed()
    {
        if (fullscreenChanged is not null && !fullscreenToggle.IsEmpty()) fullscreenToggle.OnValueChanged.RemoveListener(fullscreenChanged);
        if (nextSize is not null && !sizeButton.IsEmpty()) sizeButton.OnClick.RemoveListener(nextSize);
    }

    /// <summary>The switch's listener: the window covers the screen, or not.</summary>
    public void SetFullscreen(bool on)
    {
        WindowMode.Fullscreen = on;
        Show(save: true);
    }

    /// <summary>The size button's listener: the next size the screen holds.</summary>
    public void NextSize()
    {
        if (WindowMode.Fullscreen) return;
        var next = WindowMode.NextSize(WindowMode.Size);
        WindowMode.AskSize(next.Width, next.Height);
        Show(save: true);
    }

    private void Show(bool save)
    {
        if (WindowMode.Fullscreen != shownFullscreen || !save)
        {
            shownFullscreen = WindowMode.Fullscreen;
            if (save && settings.Fullscreen != shownFullscreen) settings.Fullscreen = shownFullscreen;
            if (!fullscreenToggle.IsEmpty()) fullscreenToggle.SetIsOnWithoutNotify(shownFullscreen);
            // A fullscreen window has the screen's size: the button waits for the window again.
            if (!sizeButton.IsEmpty()) sizeButton.Interactable = !shownFullscreen;
        }
        if (WindowMode.Size == shownSize) return;
        shownSize = WindowMode.Size;
        if (save && settings.WindowSize != shownSize) settings.WindowSize = shownSize;
        if (!sizeLabel.IsEmpty()) sizeLabel.Text = $"{shownSize.Width} x {shownSize.Height}";
    }
}
