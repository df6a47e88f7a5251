using Marbleway.Engine;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.UI;

namespace Marbleway.Game.Audio;

/// <summary>
/// When the pointer goes down on its widget, sends the named message <see cref="message"/> to its own
/// object and all its ancestors, so a sound on the button or a panel above it can answer the press.
/// </summary>
public sealed class BroadcastOnPointerDown : Behaviour, IPointerDownHandler
{
    /// <summary>The message to send; "ButtonDown" for <see cref="PlayAudioSourceOnPointerDown"/>.</summary>
    public string message = "";

    public MessageOptions sendMessageOptions = MessageOptions.DontRequireReceiver;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(message)) Log.Warning($"{SceneObject.Path}: BroadcastOnPointerDown has no message to send; presses go unanswered.");
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Info("ButtonDown Sent");
        if (string.IsNullOrEmpty(message)) return;
        SceneObject.SendMessageUpwards(message, sendMessageOptions);
    }
}
