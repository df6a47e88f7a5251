/*
 * Builds a settings dialog in code, so that tests can use its toggles, button and music source
 * without loading a scene file. Build runs the private constructor, which creates the elements
 * from the canvas down and adds the music object with its controller last. Everything visible
 * hangs below the backdrop, so switching that one object covers the whole dialog, while the music
 * object stays outside it. ToggleRow, Element and Label do the repeated layout work.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.UI;
using Marbleway.Game.Audio;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// The game's small settings dialog, built as its scene lays it out for a 1280x720 window: a
/// dimmed backdrop, a panel with a title, the sound and music toggles with their labels, and a
/// close button, all run by a <see cref="SoundSettingsController"/>.
/// </summary>
internal sealed class SettingsDialog
{
    /// <summary>
    /// Also the text colour of the close button's label, which keeps it dark against the Accent
    /// background.
    /// </summary>
    public static readonly Color Panel = new(0.13f, 0.15f, 0.22f, 0.97f);
    public static readonly Color Accent = new(0.98f, 0.71f, 0.16f);
    public static readonly Color Box = new(0.9f, 0.92f, 0.96f);

    private SettingsDialog(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var backdrop = Element(scene, canvas.SceneObject, "Backdrop");
        backdrop.Rect.Stretch();
        backdrop.Object.AddComponent<ImageWidget>().Color = new Color(0, 0, 0, 0.45f);

        var panel = Element(scene, backdrop.Object, "Settings Panel");
        panel.Rect.PinTo(new Vector2(0.5f, 0.5f), new Vector2(560, 480));
        panel.Object.AddComponent<ImageWidget>().Color = Panel;

        var band = Element(scene, panel.Object, "Title Band");
        // The anchors span the panel's full top edge, so a width of 0 means no difference from the
        // panel's width. The pivot at y = 1 makes the 8 units of height hang down from that edge.
        band.Rect.AnchorMin = new Vector2(0, 1);
        band.Rect.AnchorMax = new Vector2(1, 1);
        band.Rect.Pivot = new Vector2(0.5f, 1);
        band.Rect.Size = new Vector2(0, 8);
        band.Object.AddComponent<ImageWidget>().Color = Accent;

        var title = Element(scene, panel.Object, "Title");
        title.Rect.PinTo(new Vector2(0.5f, 1), new Vector2(480, 80), new Vector2(0, -30));
        Title = Label(title.Object, "Settings", 52, TextAlignment.MiddleCenter, bold: true);

        // ToggleRow takes off another 100, so the rows sit at -140 and -240. They are 72 high,
        // which leaves 28 between them.
        Sound = ToggleRow(scene, panel.Object, "Sound Toggle", "Sound", -40);
        Music = ToggleRow(scene, panel.Object, "Music Toggle", "Music", -140);

        var close = Element(scene, panel.Object, "Close Button");
        close.Rect.PinTo(new Vector2(0.5f, 0), new Vector2(220, 72), new Vector2(0, 40));
        close.Object.AddComponent<ImageWidget>().Color = Accent;
        CloseButton = close.Object.AddComponent<Button>();
        var closeLabel = Element(scene, close.Object, "Label");
        closeLabel.Rect.Stretch();
        Label(closeLabel.Object, "Close", 36, TextAlignment.MiddleCenter, bold: true).Color = Panel;
        var toggler = close.Object.AddComponent<Game.Effects.GameObjectToggler>();
        // The target is the backdrop, not the panel, so the dimming goes together with the panel
        // and the button itself.
        toggler.objectToToggle = backdrop.Object;
        CloseButton.OnClick.AddListener(toggler.Toggle);

        // Configured before it joins, as a scene file would have it, since its set-up reads the names.
        var music = new SceneObject("Music");
        MusicSource = music.AddComponent<AudioSource>();
        MusicSource.Clip = new AudioClip("theme", 60f);
        var controller = music.AddComponent<SoundSettingsController>();
        // These names must match the ones given to ToggleRow above. They belong to the box objects
        // that carry the Toggle, not to the rows, whose names end in " Row".
        controller.defaultSoundToggleName = "Sound Toggle";
        controller.defaultMusicToggleName = "Music Toggle";
        // Joins last, when both toggles are already in the scene for the controller to find by
        // name.
        scene.Add(music);
        Backdrop = backdrop.Object;
    }

    public SceneObject Backdrop { get; }

    public TextWidget Title { get; }

    public Toggle Sound { get; }

    public Toggle Music { get; }

    public Button CloseButton { get; }

    public AudioSource MusicSource { get; }

    public static SettingsDialog Build(Scene scene) => new(scene);

    /// <summary>A row: the toggle's box on the left, its checkmark inside, its label to the right; <paramref name="y"/> below the panel's middle top.</summary>
    private static Toggle ToggleRow(Scene scene, SceneObject panel, string name, string text, float y)
    {
        var row = Element(scene, panel, name + " Row");
        row.Rect.PinTo(new Vector2(0.5f, 1), new Vector2(360, 72), new Vector2(0, y - 100));
        var box = Element(scene, row.Object, name);
        box.Rect.PinTo(new Vector2(0, 0.5f), new Vector2(64, 64));
        box.Object.AddComponent<ImageWidget>().Color = Box;
        var toggle = box.Object.AddComponent<Toggle>();
        var check = Element(scene, box.Object, "Checkmark");
        // The inset keeps a border of the box visible around the checkmark.
        check.Rect.Stretch(inset: 12);
        // The checkmark has an image of its own, so the toggle can change its graphic while the
        // box stays as it is.
        toggle.Graphic = check.Object.AddComponent<ImageWidget>();
        toggle.Graphic.Color = Accent;
        var label = Element(scene, row.Object, "Label");
        label.Rect.AnchorMin = new Vector2(0, 0);
        label.Rect.AnchorMax = new Vector2(1, 1);
        // With the anchors at the row's corners, the size is relative to the row: 360 - 96 = 264
        // wide. Moved 48 to the right about a centred pivot, the label covers 96 to 360 and clears
        // the box, which is 64 wide.
        label.Rect.Size = new Vector2(-96, 0);
        label.Rect.AnchoredPosition = new Vector2(48, 0);
        Label(label.Object, text, 40, TextAlignment.MiddleLeft, bold: false);
        return toggle;
    }

    private static (SceneObject Object, RectTransform Rect) Element(Scene scene, SceneObject parent, string name)
    {
        // The parent is given at creation, so an element is in its place in the hierarchy before
        // it gets a RectTransform and widgets.
        var element = scene.CreateObject(name, parent.Transform);
        return (element, element.AddComponent<RectTransform>());
    }

    private static TextWidget Label(SceneObject on, string text, float size, TextAlignment alignment, bool bold)
    {
        var label = on.AddComponent<TextWidget>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Font = bold ? UiFont.SansBold : UiFont.Sans;
        return label;
    }
}
