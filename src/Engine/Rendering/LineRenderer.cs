using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>A strip of straight segments through its positions, a flat band that turns to face the camera.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = [];
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;

    /// <summary>Positions are world points; otherwise they are in the object's own space.</summary>
    public bool useWorldSpace = true;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"{SceneObject.Path}: a line cannot have {value} positions.");
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(default);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public override Bounds Bounds
    {
        get
        {
            if (positions.Count == 0) return new Bounds(Transform.Position, default);
            var bounds = new Bounds(GetWorldPosition(0), default);
            for (var i = 1; i < positions.Count; i++) bounds.Encapsulate(GetWorldPosition(i));
            var pad = Math.Max(startWidth, endWidth) * 0.5f;
            bounds.Extents += new Vector3(pad);
            return bounds;
        }
    }
}
