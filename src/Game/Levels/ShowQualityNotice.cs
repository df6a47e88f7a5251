using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Shows its notice (a child object) for <see cref="showSeconds"/> after auto graphics quality stepped
/// down because the frames fell behind, so the player knows why edges and shadows went and where to
/// bring them back; hidden otherwise. It sits on an object that stays active, and shows or hides the
/// notice below it.
/// </summary>
public sealed class ShowQualityNotice : Behaviour
{
    /// <summary>The notice; the first child of the own object if left empty.</summary>
    public SceneObject? notice;

    /// <summary>Real seconds the notice stays after the step down.</summary>
    public float showSeconds = 8f;

    protected override void Start()
    {
        if (notice.IsEmpty() && SceneObject.Transform.ChildCount > 0) notice = SceneObject.Transform.GetChild(0).SceneObject;
        if (notice.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowQualityNotice has no notice: set notice, or give its object a child to show.");
        Update();
    }

    protected override void Update()
    {
        if (notice.IsEmpty()) return;
        var show = DrawingQuality.SinceStepDown is { } since && since.TotalSeconds < showSeconds;
        if (notice.ActiveSelf != show) notice.SetActive(show);
    }
}
