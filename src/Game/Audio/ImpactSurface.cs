using Marbleway.Engine;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Logging;

namespace Marbleway.Game.Audio;

/// <summary>
/// What a marble sounds like when it strikes this object or anything below it: a steel rail rings, a
/// wooden tray knocks, a glass bin clinks, another marble clicks. A <see cref="PlayRandomSoundOnCollision"/>
/// that hits it plays one of these clips instead of its own.
/// </summary>
public sealed class ImpactSurface : Behaviour
{
    /// <summary>The sounds of striking this surface, of one material in a few variants.</summary>
    [MustBeSet]
    public AudioClip?[] clips = [];

    protected override void Start()
    {
        if (clips is null || clips.Length == 0) Log.Warning($"{SceneObject.Path}: ImpactSurface has no clips; what strikes it sounds as it would anywhere.");
    }

    /// <summary>The surface of the object hit, its own or the nearest above it, with clips to play; null for none.</summary>
    public static ImpactSurface? Of(SceneObject hit)
    {
        for (var at = hit; at is not null; at = at.Transform.Parent?.SceneObject)
        {
            if (at.GetComponent<ImpactSurface>() is { clips.Length: > 0 } surface && surface.IsActiveAndEnabled) return surface;
        }
        return null;
    }
}
