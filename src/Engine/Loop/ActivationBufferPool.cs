namespace Marbleway.Engine;

/// <summary>Reused lists for activity changes, which may nest when set-up code switches objects.</summary>
internal sealed class ActivationBufferPool
{
    private readonly Stack<List<SceneObject>> free = new();

    public List<SceneObject> Rent() => free.Count > 0 ? free.Pop() : new List<SceneObject>();

    public void Return(List<SceneObject> list)
    {
        list.Clear();
        free.Push(list);
    }
}
