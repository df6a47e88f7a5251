/*
 * Holds the points, colours and widths of a line and works out the world-space box around it. The
 * count, index and bulk members all edit the one list behind Positions, which callers can also
 * change directly. UseWorldSpace decides how that list is read, and Bounds goes through
 * GetWorldPosition so that both agree on it.
 */
using System.Numerics;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Rendering;

/// <summary>A strip of straight segments through its positions, a flat band that turns to face the camera.</summary>
public sealed class LineRenderer : Renderer
{
    [Configurable]
    public List<Vector3> Positions { get; set; } = [];
    [Configurable]
    public Color StartColor { get; set; } = Color.White;
    [Configurable]
    public Color EndColor { get; set; } = Color.White;
    [Configurable]
    public float StartWidth { get; set; } = 0.1f;
    [Configurable]
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Positions are world points; otherwise they are in the object's own space.</summary>
    [Configurable]
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => Positions.Count;
        // Shrinking drops points from the end and growing appends zero vectors, so going from 2 to
        // 4 keeps the first two and adds two at (0, 0, 0).
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"{SceneObject.Path}: a line cannot have {value} positions.");
            while (Positions.Count > value) Positions.RemoveAt(Positions.Count - 1);
            while (Positions.Count < value) Positions.Add(default);
        }
    }

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Positions.Clear();
        foreach (var p in points) Positions.Add(p);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);

    public override Bounds Bounds
    {
        get
        {
            // With no points there is no index 0 to start from, so the box is empty and sits at
            // the object's position.
            if (Positions.Count == 0) return new Bounds(Transform.Position, default);
            var bounds = new Bounds(GetWorldPosition(0), default);
            for (var i = 1; i < Positions.Count; i++) bounds.Encapsulate(GetWorldPosition(i));
            // Half the wider end is added on all axes because the band can turn any way: widths
            // 0.1 and 0.4 give 0.2.
            var pad = Math.Max(StartWidth, EndWidth) * 0.5f;
            bounds.Extents += new Vector3(pad);
            return bounds;
        }
    }
}
