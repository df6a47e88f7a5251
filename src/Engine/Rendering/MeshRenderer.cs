namespace Marbleway.Engine.Rendering;

/// <summary>Draws a mesh with the lit shader at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    public override Bounds Bounds => mesh is null
        ? new Bounds(Transform.Position, default)
        : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Adds an object with a built-in mesh and a material of its own colour to <paramref name="scene"/>.</summary>
    public static MeshRenderer CreatePrimitive(Scene scene, PrimitiveType type, Material material, string? name = null, Transform? parent = null)
    {
        var sceneObject = scene.CreateObject(name ?? type.ToString(), parent);
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.mesh = PrimitiveMeshes.Get(type);
        renderer.sharedMaterial = material;
        return renderer;
    }
}
