using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>The interface drawn over the cameras in the real window, and its settings dialog as a screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceDrawingTests(WindowFixture window)
{
    private static readonly Color Sky = new(0.35f, 0.55f, 0.8f);

    [Fact]
    public void The_settings_dialog_shows_its_title_toggles_and_close_button()
    {
        File.WriteAllText(Path.Combine(window.DataPath, "settings.json"), """{ "musicEnabled": false, "soundEnabled": true }""");
        var image = WithWindowSize(1280, 720, () =>
        {
            var scene = NewSceneWithSky();
            var dialog = SettingsDialog.Build(scene);
            var frame = DrawFrames(10);
            Assert.True(dialog.Sound.IsOn);
            Assert.False(dialog.Music.IsOn);
            return frame;
        });
        Pictures.Save(image, "settings.png");

        // Panel, accent band and close button where the layout puts them (window 1280x720, scale 1).
        Snap.AssertClose(SettingsDialog.Panel, image.GetPixel(400, 250), 0.03f, "the panel");
        Snap.AssertClose(SettingsDialog.Accent, image.GetPixel(640, 124), 0.02f, "the title band");
        Snap.AssertClose(SettingsDialog.Accent, image.GetPixel(560, 524), 0.02f, "the close button");
        // The backdrop dims the sky outside the panel.
        var outside = image.GetPixel(100, 100);
        Assert.True(outside.b < Sky.b - 0.2f && outside.b > 0.2f, $"the backdrop should dim the sky: {outside}");
        // Sound is on: its checkmark shows; music is off: its box is empty.
        Snap.AssertClose(SettingsDialog.Accent, image.GetPixel(492, 296), 0.02f, "the sound checkmark");
        Snap.AssertClose(SettingsDialog.Box, image.GetPixel(492, 396), 0.02f, "the empty music box");
        // The title, the labels and the button text are drawn: light letters on the dark panel.
        Assert.InRange(CountLight(image, 440, 180, 400, 60), 300, 20000);
        Assert.InRange(CountLight(image, 556, 270, 200, 52), 200, 20000);
        Assert.InRange(CountLight(image, 556, 370, 200, 52), 200, 20000);
    }

    [Fact]
    public void With_sound_off_the_music_toggle_is_greyed_out()
    {
        File.WriteAllText(Path.Combine(window.DataPath, "settings.json"), """{ "musicEnabled": true, "soundEnabled": false }""");
        var image = WithWindowSize(1280, 720, () =>
        {
            var scene = NewSceneWithSky();
            var dialog = SettingsDialog.Build(scene);
            var frame = DrawFrames(10);
            Assert.False(dialog.Music.Interactable);
            return frame;
        });
        Pictures.Save(image, "settings-sound-off.png");
        var box = image.GetPixel(492, 396);
        var expected = SettingsDialog.Box * new Color(0.78f, 0.78f, 0.78f, 0.5f);
        // Half-transparent grey over the panel: darker than the live box, lighter than the panel.
        Assert.True(box.r < SettingsDialog.Box.r - 0.2f && box.r > SettingsDialog.Panel.r + 0.1f, $"the music box should be greyed: {box}, tint {expected}");
    }

    [Fact]
    public void A_click_in_the_window_reaches_the_close_button_and_closes_the_dialog()
    {
        File.Delete(Path.Combine(window.DataPath, "settings.json"));
        var scene = window.NewScene();
        var dialog = SettingsDialog.Build(scene);
        Pictures.Save(DrawFrames(2), "settings-640x360.png"); // the same dialog at half scale, letters as sharp
        // At 640x360 the canvas is at half scale; the button reports where it is on the screen.
        var input = new Marbleway.Engine.Input.ScriptedInput { MousePosition = dialog.CloseButton.GetComponent<RectTransform>()!.ScreenRect.Center };
        var events = window.Host.Loop.GetSystem<Marbleway.Engine.Input.InputSystem>()!;
        var real = events.Source;
        try
        {
            events.Source = input;
            input.PressMouse();
            window.Host.Step(1f / 60f);
            input.ReleaseMouse();
            window.Host.Step(1f / 60f);
        }
        finally
        {
            events.Source = real;
        }
        Assert.False(dialog.Backdrop.ActiveSelf);
    }

    [Fact]
    public void Drawing_the_interface_allocates_nothing_once_its_fonts_are_loaded()
    {
        var scene = window.NewScene();
        SettingsDialog.Build(scene);
        long allocated = -1;
        // Drawn here each time: the window itself would leave this still dialog's picture on screen.
        void DrawInterface(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                window.Host.Loop.RunFrame(1f / 60f, () =>
                {
                    Raylib.BeginDrawing();
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    window.Host.Ui.Draw();
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    Raylib.EndDrawing();
                });
            }
        }
        // The first runs load the fonts, and later ones may allocate while the runtime compiles the drawing
        // code again, optimised, on a thread of its own (the switch to it is counted on the thread that
        // calls it): drawing that allocates in steady frames fails every run.
        Wait.Until(() => allocated == 0, () =>
        {
            allocated = 0;
            DrawInterface(30);
        }, () => $"30 frames of the interface drawn without allocating (the last run allocated {allocated} bytes)");
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.LowerRight)]
    public void A_long_text_wraps_inside_its_box_where_its_alignment_puts_it(TextAlignment alignment)
    {
        var scene = window.NewScene();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(640, 360);
        var box = scene.CreateObject("Box", canvas.Transform);
        box.AddComponent<RectTransform>().PinTo(new Vector2(0.5f, 0.5f), new Vector2(300, 200));
        var text = box.AddComponent<TextWidget>();
        text.Text = "Marbles roll along rails, turn at switches and fall into containers.";
        text.FontSize = 20;
        text.Alignment = alignment;

        var image = DrawFrames(2);

        // The box spans x 170..470 and y 80..280 from the top; every letter stays inside it.
        int left = int.MaxValue, right = 0, top = int.MaxValue, bottom = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.GetPixel(x, y).r < 0.5f) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        Assert.InRange(left, 170, 470);
        Assert.InRange(right, 170, 470);
        Assert.InRange(top, 80, 280);
        Assert.InRange(bottom, 80, 280);
        Assert.True(bottom - top > 20 + 10, $"two lines expected, the text spans {top}..{bottom}");
        var (horizontal, vertical) = alignment switch
        {
            TextAlignment.UpperLeft => (left - 170, top - 80),
            TextAlignment.LowerRight => (470 - right, 280 - bottom),
            _ => (Math.Abs(left - 170 - (470 - right)), Math.Abs(top - 80 - (280 - bottom))),
        };
        Assert.InRange(horizontal, 0, 12);
        Assert.InRange(vertical, 0, 12);
    }

    private Scene NewSceneWithSky()
    {
        var scene = window.NewScene();
        var camera = Snap.AddCamera(scene, Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Sky;
        return scene;
    }

    /// <summary>Runs frames as the game does and reads the last one back from the window before it is shown.</summary>
    private Image DrawFrames(int frames)
    {
        for (var i = 1; i < frames; i++) window.Host.Step(1f / 60f);
        Image? image = null;
        window.Host.Loop.RunFrame(1f / 60f, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            window.Host.Renderer.DrawCameras();
            window.Host.Ui.Draw();
            Rlgl.DrawRenderBatchActive();
            image = Graphics.ReadPixels(0, 0, Screen.Width, Screen.Height);
            Raylib.EndDrawing();
        });
        return image!;
    }

    /// <summary>Runs <paramref name="body"/> with the window at the given size, and puts the test window's size back.</summary>
    private T WithWindowSize<T>(int width, int height, Func<T> body)
    {
        var (oldWidth, oldHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        window.Resize(width, height);
        try
        {
            return body();
        }
        finally
        {
            window.Resize(oldWidth, oldHeight);
        }
    }

    private static int CountLight(Image image, int left, int top, int width, int height)
    {
        var count = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.r > 0.8f && c.g > 0.8f && c.b > 0.8f) count++;
            }
        }
        return count;
    }
}
