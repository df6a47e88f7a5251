using System.Numerics;

namespace Marbleway.Engine.UI;

/// <summary>
/// Finds the topmost widget under a screen point: canvases from the highest sorting order down,
/// and within a canvas the reverse of drawing order (children over their parent, later siblings
/// over earlier ones). Only active graphics that are raycast targets count, and a
/// <see cref="RectMask"/> hides its children outside its rectangle. Walks without allocating.
/// </summary>
internal static class UiRaycaster
{
    private static readonly List<Canvas> Sorted = [];
    private static readonly Comparison<Canvas> ByOrderDescending = static (a, b) => b.SortingOrder.CompareTo(a.SortingOrder);

    public static SceneObject? HitTest(Vector2 screen)
    {
        SortCanvases();
        try
        {
            foreach (var canvas in Sorted)
            {
                var point = canvas.ScreenToCanvas(screen);
                var hit = Walk(canvas.SceneObject, canvas.RootPlacement, point);
                if (hit is not null) return hit;
            }
            return null;
        }
        finally
        {
            // The list is only a scratch of this call: it keeps no canvas of the game past it.
            Sorted.Clear();
        }
    }

    private static void SortCanvases()
    {
        Sorted.Clear();
        var all = Canvas.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var canvas = all.Items[i];
            if (canvas.SceneObject.ActiveInHierarchy) Sorted.Add(canvas);
        }
        Sorted.Sort(ByOrderDescending);
    }

    private static SceneObject? Walk(SceneObject node, UiPlacement placement, Vector2 point)
    {
        if (!node.ActiveInHierarchy) return null;
        var masked = node.GetComponent<RectMask>() is not null;
        if (!masked || placement.Contains(point))
        {
            var children = node.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].SceneObject;
                // A canvas inside a canvas is walked on its own.
                if (child.GetComponent<Canvas>() is not null) continue;
                var hit = Walk(child, placement.Child(child), point);
                if (hit is not null) return hit;
            }
        }
        var graphic = node.GetComponent<Graphic>();
        return graphic is { RaycastTarget: true } && placement.Contains(point) ? node : null;
    }
}
