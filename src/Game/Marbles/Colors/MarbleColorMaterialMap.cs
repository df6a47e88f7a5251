/*
 * Answers each announced colour by passing one of six scene-set materials to the object and those
 * below, where SetMarbleColorMaterialHandler puts it on a renderer.
 */
using Marbleway.Engine;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Marbles.Colors;

/// <summary>Turns an announced marble colour into a material and broadcasts it with "SetMarbleColorMaterial".</summary>
public sealed class MarbleColorMaterialMap : Behaviour
{
    public const string SetMarbleColorMaterialMessage = "SetMarbleColorMaterial";

    [MustBeSet]
    public Material? purpleMaterial;
    [MustBeSet]
    public Material? yellowMaterial;
    [MustBeSet]
    public Material? greenMaterial;
    [MustBeSet]
    public Material? redMaterial;
    [MustBeSet]
    public Material? blueMaterial;
    [MustBeSet]
    public Material? jokerMaterial;

    /// <summary>Receiver of "SetMarbleColor".</summary>
    public void SetMarbleColor(MarbleColor color) =>
        SceneObject.BroadcastMessage(SetMarbleColorMaterialMessage, GetMaterialForColor(color), MessageOptions.RequireReceiver);

    /// <summary>
    /// All six arguments share one type, so a swapped pair still compiles; keep the order of
    /// MarbleColorPick.For. An undefined colour, such as 6, gets jokerMaterial.
    /// </summary>
    private Material? GetMaterialForColor(MarbleColor color) =>
        MarbleColorPick.For(color, purpleMaterial, yellowMaterial, greenMaterial, redMaterial, blueMaterial, jokerMaterial);
}
