/*
 * Dirties the engine's static state through one host, then creates a second host without disposing
 * the first and checks that the defaults are back. The first half must really leave something
 * behind, so it confirms a held key and a pointer over a widget before moving on. The second half
 * first reads the state straight after construction, then steps once to check input.
 */
using System.Collections;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Hosting;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Engine.UI;
using EnginePhysics = Marbleway.Engine.Physics.Physics;

namespace Marbleway.Engine.Tests;

/// <summary>A game left running as it was, and the next one started with no call in between.</summary>
public sealed class SecondGameTests
{
    /// <summary>
    /// Never finishes, so the routine is still running when the second host is created and a count
    /// of zero there means something.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_second_game_in_the_same_process_starts_clean()
    {
        var first = new HeadlessHost();
        var scene = first.Scene;
        scene.CreateObject("Camera").AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<Light>();
        scene.CreateObject("Box").AddComponent<MeshRenderer>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var widget = scene.CreateObject("Widget", canvas.Transform);
        var rect = widget.AddComponent<RectTransform>();
        rect.Pivot = System.Numerics.Vector2.Zero;
        rect.Size = new System.Numerics.Vector2(100, 100);
        widget.AddComponent<ImageWidget>();
        // A null owner ties the routine to no behaviour, so nothing in the scene can end it.
        GameLoop.Routines.Start(null, Forever());
        Time.Scale = 3f;
        EnginePhysics.Gravity = new System.Numerics.Vector3(0, 5, 0);
        EnginePhysics.IgnoreLayerCollision(3, 4);
        AudioListener.Volume = 0.25f;
        RenderSettings.AmbientLight = new Mathematics.Color(1, 0, 0);
        // Kept, like the content library below, to compare by reference later: the second game
        // must get a new object, not merely equal values.
        var firstSky = RenderSettings.Skybox;
        PlayerInput.SimulateMouseWithTouches = false;
        var firstContent = ContentLibrary.Current;
        first.Input.PressKey(KeyCode.Space);
        // Lies inside the 100 by 100 widget, whose pivot is at zero, so the pointer counts as over
        // it after the steps.
        first.Input.MousePosition = new System.Numerics.Vector2(10, 10);
        first.Input.PressMouse();
        first.Step(3);
        Assert.True(PlayerInput.GetKey(KeyCode.Space));
        Assert.True(UiInput.IsPointerOverWidget());

        // No dispose, no reset: the first game is simply left behind.
        var second = new HeadlessHost();
        Log.Info("only the second game hears this");

        // Read before the second host steps, so these values come from its construction alone.
        Assert.Equal((0L, 0f, 0f, 1f), (Time.FrameCount, Time.FrameTime, Time.UnscaledTime, Time.Scale));
        Assert.Equal((0, 0, 0, 0), (Camera.All.Count, Light.All.Count, Renderer.All.Count, Canvas.All.Count));
        Assert.Null(Camera.Main);
        Assert.Equal(0, GameLoop.Routines.Count);
        Assert.Equal(-9.81f, EnginePhysics.Gravity.Y, 1e-5f);
        Assert.False(EnginePhysics.GetIgnoreLayerCollision(3, 4));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(new Mathematics.Color(0.35f, 0.37f, 0.42f), RenderSettings.AmbientLight);
        Assert.NotSame(firstSky, RenderSettings.Skybox);
        Assert.True(PlayerInput.SimulateMouseWithTouches);
        Assert.NotSame(firstContent, ContentLibrary.Current);
        Assert.NotSame(first.Loop.AudioBackend, Marbleway.Engine.Audio.Audio.Backend);
        Assert.False(first.Log.Contains("only the second game hears this"));
        Assert.True(second.Log.Contains("only the second game hears this"));

        // A frame has to run before input is read, to show that the key and button still held in
        // the first game do not reappear. It also takes the frame count from 0 to 1.
        second.Step();
        Assert.False(PlayerInput.GetKey(KeyCode.Space));
        Assert.False(PlayerInput.GetMouseButton(0));
        Assert.False(UiInput.IsPointerOverWidget());
        Assert.Equal(1L, Time.FrameCount);
        second.Dispose();
    }
}
