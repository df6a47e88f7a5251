using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// A smooth line shaped by its control objects: one Bézier curve through the first and last of
/// <see cref="points"/>, pulled towards those between, sampled <see cref="smoothness"/> times per
/// control point and drawn with <see cref="lineRenderer"/>. It is rebuilt in any frame in which a
/// control object has moved, also while the game is paused.
/// </summary>
public class Curve : Behaviour
{
    private const float SamePositionSquared = 9.9999994e-11f;

    /// <summary>The control objects, in order; fixed after start.</summary>
    public Transform[] points = [];

    public LineRenderer? lineRenderer;

    /// <summary>Samples per control point.</summary>
    public float smoothness = 3f;

    /// <summary>The samples, in order along the curve.</summary>
    public Vector3[] positions = [];

    /// <summary>Length of the polyline through <see cref="positions"/>.</summary>
    public float length;

    private Vector3[] oldPointsPositions = [];
    private Vector3[] tempPositions = [];

    protected override void Start()
    {
        foreach (var point in points)
        {
            if (point.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: Curve.points has an empty entry.");
        }
        var samples = (int)Math.Round(smoothness, MidpointRounding.ToEven) * points.Length;
        if (samples < 0) throw new InvalidOperationException($"{SceneObject.Path}: Curve.smoothness {smoothness} makes no samples.");
        positions = new Vector3[samples];
        oldPointsPositions = new Vector3[points.Length];
        tempPositions = new Vector3[points.Length];
        if (!lineRenderer.IsEmpty()) lineRenderer.PositionCount = samples;
        Rebuild();
    }

    protected override void Update()
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (Vector3.DistanceSquared(points[i].Position, oldPointsPositions[i]) >= SamePositionSquared)
            {
                Rebuild();
                return;
            }
        }
    }

    /// <summary>Recomputes <see cref="positions"/> from where the control objects are now (de Casteljau).</summary>
    public void MakeSmoothCurve()
    {
        var count = positions.Length;
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : i / (float)(count - 1);
            for (var p = 0; p < points.Length; p++) tempPositions[p] = points[p].Position;
            for (var level = points.Length - 1; level >= 1; level--)
            {
                for (var k = 0; k < level; k++) tempPositions[k] = tempPositions[k] * (1f - t) + tempPositions[k + 1] * t;
            }
            positions[i] = tempPositions[0];
        }
    }

    private void Rebuild()
    {
        for (var i = 0; i < points.Length; i++) oldPointsPositions[i] = points[i].Position;
        MakeSmoothCurve();
        length = 0f;
        for (var i = 0; i + 1 < positions.Length; i++) length += Vector3.Distance(positions[i], positions[i + 1]);
        if (lineRenderer.IsEmpty()) return;
        if (lineRenderer.PositionCount != positions.Length) lineRenderer.PositionCount = positions.Length;
        for (var i = 0; i < positions.Length; i++) lineRenderer.SetPosition(i, positions[i]);
    }
}
