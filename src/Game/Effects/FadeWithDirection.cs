using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>
/// Fades the object's own renderer by the angle between a direction of the object and the viewer's
/// line of sight: opaque at <see cref="opaqueAngle"/>, transparent at <see cref="transparentAngle"/>,
/// linear between and held beyond. The material is touched only when the angle changes.
/// </summary>
public sealed class FadeWithDirection : Behaviour
{
    /// <summary>The object's facing, in its own frame.</summary>
    public Vector3 direction;

    /// <summary>The viewer; left empty, an active object tagged <see cref="defaultRelativeObjectTag"/>.</summary>
    public Transform? relativeObject;
    public string defaultRelativeObjectTag = Camera.MainCameraTag;
    public float opaqueAngle;
    public float transparentAngle;

    private float previousAngle;
    private Renderer? own;

    protected override void Start()
    {
        if (relativeObject.IsEmpty()) relativeObject = SceneObject.Scene?.FindWithTag(defaultRelativeObjectTag)?.Transform;
    }

    protected override void Update()
    {
        if (relativeObject.IsEmpty()) throw new InvalidOperationException($"Relative object is not set and no active object is tagged \"{defaultRelativeObjectTag}\"!");
        var d = Transform.TransformDirection(direction);
        var v = relativeObject.Forward;
        var angle = AngleBetween(d, v);
        if (angle == previousAngle) return;
        previousAngle = angle;
        if (own.IsEmpty()) own = GetComponent<Renderer>() ?? throw new InvalidOperationException("There is no Renderer attached!");
        var material = own.Material;
        var c = material.color;
        material.color = new(c.r, c.g, c.b, AlphaAt(angle, opaqueAngle, transparentAngle));
    }

    internal static float AlphaAt(float angle, float opaque, float transparent)
    {
        var lo = MathF.Min(opaque, transparent);
        var hi = MathF.Max(opaque, transparent);
        var fading = angle <= lo ? 0f : angle > hi ? 1f : (angle - lo) / (hi - lo);
        return opaque < transparent ? 1f - fading : fading;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }
}
