using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Input;

/// <summary>
/// Zooms with two fingers about the point between them: apart narrows the view, together widens it.
/// A pinch starts when a second finger comes down and ends when at most one is left.
/// </summary>
public sealed class ZoomWithPinch : ZoomBase
{
    [NotConfigurable] public int touch1Id;
    [NotConfigurable] public int touch2Id;
    [NotConfigurable] public bool isZooming;

    protected override void Update()
    {
        var count = PlayerInput.TouchCount;
        if (!isZooming)
        {
            if (count == 2 && (PlayerInput.GetTouch(0).Phase == TouchPhase.Began || PlayerInput.GetTouch(1).Phase == TouchPhase.Began))
            {
                touch1Id = PlayerInput.GetTouch(0).FingerId;
                touch2Id = PlayerInput.GetTouch(1).FingerId;
                isZooming = true;
                Log.Info("Zoom started.");
            }
            if (!isZooming) return;
        }
        if (count <= 1)
        {
            isZooming = false;
            Log.Info("Zoom ended.");
            return;
        }
        // With more fingers down, one of the pair may have lifted: the pinch waits until both are seen again.
        if (!TryFind(touch1Id, out var a) || !TryFind(touch2Id, out var b)) return;
        var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        var now = Vector2.Distance(a.Position, b.Position);
        if (now == before) return;
        var centre = Vector2.Lerp(a.Position, b.Position, 0.5f);
        ZoomCameraInCenter(before - now, new Vector3(centre, 0f));
    }

    private static bool TryFind(int fingerId, out Touch touch)
    {
        for (var i = 0; i < PlayerInput.TouchCount; i++)
        {
            touch = PlayerInput.GetTouch(i);
            if (touch.FingerId == fingerId && touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        }
        touch = default;
        return false;
    }
}
