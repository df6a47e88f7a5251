using Marbleway.Desktop.Audio;
using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;
using Raylib_cs;
using Image = Marbleway.Engine.Rendering.Image;

namespace Marbleway.Desktop.Tests;

/// <summary>
/// A shipped level running in the test window at 1280x720 (or the size asked for), from the game's own content folder, with
/// scripted keys and clicks; it reads frames back as the game draws them and puts the window's size,
/// input and content folder back when disposed.
/// </summary>
internal sealed class LevelScreen : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly WindowFixture window;
    private readonly InputSystem events;
    private readonly IInputSource windowInput;
    private readonly (int Width, int Height) oldSize;

    /// <param name="level">A level of the scene list by name ("Level0002"), or the full path of a scene file.</param>
    /// <param name="realInput">Keep the window's own mouse and keys (for input sent through the X server) instead of <see cref="Input"/>.</param>
    public LevelScreen(WindowFixture window, string level, bool realInput = false, int width = 1280, int height = 720)
    {
        this.window = window;
        ComponentTypes.AddAssembly(typeof(RxBehaviour).Assembly);
        Engine.Audio.Audio.ClipLoader ??= AudioClipFiles.Load;
        ContentFolder.Path = Path.Combine(RepositoryRoot(), "content");
        window.NewScene();
        events = window.Host.Loop.GetSystem<InputSystem>()!;
        windowInput = events.Source;
        if (!realInput) events.Source = Input;
        oldSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        window.Resize(width, height);
        SceneLoader.LoadFileNow(Path.IsPathRooted(level) ? level : ContentLibrary.Current.SceneList.Find(level)!.FullPath);
    }

    public ScriptedInput Input { get; } = new();

    public Scene Scene => window.Host.Loop.ActiveScene;

    public SceneObject Find(string path) => Scene.Walk(includeInactive: true).Single(o => o.Path == path);

    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>()!;

    /// <summary>From now on the level hears the window's own mouse and keys, as the X server delivers them.</summary>
    public void UseWindowInput() => events.Source = windowInput;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) window.Host.Step(FrameDelta);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of the
    /// game's time: a state of the game comes after as many frames on any machine, so the limit is in
    /// frames, not in real time.
    /// </summary>
    public void StepUntil(Func<bool> done, string what, float seconds = 30f)
    {
        for (var frame = 0; !done(); frame++)
        {
            Assert.True(frame < seconds / FrameDelta, $"{what} did not come within {seconds} s of the game's time.");
            Step();
        }
    }

    /// <summary>Runs frames until the level has flown in and shows whole.</summary>
    public void StepPastFlyIn()
    {
        var flyIn = Get<Game.Levels.LevelInOutEffect>("Level Rig");
        Step();
        StepUntil(() => !flyIn.IsAnimating, "the end of the level's fly-in");
    }

    public void Tap(KeyCode key)
    {
        Input.TapKey(key);
        Step();
    }

    /// <summary>Presses and releases the mouse on the middle of the widget at <paramref name="path"/>.</summary>
    public void Click(string path)
    {
        Input.MousePosition = Get<RectTransform>(path).ScreenRect.Center;
        Input.PressMouse();
        Step();
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>Runs one more frame and reads it back from the window before it is shown.</summary>
    public Image Frame()
    {
        Image? image = null;
        window.Host.Loop.RunFrame(FrameDelta, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            window.Host.Renderer.DrawCameras();
            window.Host.Overlay.Draw(window.Host.Loop.ActiveScene);
            window.Host.Ui.Draw();
            Rlgl.DrawRenderBatchActive();
            image = Graphics.ReadPixels(0, 0, Screen.Width, Screen.Height);
            Raylib.EndDrawing();
        });
        return image!;
    }

    public void Dispose()
    {
        events.Source = windowInput;
        window.NewScene();
        window.Resize(oldSize.Width, oldSize.Height);
        ContentFolder.UseDefault();
    }

    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Marbleway.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir.FullName;
    }
}
