using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Levels;

/// <summary>A button that loads a scene of the scene list straight away, without an exit animation.</summary>
public sealed class LoadSceneOnClick : Behaviour
{
    private Action? onClick;

    /// <summary>The button listened to; the one on the own object if left empty.</summary>
    public Button? button;
    public string sceneName = "";

    protected override void Start()
    {
        this.SetDefaultFromThis(ref button);
        if (button.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: LoadSceneOnClick has no button.");
        onClick = Load;
        button.OnClick.AddListener(onClick);
    }

    protected override void OnDestroyed()
    {
        if (onClick is not null && !button.IsEmpty()) button.OnClick.RemoveListener(onClick);
    }

    /// <summary>Loads <see cref="sceneName"/> at the end of the frame; an unknown name is logged and the scene goes on.</summary>
    public void Load()
    {
        if (string.IsNullOrEmpty(sceneName)) throw new InvalidOperationException($"{SceneObject.Path}: LoadSceneOnClick has no sceneName.");
        SceneLoader.Load(sceneName);
    }
}
