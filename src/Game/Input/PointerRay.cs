using System.Numerics;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>
/// Whether the ray from a camera through a screen point passes through one particular collider,
/// whatever lies in front of it. Casts as far as a float goes, past every layer but the one ray
/// casts skip. Keeps its own hit buffer, so asking every frame allocates nothing.
/// </summary>
internal sealed class PointerRay
{
    private RaycastHit[] hits = new RaycastHit[16];

    public bool Finds(Camera camera, Vector2 screenPosition, Collider collider, out RaycastHit found)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screenPosition, 0f));
        int count;
        while ((count = Physics.RaycastNonAlloc(ray, hits, float.MaxValue, Physics.DefaultRaycastLayers)) == hits.Length)
            hits = new RaycastHit[hits.Length * 2];
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(hits[i].Collider, collider)) continue;
            found = hits[i];
            return true;
        }
        found = default;
        return false;
    }
}
