using Marbleway.Engine;
using Marbleway.Engine.Messaging;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// Holds its object's colour and announces every change, to the object and all below it, with
/// "SetMarbleColor"; the colour maps there turn it into a look. Its start step announces the
/// configured colour, so the look is right from the first frame.
/// </summary>
public class MarbleColorController : Behaviour
{
    public const string SetMarbleColorMessage = "SetMarbleColor";

    public MarbleColor color;

    protected override void Start() => SetColor(color);

    /// <summary>Stores <paramref name="newColor"/> and broadcasts it, also when it is the colour already held.</summary>
    public void SetColor(MarbleColor newColor)
    {
        color = newColor;
        SceneObject.BroadcastMessage(SetMarbleColorMessage, newColor, MessageOptions.RequireReceiver);
    }
}
