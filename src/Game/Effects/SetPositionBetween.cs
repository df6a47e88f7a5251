using System.Numerics;
using Marbleway.Engine;

namespace Marbleway.Game.Effects;

/// <summary>
/// Keeps its object between <see cref="objects"/>, plus <see cref="offset"/>: at the running midpoint
/// of their positions in order (each next one halves the way), which for two is their midpoint and for
/// three weights the last one half. Destroyed entries are skipped.
/// </summary>
public sealed class SetPositionBetween : Behaviour
{
    public bool setOnStart = true;
    public bool setOnUpdate = true;
    public Transform[] objects = [];
    public Vector3 offset;

    protected override void Start()
    {
        if (setOnStart) SetPosition();
    }

    protected override void Update()
    {
        if (setOnUpdate) SetPosition();
    }

    private void SetPosition()
    {
        Vector3? middle = null;
        foreach (var other in objects)
        {
            if (other.IsEmpty()) continue;
            middle = middle is { } m ? (m + other.Position) * 0.5f : other.Position;
        }
        if (middle is { } point) Transform.Position = offset + point;
    }
}
