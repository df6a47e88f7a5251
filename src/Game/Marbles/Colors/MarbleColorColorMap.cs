using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Messaging;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>
/// Turns an announced marble colour into a render colour and broadcasts it with "SetMarbleColorColor"
/// (to particle effects, for one). All six colours come from the scene; unset ones are transparent black.
/// </summary>
public sealed class MarbleColorColorMap : Behaviour
{
    public const string SetMarbleColorColor = "SetMarbleColorColor";

    public Color purpleMaterial;
    public Color yellowMaterial;
    public Color greenMaterial;
    public Color redMaterial;
    public Color blueMaterial;
    public Color jokerMaterial;

    /// <summary>Receiver of "SetMarbleColor".</summary>
    public void SetMarbleColor(MarbleColor color) =>
        SceneObject.BroadcastMessage(SetMarbleColorColor, GetColorForMarbleColor(color), MessageOptions.RequireReceiver);

    private Color GetColorForMarbleColor(MarbleColor color) =>
        MarbleColorPick.For(color, purpleMaterial, yellowMaterial, greenMaterial, redMaterial, blueMaterial, jokerMaterial);
}
