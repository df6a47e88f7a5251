namespace Marbleway.Engine.Animation;

/// <summary>
/// Steps the live animators of a game loop after the frame's after-frame calls, in the order they
/// became live. An animator plays from the frame it has started in, so the events of an object made
/// during a frame reach behaviours that have started. Animators that go away during the step leave a
/// gap that is closed afterwards.
/// </summary>
internal sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator?> animators = [];
    private bool anyRemoved;

    public static AnimatorSystem Of(GameLoop loop) => loop.GetSystem<AnimatorSystem>() ?? loop.AddSystem(new AnimatorSystem());

    public void Add(Animator animator) => animators.Add(animator);

    public void Remove(Animator animator)
    {
        var index = animators.IndexOf(animator);
        if (index < 0) return;
        animators[index] = null;
        anyRemoved = true;
    }

    public override void AfterFrame()
    {
        for (var i = 0; i < animators.Count; i++)
        {
            if (animators[i] is { IsLive: true, IsStarted: true, IsDestroyed: false } animator) animator.Step();
        }
        if (!anyRemoved) return;
        animators.RemoveAll(static animator => animator is null);
        anyRemoved = false;
    }
}
