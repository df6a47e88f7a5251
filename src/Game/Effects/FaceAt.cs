using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Keeps its object turned to <see cref="observedObject"/>, after all per-frame work: its back
/// (local −Z) towards the observed object, so a sign or label reads the right way round to a camera,
/// counting only the axes of <see cref="filter"/>; or, with <see cref="rotateParallel"/>, turned as
/// the observed object is. <see cref="initialRotationEuler"/> is applied first.
/// </summary>
public class FaceAt : Behaviour
{
    public SceneObject? observedObject;

    /// <summary>Finds <see cref="observedObject"/> at start when it is left empty.</summary>
    public string observedObjectTag = "";

    public AxesFilter filter = AxesFilter.All;
    public bool rotateParallel;
    public Vector3 initialRotationEuler;

    protected override void Start()
    {
        if (!observedObject.IsEmpty() || string.IsNullOrEmpty(observedObjectTag)) return;
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        observedObject = scene.FindWithTag(observedObjectTag);
    }

    protected override void AfterUpdate()
    {
        if (observedObject.IsEmpty()) return;
        var initial = EulerAngles.ToQuaternion(initialRotationEuler);
        var observed = observedObject.Transform;
        if (rotateParallel)
        {
            Transform.Rotation = initial * observed.Rotation;
            return;
        }
        // Towards the observed object from this one, on the chosen axes only.
        var toward = (observed.Position - Transform.Position).Filter(filter);
        if (toward.LengthSquared() < 1e-12f) return;
        Transform.Rotation = initial * Rotations.Look(-toward, Vector3.UnitY);
    }
}
