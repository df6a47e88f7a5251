using Marbleway.Engine;
using Marbleway.Engine.Animation;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Content;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>
/// Takes the player's choice of scene (next level, replay, menu): plays the click, remembers the
/// target in the <see cref="LevelCompletedController"/> and starts the exit animation, whose end loads it.
/// </summary>
public sealed class GoToSceneButtonHandler : Behaviour
{
    [MustBeSet]
    public Animator? animator;
    public string nextSceneName = "";
    [MustBeSet]
    public LevelCompletedController? levelCompletedController;
    public string triggerName = "Exit";
    public AudioSource? audioSource;
    public AudioClip? audioClip;

    protected override void Start() => this.SetDefaultFromThis(ref audioSource);

    public void OnClick(string sceneName)
    {
        if (!audioSource.IsEmpty() && audioClip is not null) audioSource.PlayOneShot(audioClip);
        if (levelCompletedController.IsEmpty()) throw new InvalidOperationException("GoToSceneButtonHandler has no levelCompletedController set.");
        levelCompletedController.nextSceneName = sceneName;
        if (animator.IsEmpty()) throw new InvalidOperationException("GoToSceneButtonHandler has no animator set.");
        animator.SetTrigger(triggerName);
    }

    public void DefaultOnClick() => OnClick(nextSceneName);

    /// <summary>Plays the level again from its start, through the exit animation.</summary>
    public void RestartOnClick() => OnClick(SceneLoader.ActiveName);
}
