using System.Globalization;
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Scales an interface rectangle by how close its middle is to the middle of a reference panel:
/// <c>magnifyRange.max</c> when they meet, falling linearly to <c>magnifyRange.min</c> at
/// <see cref="magnifyFactor"/> canvas units and beyond. Canvas units keep the falloff the same at
/// every window size. Scale it about its middle (a centred pivot), or its middle moves as it grows.
/// </summary>
public sealed class Magnify : Behaviour
{
    [MustBeSet] public RectTransform? rectTransform;
    [MustBeSet] public RectTransform? panelTransform;
    [MustBeSet] public FloatRange magnifyRange = null!;
    public float magnifyFactor = 0.5f;

    private float lastScale = float.NaN;

    protected override void Update()
    {
        if (rectTransform.IsEmpty()) throw new InvalidOperationException("The rectangle to scale (rectTransform) is not set!");
        if (panelTransform.IsEmpty()) throw new InvalidOperationException("The reference panel (panelTransform) is not set!");
        if (magnifyRange is null) throw new InvalidOperationException("The scales (magnifyRange) are not set!");
        var a = GetMiddleWorldPoint(rectTransform);
        var b = GetMiddleWorldPoint(panelTransform);
        var d = Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) / Canvas.ScaleFactorFor(SceneObject);
        var t = 1f - d / magnifyFactor;
        var scale = magnifyRange.min + (magnifyRange.max - magnifyRange.min) * Math.Clamp(t, 0f, 1f);
        if (scale == lastScale) return;
        // Said only when the scale changes, so a still menu writes nothing.
        lastScale = scale;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Distance: {d} t: {t} scale: {scale}"));
        rectTransform.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The mean of the rectangle's four corners, in screen pixels.</summary>
    internal static Vector3 GetMiddleWorldPoint(RectTransform transform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        transform.GetWorldCorners(corners);
        return (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
    }
}
