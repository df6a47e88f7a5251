using Marbleway.Engine;
using Marbleway.Engine.Content;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Levels;

/// <summary>
/// Tells the player, on the scene opened in place of one that could not be, what went wrong. Its
/// object is the notice: hidden when there is nothing to say, and hidden again by <see cref="Dismiss"/>.
/// </summary>
public sealed class ShowSceneFailure : Behaviour
{
    public TextWidget? text;
    public string defaultTextName = "Text";

    public string? Shown { get; private set; }

    protected override void Start()
    {
        if (text.IsEmpty()) text = Transform.Find(defaultTextName)?.SceneObject.GetComponent<TextWidget>();
        Shown = SceneLoader.TakeFailure();
        if (Shown is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (text.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ShowSceneFailure has no text, and there is no TextWidget on a child named \"{defaultTextName}\".");
        text.Text = Shown;
    }

    public void Dismiss() => SceneObject.SetActive(false);
}
