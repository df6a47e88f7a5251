using Marbleway.Engine;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// The view controls' part of the settings dialog: the switch that turns the wheel's way round, the
/// pan and turn speed sliders (percent of each level's own speed) and the switch for pausing when the
/// window loses the focus. Each change is saved at once; the view controls read them as they go.
/// </summary>
public sealed class ControlSettingsController : Behaviour
{
    [MustBeSet] public Toggle? invertZoomToggle;
    [MustBeSet] public Slider? panSpeedSlider;
    [MustBeSet] public Slider? turnSpeedSlider;
    [MustBeSet] public Toggle? pauseOnFocusLossToggle;

    private Settings settings = null!;
    private Action<bool>? invertZoomChanged, pauseOnFocusLossChanged;
    private Action<float>? panSpeedChanged, turnSpeedChanged;

    protected override void SetUp() => settings = new Settings();

    protected override void Start()
    {
        invertZoomChanged = on => settings.InvertZoom = on;
        pauseOnFocusLossChanged = on => settings.PauseOnFocusLoss = on;
        panSpeedChanged = value => settings.PanSpeed = (int)MathF.Round(value);
        turnSpeedChanged = value => settings.TurnSpeed = (int)MathF.Round(value);
        if (!invertZoomToggle.IsEmpty())
        {
            invertZoomToggle.SetIsOnWithoutNotify(settings.InvertZoom);
            invertZoomToggle.OnValueChanged.AddListener(invertZoomChanged);
        }
        if (!pauseOnFocusLossToggle.IsEmpty())
        {
            pauseOnFocusLossToggle.SetIsOnWithoutNotify(settings.PauseOnFocusLoss);
            pauseOnFocusLossToggle.OnValueChanged.AddListener(pauseOnFocusLossChanged);
        }
        if (!panSpeedSlider.IsEmpty())
        {
            panSpeedSlider.SetValueWithoutNotify(settings.PanSpeed);
            panSpeedSlider.OnValueChanged.AddListener(panSpeedChanged);
        }
        if (!turnSpeedSlider.IsEmpty())
        {
            turnSpeedSlider.SetValueWithoutNotify(settings.TurnSpeed);
            turnSpeedSlider.OnValueChanged.AddListener(turnSpeedChanged);
        }
    }

    protected override void OnDestroyed()
    {
        if (invertZoomChanged is not null && !invertZoomToggle.IsEmpty()) invertZoomToggle.OnValueChanged.RemoveListener(invertZoomChanged);
        if (pauseOnFocusLossChanged is not null && !pauseOnFocusLossToggle.IsEmpty()) pauseOnFocusLossToggle.OnValueChanged.RemoveListener(pauseOnFocusLossChanged);
        if (panSpeedChanged is not null && !panSpeedSlider.IsEmpty()) panSpeedSlider.OnValueChanged.RemoveListener(panSpeedChanged);
        if (turnSpeedChanged is not null && !turnSpeedSlider.IsEmpty()) turnSpeedSlider.OnValueChanged.RemoveListener(turnSpeedChanged);
    }
}
