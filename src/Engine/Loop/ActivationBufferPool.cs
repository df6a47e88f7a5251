namespace Marbleway.Engine;

/// <summary>
/// Reused lists for activity changes, which may nest when set-up code switches objects. Scenes are also
/// built with no game running (the check command), so the lists belong to the thread; a returned list is
/// empty, so they hold no object of any game.
/// </summary>
internal static class ActivationBufferPool
{
    [ThreadStatic]
    private static Stack<List<SceneObject>>? free;

    public static List<SceneObject> Rent() => free is { Count: > 0 } ? free.Pop() : new List<SceneObject>();

    public static void Return(List<SceneObject> list)
    {
        list.Clear();
        (free ??= new()).Push(list);
    }
}
