using Marbleway.Engine;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>On every click of <see cref="button"/>, sends the named message <see cref="methodName"/> to its own object and all its ancestors.</summary>
public sealed class SendMessageUpowardsButtonClickHandler : Behaviour
{
    /// <summary>The button on the own object if left empty.</summary>
    public Button? button;

    public string methodName = "";

    public MessageOptions options = MessageOptions.RequireReceiver;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref button);
        if (button.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: SendMessageUpowardsButtonClickHandler has no button: set it, or put one on its object.");
        if (string.IsNullOrEmpty(methodName)) throw new InvalidOperationException($"{SceneObject.Path}: SendMessageUpowardsButtonClickHandler has no methodName.");
        button.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroyed()
    {
        if (!button.IsEmpty()) button.OnClick.RemoveListener(OnClick);
    }

    private void OnClick() => SceneObject.SendMessageUpwards(methodName, options);
}
