namespace Marbleway.Engine.Rendering;

/// <summary>Draws a mesh with the lit shader at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    [Configurable]
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, default)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Adds an object with a built-in mesh and a material of its own colour to <paramref name="scene"/>.</summary>
    public static MeshRenderer CreatePrimitive(Scene scene, PrimitiveType type, Material material, string? name = null, Transform? parent = null)
    {
        var sceneObject = scene.CreateObject(name ?? type.ToString(), parent);
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Get(type);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
