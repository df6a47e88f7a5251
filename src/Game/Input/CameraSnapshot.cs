using System.Collections;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Saves what a camera sees as shot0001.png, shot0002.png, ... in the data folder when a key goes
/// down. The camera's children are hidden for the shot, and everything is put back afterwards,
/// whether the shot worked or not.
/// </summary>
public sealed class CameraSnapshot : Behaviour
{
    [MustBeSet]
    public Camera? renderCamera;

    /// <summary>The name of the key that takes a snapshot, as the input system names keys.</summary>
    public string snapshotKey = "s";

    protected override void AfterUpdate()
    {
        if (PlayerInput.GetKeyDown(snapshotKey)) StartRoutine(SaveCameraView());
    }

    /// <summary>Takes one snapshot: set up now, captured at the end of this frame, after it has been drawn.</summary>
    public IEnumerator SaveCameraView()
    {
        if (renderCamera.IsEmpty()) throw new InvalidOperationException("Render camera is not set!");
        var camera = renderCamera;
        var width = camera.PixelWidth;
        var height = camera.PixelHeight;
        var target = new RenderTexture(width, height, depthBits: 24);
        var previousActive = RenderTexture.Active;
        var targetRestorer = new PropertyRestorer<Camera>(camera, static c => c.TargetTexture);
        Disabler? children = null;
        try
        {
            children = new Disabler(camera.SceneObject.GetChildren().ToArray());
            yield return WaitForEndOfFrame.Instance;

            camera.TargetTexture = target;
            RenderTexture.Active = camera.TargetTexture;
            camera.Render();
            var image = Graphics.ReadPixels(0, 0, width, height);
            RenderTexture.Active = previousActive;

            var path = GetSnapshotPath();
            try
            {
                AtomicFile.WriteAllBytes(path, image.EncodeToPng());
                Log.Info("Screenshot saved to: " + path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                SaveFailures.Current.Add(path, exception.Message);
            }
        }
        finally
        {
            RenderTexture.Active = previousActive;
            children?.Dispose();
            targetRestorer.Dispose();
            target.Release();
        }
    }

    /// <summary>The first of shot0001.png, shot0002.png, ... that does not exist yet in the data folder.</summary>
    internal static string GetSnapshotPath()
    {
        for (var n = 1; ; n++)
        {
            var candidate = DataFolder.FileNamed("shot" + n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            if (!File.Exists(candidate)) return candidate;
        }
    }
}
