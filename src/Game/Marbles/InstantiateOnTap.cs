using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Drops a clone of its template, turned at random, where a touch that begins lands on the layers of
/// <see cref="layer"/> as seen from <see cref="tapCamera"/>. Only touches count, not the mouse.
/// </summary>
public sealed class InstantiateOnTap : RxBehaviour
{
    [MustBeSet]
    public Camera? tapCamera;

    [MustBeSet]
    public SceneObject? template;

    public LayerMask layer;

    protected override void Start() =>
        AddSubscriptions(Observable.EveryUpdate().Subscribe(this, static (_, self) => self.TakeTouches()));

    private void TakeTouches()
    {
        for (var i = 0; i < PlayerInput.TouchCount; i++)
        {
            var touch = PlayerInput.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            if (tapCamera.IsEmpty() || template.IsEmpty())
                throw new InvalidOperationException($"{SceneObject.Path}: InstantiateOnTap needs its tapCamera and template set.");
            var ray = tapCamera.ScreenPointToRay(new Vector3(touch.Position, 0f));
            if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, layer)) continue;
            var scene = SceneObject.Scene ?? Game.ActiveScene;
            scene.Instantiate(template, hit.Point, RandomRotation());
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    private static Quaternion RandomRotation()
    {
        var random = GameRandom.Current;
        var u1 = random.NextSingle();
        var u2 = random.NextSingle() * MathF.Tau;
        var u3 = random.NextSingle() * MathF.Tau;
        var a = MathF.Sqrt(1f - u1);
        var b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
