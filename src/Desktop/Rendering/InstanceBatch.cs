using System.Numerics;
using EngineMaterial = Marbleway.Engine.Rendering.Material;
using EngineMesh = Marbleway.Engine.Rendering.Mesh;

namespace Marbleway.Desktop.Rendering;

/// <summary>The transforms of every opaque renderer that shares one mesh and one material, drawn in one call.</summary>
internal sealed class InstanceBatch
{
    public InstanceBatch(EngineMesh mesh, EngineMaterial material)
    {
        Mesh = mesh;
        Material = material;
    }

    public EngineMesh Mesh { get; }

    public EngineMaterial Material { get; }

    /// <summary>Model matrices, already in raylib's order (transposed).</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>The last frame anything was added.</summary>
    public long LastUsed { get; set; }

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, grown, Count);
            Transforms = grown;
        }
        Transforms[Count++] = raylibTransform;
    }

    public void Clear() => Count = 0;
}
