using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Input;

namespace Marbleway.Game.Editing;

/// <summary>
/// The bar a level shows while the editor test-plays it: Stop (or P) goes back to the editor with the
/// layout as it was. In any other play of a level it stays hidden.
/// </summary>
public sealed class TestPlayBar : Behaviour
{
    public const string EditorScene = "Editor";

    public KeyCode stopKey = KeyCode.P;

    protected override void Start()
    {
        if (!EditSession.Current.TestPlaying) SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(stopKey)) Stop();
    }

    public void Stop()
    {
        if (!EditSession.Current.TestPlaying) return;
        SceneLoader.Load(EditorScene);
    }
}
