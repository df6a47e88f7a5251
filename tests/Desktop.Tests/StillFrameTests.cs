/*
 * Checks when DesktopHost draws a frame, when it leaves the last picture standing and when it
 * shows that picture again from a copy. Most tests build a StillScene or open a level, run
 * SettleWith until the picture is at rest, then change one thing and compare the host's
 * LastFrameDrawn, FramesDrawn or FramesShownAgain. The host belongs to the shared fixture, so the
 * constructor switches off the timed redraw and Dispose brings it back. Tests that alter the
 * ambient light or the window's size rely on StillScene.Restore to undo it.
 */
using System.Numerics;
using Marbleway.Desktop.Rendering;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Raylib_cs;
using Color = Marbleway.Engine.Mathematics.Color;
using Material = Marbleway.Engine.Rendering.Material;
using Mesh = Marbleway.Engine.Rendering.Mesh;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// A picture that cannot have changed is not drawn again: the window keeps it and still hears the
/// devices; whatever changes what is on screen has the next frame drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillFrameTests : IDisposable
{
    /// <summary>
    /// A fixed step of a sixtieth of a second, whatever time a frame really takes.
    /// </summary>
    private const float Delta = 1f / 60f;

    private readonly WindowFixture window;
    /// <summary>
    /// The host's own interval, kept because each test replaces it on a host that later tests use
    /// too.
    /// </summary>
    private readonly TimeSpan redraw;

    public StillFrameTests(WindowFixture window)
    {
        this.window = window;
        redraw = window.Host.RedrawAtLeastEvery;
        // Only what changes draws here, however slowly the frames run.
        window.Host.RedrawAtLeastEvery = TimeSpan.MaxValue;
    }

    public void Dispose() => window.Host.RedrawAtLeastEvery = redraw;

    private DesktopHost Host => window.Host;

    [Theory]
    [InlineData("Menu", false)]
    // A level with no hint card to come in over it.
    [InlineData("Downhill1", true)]
    public void A_menu_and_a_paused_level_at_rest_stop_drawing_after_their_first_frames(string scene, bool paused)
    {
        // The paused case loads a level file from the fixtures, the other a scene by its name.
        using var screen = new LevelScreen(window, paused ? FixtureScenes.File(scene) : scene);
        screen.Step();
        Assert.True(Host.LastFrameDrawn, "a scene's first frame is drawn");
        // A running level keeps changing its picture, so it has to be paused before it can come to
        // rest.
        if (paused) screen.Tap(KeyCode.Escape);

        SettleWith(() => screen.Step());

        // The count is taken after the picture has settled, so 60 more frames must leave it
        // exactly as it is.
        var drawn = Host.FramesDrawn;
        screen.Step(60);
        Assert.Equal(drawn, Host.FramesDrawn);
    }

    /// <summary>
    /// Each text is both the test's name for a change and the key StillScene.Change switches on;
    /// one without a case there throws an ArgumentException.
    /// </summary>
    public static TheoryData<string> SceneChanges() =>
    [
        "the marble moved", "the camera moved", "the camera's background", "the material's colour", "a property block's colour",
        "the mesh changed", "the marble hidden", "the light's intensity", "the ambient light", "the interface's text",
        "the interface's colour", "an interface box moved", "the window resized", "the debug overlay switched off",
    ];

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void A_change_to_what_is_drawn_draws_the_next_frame_and_then_it_is_still_again(string change)
    {
        var scene = new StillScene(window.NewScene(), Host);
        SettleWith(Step);

        // Change gets Step because some changes need a frame drawn in between; it leaves the last
        // alteration undrawn, for the Step below to pick up.
        scene.Change(change, Step);
        Step();

        Assert.True(Host.LastFrameDrawn, $"{change}: the frame after it was not drawn");
        // The second frame proves that the change was noticed once and did not leave the scene
        // drawing on and on.
        Step();
        Assert.False(Host.LastFrameDrawn, $"{change}: drawn again with nothing changed");
        scene.Restore();
    }

    [Theory]
    [InlineData("the pointer onto the tutorial's button", true)]
    [InlineData("Tab, which moves the keyboard's focus", true)]
    [InlineData("the wheel over the level list", true)]
    [InlineData("the pointer over the empty backdrop", false)]
    [InlineData("a key the menu does not use", false)]
    public void In_the_menu_only_input_that_changes_the_picture_draws_it(string input, bool draws)
    {
        using var menu = new LevelScreen(window, "Menu");
        // Parks the pointer in a corner first, so that its later move onto a control is a change
        // from a known place.
        menu.Input.MousePosition = new Vector2(4, 4);
        SettleWith(() => menu.Step());

        switch (input)
        {
            case "the pointer onto the tutorial's button":
                menu.Input.MousePosition = menu.Get<RectTransform>("Menu UI/Tutorial Button").ScreenRect.Center;
                break;
            case "Tab, which moves the keyboard's focus":
                menu.Input.TapKey(KeyCode.Tab);
                break;
            case "the wheel over the level list":
                menu.Input.MousePosition = menu.Get<RectTransform>("Menu UI/Level Scroll").ScreenRect.Center;
                // Moving over the list may itself change the picture, so it settles again and only
                // the wheel can account for a later drawn frame.
                SettleWith(() => menu.Step());
                menu.Input.Scroll(new Vector2(0, -1));
                break;
            case "the pointer over the empty backdrop":
                menu.Input.MousePosition = new Vector2(8, 6);
                break;
            case "a key the menu does not use":
                menu.Input.TapKey(KeyCode.K);
                break;
        }
        var drawn = Host.FramesDrawn;
        // Three frames leave room for input whose effect shows a frame or two after it is heard.
        menu.Step(3);
        Assert.Equal(draws, Host.FramesDrawn > drawn);
    }

    [Fact]
    public void Keys_clicks_and_the_wheel_through_the_X_server_are_heard_on_frames_that_are_not_drawn()
    {
        window.NewScene();
        // The callback adds to these as it reads the input: an event lost on an undrawn frame
        // leaves a total short, and one heard twice makes it too large.
        int keys = 0, presses = 0, releases = 0, notches = 0;
        var hand = new XInput(window.DisplayName, Step, () =>
        {
            keys += PlayerInput.GetKeyDown(KeyCode.K) ? 1 : 0;
            presses += PlayerInput.GetMouseButtonDown(0) ? 1 : 0;
            releases += PlayerInput.GetMouseButtonUp(0) ? 1 : 0;
            notches += (int)MathF.Round(PlayerInput.MouseScrollDelta.Y);
        });
        // The X server sends keys to the window in focus, so this comes first; settling afterwards
        // keeps any frame it causes out of the count.
        hand.Focus();
        SettleWith(Step);
        var drawn = Host.FramesDrawn;

        hand.Tap("k", KeyCode.K);
        hand.Click(100, 50);
        hand.Wheel(100, 50, 3);

        Assert.Equal((1, 1, 1, 3), (keys, presses, releases, notches));
        // The scene holds nothing that answers to input, so all of it must be heard without one
        // more frame drawn.
        Assert.Equal(drawn, Host.FramesDrawn);
    }

    [Fact]
    public void A_frame_read_back_is_drawn_even_when_nothing_changed()
    {
        var scene = new StillScene(window.NewScene(), Host);
        SettleWith(Step);

        // Reading back needs a picture in the buffer, so this frame is drawn although SettleWith
        // has just shown that nothing changes.
        var image = Host.StepAndCapture(Delta);

        Assert.True(Host.LastFrameDrawn);
        Assert.True(Snap.IsRed(image.GetPixel(Screen.Width / 2, Screen.Height / 2)), "the marble in the middle of the picture");
        scene.Restore();
    }

    [Fact]
    public void A_camera_the_game_draws_on_demand_draws_while_the_window_keeps_its_picture()
    {
        var scene = new StillScene(window.NewScene(), Host);
        SettleWith(Step);

        // The colour changes after the window's last frame, and no Step follows: only a camera
        // that really draws on demand can return blue.
        scene.Marble.SharedMaterial!.color = Color.Blue;
        var image = Snap.Render(scene.Camera, 64, 64);

        Snap.AssertClose(Color.Blue, image.GetPixel(32, 32), 0.05f, "the marble, blue since the last frame");
        scene.Restore();
    }

    [Fact]
    public void An_unchanged_picture_older_than_the_redraw_interval_is_shown_again_from_its_copy()
    {
        // Nothing has been changed yet, so Restore only sets the ambient light to the value it
        // has; the objects stay in the scene to be drawn.
        new StillScene(window.NewScene(), Host).Restore();
        SettleWith(Step);
        // The scene's first picture followed the last test's: if both were drawn, no copy was made of it.
        Host.RedrawAtLeastEvery = TimeSpan.Zero;
        // This frame may be drawn or shown from a copy, depending on what came before, so the
        // counts are taken after it.
        Step();
        var (drawn, again) = (Host.FramesDrawn, Host.FramesShownAgain);

        Step();
        Step();

        // An interval of zero makes each frame due at once: two steps add two showings of the copy
        // and no drawing.
        Assert.Equal((drawn, again + 2), (Host.FramesDrawn, Host.FramesShownAgain));
    }

    [Fact]
    public void A_picture_that_changed_every_frame_is_not_copied_and_is_drawn_once_more_when_it_stood_still_too_long()
    {
        var scene = new StillScene(window.NewScene(), Host);
        SettleWith(Step);
        // Moving: every frame is drawn, and none copied (the copy would go unused).
        for (var i = 0; i < 5; i++)
        {
            // A hundredth of a unit each frame is enough to count as a change.
            scene.Marble.Transform.Position += new Vector3(0.01f, 0, 0);
            Step();
            Assert.True(Host.LastFrameDrawn);
        }
        // Taken before the interval drops to zero, so the counts separate the one full drawing
        // from the showing of its copy after it.
        var (drawn, again) = (Host.FramesDrawn, Host.FramesShownAgain);
        Host.RedrawAtLeastEvery = TimeSpan.Zero;

        Step(); // still now, and due again: drawn in full, there being no copy of it
        Assert.Equal((drawn + 1, again), (Host.FramesDrawn, Host.FramesShownAgain));
        Step(); // this one was copied
        Assert.Equal((drawn + 1, again + 1), (Host.FramesDrawn, Host.FramesShownAgain));
        scene.Restore();
    }

    [Fact]
    public void The_copy_of_a_picture_puts_it_back_into_the_window_s_buffer()
    {
        window.NewScene();
        using var kept = new KeptPicture();
        Engine.Rendering.Image? image = null;
        // The copy is taken from the buffer being drawn, so keeping, showing and reading back all
        // happen before EndDrawing, which runs even if a check fails.
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawRectangle(10, 10, 40, 20, Raylib_cs.Color.White);
            Assert.True(kept.Keep(Screen.Width, Screen.Height));
            // Blue wipes out the picture; if Show did nothing, both pixels checked below would be
            // blue.
            Raylib.ClearBackground(Raylib_cs.Color.Blue);
            kept.Show();
            // Raylib gathers its drawing into batches, so the copy has to be flushed to the buffer
            // before the pixels are read.
            Rlgl.DrawRenderBatchActive();
            image = Graphics.ReadPixels(0, 0, Screen.Width, Screen.Height);
        }
        finally
        {
            Raylib.EndDrawing();
        }

        // The rectangle covers x 10 to 50 and y 10 to 30, so (20, 15) lies inside it and (100,
        // 100) well outside.
        Snap.AssertClose(Color.White, image.GetPixel(20, 15), 0.01f, "the rectangle");
        Snap.AssertClose(Color.Black, image.GetPixel(100, 100), 0.01f, "the background");
    }

    [Fact]
    public void What_the_picture_on_screen_drew_with_stays_held_while_it_is_there()
    {
        var scene = new StillScene(window.NewScene(), Host);
        SettleWith(Step);
        // What earlier tests' scenes left behind goes in its own time (font sizes once they take much
        // memory); what this picture drew with must stay through as long again.
        for (var i = 0; i < 2 * UnusedRelease.IdleFrames + 1; i++) Step();
        // The counts of the renderer and of the interface are compared as a pair; both must be
        // above zero, or staying equal would prove nothing.
        var held = (Host.Renderer.HeldResources, Host.Ui.HeldResources);
        Assert.True(held.Item1 > 0 && held.Item2 > 0, $"the still picture holds {held}");

        // More than twice the idle limit passes without a drawing, so anything released merely for
        // not being drawn with would be gone by now.
        for (var i = 0; i < 2 * UnusedRelease.IdleFrames + 1; i++) Step();

        Assert.Equal(held, (Host.Renderer.HeldResources, Host.Ui.HeldResources));
        scene.Restore();
    }

    [Fact]
    public void Frames_kept_on_screen_allocate_nothing()
    {
        var scene = new StillScene(window.NewScene(), Host);
        SettleWith(Step);

        // Unchanged at the end, this shows that the frames measured were kept ones and not drawn
        // ones.
        var drawn = Host.FramesDrawn;
        Wait.AllocationFree(() =>
        {
            for (var i = 0; i < 30; i++) Step();
        }, "30 frames kept on screen");

        Assert.Equal(drawn, Host.FramesDrawn);
        scene.Restore();
    }

    private void Step() => Host.Step(Delta);

    /// <summary>Runs frames until ten in a row are not drawn; fails if the picture never stands still.</summary>
    private void SettleWith(Action step)
    {
        // One drawn frame sets the count back to zero, so a picture that changes now and then does
        // not pass as still; 900 frames are 15 seconds of game time.
        for (int frame = 0, still = 0; frame < 900; frame++)
        {
            step();
            still = Host.LastFrameDrawn ? 0 : still + 1;
            if (still == 10) return;
        }
        Assert.Fail("the picture never stood still");
    }

    /// <summary>A red marble before a camera in the sun, with a line of text and a box over it; each change alters one thing drawn.</summary>
    private sealed class StillScene
    {
        private readonly Camera camera;
        private readonly MeshRenderer marble;

        public Camera Camera => camera;

        public MeshRenderer Marble => marble;

        private readonly Light sun;
        private readonly TextWidget text;
        private readonly ImageWidget box;
        /// <summary>
        /// Read when the object is built, before Change can touch it, because the ambient light is
        /// static and would carry over into later scenes.
        /// </summary>
        private readonly Color ambient = RenderSettings.AmbientLight;
        private readonly DesktopHost host;
        /// <summary>
        /// Null until the window is resized, which tells Restore whether there is a size to go back
        /// to.
        /// </summary>
        private (int Width, int Height)? size;

        public StillScene(Scene scene, DesktopHost host)
        {
            this.host = host;
            camera = Snap.AddCamera(scene, new Vector3(0, 0, -5));
            camera.ClearFlags = CameraClearFlags.SolidColor;
            // Unlit, so the marble shows its plain colour whatever the sun does, and tests can
            // compare pixels with red or blue.
            marble = Snap.AddSphere(scene, Vector3.Zero, Color.Red, diameter: 2f, unlit: true);
            sun = scene.CreateObject("Sun").AddComponent<Light>();
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            var label = scene.CreateObject("Label", canvas.Transform);
            label.AddComponent<RectTransform>().PinTo(new Vector2(0.2f, 0.8f), new Vector2(200, 60));
            text = label.AddComponent<TextWidget>();
            text.Text = "12";
            var panel = scene.CreateObject("Box", canvas.Transform);
            panel.AddComponent<RectTransform>().PinTo(new Vector2(0.8f, 0.8f), new Vector2(60, 60));
            box = panel.AddComponent<ImageWidget>();
            box.Color = Color.Black;
        }

        public void Change(string change, Action step)
        {
            switch (change)
            {
                case "the marble moved": marble.Transform.Position += new Vector3(0.01f, 0, 0); break;
                case "the camera moved": camera.Transform.Position += new Vector3(0, 0.01f, 0); break;
                case "the camera's background": camera.BackgroundColor = Color.White; break;
                case "the material's colour": marble.SharedMaterial!.color = Color.Blue; break;
                case "a property block's colour":
                    var block = new MaterialPropertyBlock();
                    block.SetColor(Material.ColorProperty, Color.Green);
                    marble.SetPropertyBlock(block);
                    break;
                case "the mesh changed":
                    // The marble first gets a mesh of its own and a frame is drawn with it, so
                    // what is tested is new vertices in the same mesh and not the swap of one mesh
                    // for another.
                    var mesh = new Mesh("Marble's own") { Vertices = marble.Mesh!.Vertices, Triangles = marble.Mesh.Triangles };
                    marble.Mesh = mesh;
                    step();
                    mesh.Vertices = [.. mesh.Vertices.Select(v => v * 0.5f)];
                    break;
                case "the marble hidden": marble.SceneObject.SetActive(false); break;
                case "the light's intensity": sun.Intensity = 0.5f; break;
                case "the ambient light": RenderSettings.AmbientLight = Color.Black; break;
                case "the interface's text": text.Text = "13"; break;
                case "the interface's colour": box.Color = Color.White; break;
                case "an interface box moved":
                    var rect = box.GetComponent<RectTransform>()!;
                    rect.AnchoredPosition += new Vector2(5, 0);
                    break;
                case "the window resized":
                    // The old size is noted before the window grows by 40 pixels in width; the
                    // height stays, so Resize need only wait for the width.
                    size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    Resize(size.Value.Width + 40, size.Value.Height);
                    break;
                case "the debug overlay switched off":
                    host.Overlay.Visible = true;
                    // The overlay has to be on screen for a frame, or switching it off would
                    // change nothing.
                    step();
                    host.Overlay.Visible = false;
                    break;
                default: throw new ArgumentException($"No change called {change}.", nameof(change));
            }
        }

        public void Restore()
        {
            RenderSettings.AmbientLight = ambient;
            if (size is { } old) Resize(old.Width, old.Height);
        }

        /// <summary>Asks for another size and polls the window until it has it, short of the frame that first draws at it.</summary>
        private static void Resize(int width, int height)
        {
            Raylib.SetWindowSize(width, height);
            Wait.Until(() => Raylib.GetRenderWidth() == width, () =>
            {
                // Polls for window events without stepping the host, so the test's own Step is the
                // first to draw at the new size.
                Raylib.PollInputEvents();
                Thread.Yield();
            }, $"the window {width} pixels wide");
        }
    }
}
