using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Mathematics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// A disc with a ring of coloured tokens and one current colour. Each "Switch" advances to the next
/// colour at once and turns the disc, over <see cref="switchTime"/> seconds of game clock, by one token
/// step, so the token of the new colour comes to where the old one was (token 0's place).
/// </summary>
public sealed class ColorWheelController : Behaviour, IPlayerSetting
{
    [MustBeSet]
    public MarbleColor[] colors = [];

    /// <summary>A token, placed where the current colour shows; it may be kept inactive.</summary>
    [MustBeSet]
    public SceneObject? tokenPrototype;

    public float switchTime;
    public AxesFilter rotationAxis = new(false, false, true);

    private int currentColorIndex;
    private int startIndex;
    private bool isSwitching;
    private float startTime;
    private Vector3 originalAngles;
    private Vector3 destinationAngle;
    private Vector3 currentAngle;
    private Vector3 previousAngle;

    public MarbleColor CurrentColor => colors[currentColorIndex];

    public bool IsSwitching => isSwitching;

    /// <summary>The place of the current colour in <see cref="colors"/>.</summary>
    int IPlayerSetting.Setting => currentColorIndex;

    void IPlayerSetting.StartAt(int setting) => startIndex = setting;

    protected override void Start()
    {
        if (colors.Length == 0) throw new InvalidOperationException($"{SceneObject.Path}: ColorWheelController has no colors; list at least one.");
        currentColorIndex = 0;
        originalAngles = Transform.LocalEulerAngles;
        destinationAngle = previousAngle = currentAngle = originalAngles.Filter(rotationAxis);
        Log.Info("Z: " + Transform.LocalEulerAngles.Z.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (tokenPrototype.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ColorWheelController has no tokenPrototype to lay out.");
        var scene = SceneObject.Scene ?? Game.ActiveScene;
        var center = Transform.Position;
        // The turning axis, from the wheel's frame into the world's, so the ring lies in the disc.
        var axis = Vector3.Normalize(Vector3.TransformNormal(rotationAxis.ToDirection(), Matrix4x4.CreateFromQuaternion(Transform.Rotation)));
        for (var i = 0; i < colors.Length; i++)
        {
            var token = scene.Instantiate(tokenPrototype, tokenPrototype.Transform.Position, tokenPrototype.Transform.Rotation, Transform);
            token.SetEnable(true);
            var controller = token.GetComponent<MarbleColorController>()
                ?? throw new InvalidOperationException($"{SceneObject.Path}: the tokenPrototype {tokenPrototype.Name} has no MarbleColorController.");
            controller.SetColor(colors[i]);
            var turn = Quaternion.CreateFromAxisAngle(axis, GetAngleForIndex(i) * MathF.PI / 180f);
            token.Transform.Position = center + Vector3.Transform(token.Transform.Position - center, turn);
            token.Transform.Rotation = Quaternion.Normalize(turn * token.Transform.Rotation);
        }
        // A wheel told where to start stands there from its first frame, with no turn to watch.
        if (startIndex > 0 && startIndex < colors.Length)
        {
            destinationAngle -= GetAnglesForIndex(startIndex);
            currentColorIndex = startIndex;
            SetRotation(destinationAngle);
            previousAngle = destinationAngle;
        }
    }

    /// <summary>Receiver of "Switch": on to the next colour.</summary>
    public void Switch() => SetNewIndex((currentColorIndex + 1) % colors.Length);

    /// <summary>Begins a turn that brings the token of <paramref name="i"/> to the current colour's place.</summary>
    public void SetNewIndex(int i)
    {
        isSwitching = true;
        previousAngle = currentAngle;
        destinationAngle -= GetAnglesForIndex(i - currentColorIndex);
        currentColorIndex = i;
        startTime = PausableTime.Instance.Time;
    }

    public float GetAngleForIndex(int i) => i * (360f / colors.Length);

    public Vector3 GetAnglesForIndex(int i) => new(GetAngleForIndex(i));

    protected override void Update()
    {
        if (PausableTime.Instance.IsPaused || !isSwitching) return;
        var elapsed = PausableTime.Instance.Time - startTime;
        if (!(elapsed <= switchTime))
        {
            SetRotation(destinationAngle);
            isSwitching = false;
            return;
        }
        var t = switchTime > 0f ? Math.Clamp(elapsed / switchTime, 0f, 1f) : 1f;
        SetRotation(new Vector3(LerpAngle(previousAngle.X, destinationAngle.X, t), LerpAngle(previousAngle.Y, destinationAngle.Y, t), LerpAngle(previousAngle.Z, destinationAngle.Z, t)));
    }

    private void SetRotation(Vector3 newAngles)
    {
        currentAngle = newAngles;
        Transform.LocalRotation = EulerAngles.ToQuaternion(newAngles.FilterCombine(originalAngles, rotationAxis));
    }

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> along the shorter arc.</summary>
    private static float LerpAngle(float from, float to, float t)
    {
        var difference = (to - from) % 360f;
        if (difference > 180f) difference -= 360f;
        else if (difference < -180f) difference += 360f;
        return from + difference * t;
    }
}
