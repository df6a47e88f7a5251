using Marbleway.Engine;

namespace Marbleway.Game.Audio;

/// <summary>Shows its object (a note in the settings dialog) only when the game plays silent because no sound device was found.</summary>
public sealed class ShowWhenNoSoundDevice : Behaviour
{
    protected override void Start()
    {
        if (!Engine.Audio.Audio.NoDevice) SceneObject.SetActive(false);
    }
}
