using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Marbles;

/// <summary>
/// Destroys its own object <see cref="timeout"/> seconds of engine frame time after its start. The timer
/// runs on while the game clock is paused.
/// </summary>
public class DestroyOnTimeout : RxBehaviour
{
    public float timeout;

    protected override void Start() =>
        AddSubscriptions(Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, timeout)))
            .Subscribe(this, static (_, self) => self.SceneObject.Destroy()));
}
