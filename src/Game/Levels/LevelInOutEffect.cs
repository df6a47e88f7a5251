using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Flies a level in and out with the main camera's near clipping plane: <see cref="GoIn"/> sweeps the
/// plane from the back of the level to its front, revealing it slice by slice, and <see cref="GoOut"/>
/// from the front to the back, cutting it away. The level's depth is measured every frame of a sweep
/// with rays from a camera in front of it and one behind it (facing the front one) against the
/// collider that encloses the level, so camera moves are followed. Sweeps run on engine frame time,
/// so they go on while the game is paused.
/// </summary>
public sealed class LevelInOutEffect : Behaviour
{
    public enum InOutState
    {
        In = 0,
        Out = 1,
    }

    // The four corners and the centre of the view.
    private static readonly Vector3[] ViewportPoints =
    [
        new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), new(0.5f, 0.5f, 0),
    ];

    private bool isAnimating;
    private double startTime;
    private InOutState state = InOutState.In;
    private float distanceBetweenCameras;
    private bool missReported;

    public Camera? animatedCamera;
    public string defaultAnimatedCameraName = "Main Camera";
    public Camera? frontCamera;
    public string defaultFrontCameraName = "FrontCamera";
    public Camera? backCamera;
    public string defaultBackCameraName = "BackCamera";
    public Collider? levelBoundary;
    public string defaultLevelBoundaryName = "Boundary";
    public float inDuration;
    public float outDuration;

    /// <summary>min: the near plane left after the fly-in (the camera's own); max: the one left after the fly-out.</summary>
    public FloatRange defaultNearPlane = new();

    public bool IsAnimating => isAnimating;

    /// <summary>The game-clock time at which the last fly-in ended, or null before one did: play is timed from here.</summary>
    public float? FlownInAt { get; private set; }

    protected override void Start()
    {
        this.SetDefaultFromName(ref animatedCamera, defaultAnimatedCameraName);
        this.SetDefaultFromName(ref frontCamera, defaultFrontCameraName);
        this.SetDefaultFromName(ref backCamera, defaultBackCameraName);
        this.SetDefaultFromName(ref levelBoundary, defaultLevelBoundaryName);
        if (animatedCamera.IsEmpty()) throw Missing(nameof(animatedCamera), "Camera", defaultAnimatedCameraName);
        if (frontCamera.IsEmpty()) throw Missing(nameof(frontCamera), "Camera", defaultFrontCameraName);
        if (backCamera.IsEmpty()) throw Missing(nameof(backCamera), "Camera", defaultBackCameraName);
        if (levelBoundary.IsEmpty()) throw Missing(nameof(levelBoundary), "Collider", defaultLevelBoundaryName);

        var centre = new Vector3(0.5f, 0.5f, 0);
        distanceBetweenCameras = Vector3.Distance(frontCamera.ViewportToWorldPoint(centre), backCamera.ViewportToWorldPoint(centre));
    }

    /// <summary>Starts the fly-in; a running sweep starts again from its beginning.</summary>
    public void GoIn() => Begin(InOutState.In);

    /// <summary>Starts the fly-out; a running sweep starts again from its beginning.</summary>
    public void GoOut() => Begin(InOutState.Out);

    protected override void Update()
    {
        if (!isAnimating || animatedCamera.IsEmpty()) return;
        var duration = state == InOutState.In ? inDuration : outDuration;
        // A sweep of no length (or a duration the scene forgot) ends at once instead of dividing by zero.
        var t = duration > 0 ? (float)((Time.FrameTimeAsDouble - startTime) / duration) : 1f;
        if (t >= 1)
        {
            animatedCamera.NearClipPlane = state == InOutState.In ? defaultNearPlane.min : defaultNearPlane.max;
            isAnimating = false;
            if (state == InOutState.In) FlownInAt = PausableTime.Instance.Time;
            return;
        }

        if (!TryDistanceToClosestHit(frontCamera, out var front) || !TryDistanceToClosestHit(backCamera, out var back))
        {
            // Without the level's depth there is nothing to sweep through: the plane waits where it is.
            if (!missReported)
                Log.Warning($"{SceneObject.Path}: LevelInOutEffect: no ray of {(front < 0 ? "frontCamera" : "backCamera")} hits the levelBoundary; the near plane stays where it is.");
            missReported = true;
            return;
        }
        var min = front;
        var max = distanceBetweenCameras - back;
        animatedCamera.NearClipPlane = state == InOutState.In ? Lerp(max, min, t) : Lerp(min, max, t);
    }

    private void Begin(InOutState direction)
    {
        state = direction;
        isAnimating = true;
        startTime = Time.FrameTimeAsDouble;
        missReported = false;
    }

    /// <summary>The shortest distance from the near plane to the boundary along the camera's five probe rays; -1 when none hits.</summary>
    private bool TryDistanceToClosestHit(Camera? camera, out float distance)
    {
        distance = -1;
        if (camera.IsEmpty() || levelBoundary.IsEmpty()) return false;
        var closest = float.PositiveInfinity;
        foreach (var point in ViewportPoints)
        {
            if (levelBoundary.Raycast(camera.ViewportPointToRay(point), out var hit, float.MaxValue) && hit.Distance < closest)
                closest = hit.Distance;
        }
        if (float.IsPositiveInfinity(closest)) return false;
        distance = closest;
        return true;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    private InvalidOperationException Missing(string field, string component, string defaultName) =>
        new($"LevelInOutEffect has no {field}, and the object \"{defaultName}\" carries no {component}.");
}
