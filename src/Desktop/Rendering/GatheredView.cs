using Marbleway.Engine.Rendering;
using EngineMaterial = Marbleway.Engine.Rendering.Material;
using EngineMesh = Marbleway.Engine.Rendering.Mesh;

namespace Marbleway.Desktop.Rendering;

/// <summary>What one camera draws this frame, sorted by how it is drawn: instanced, one by one, immediate, blended.</summary>
internal sealed class GatheredView
{
    public Camera? Camera;

    public readonly Dictionary<(EngineMesh, EngineMaterial), InstanceBatch> Batches = [];
    public readonly List<InstanceBatch> ActiveBatches = [];
    public readonly List<MeshRenderer> Singles = [];
    public readonly List<Renderer> Blended = [];
    public readonly List<Renderer> Immediate = [];

    public void Clear()
    {
        foreach (var batch in ActiveBatches) batch.Clear();
        ActiveBatches.Clear();
        Singles.Clear();
        Blended.Clear();
        Immediate.Clear();
    }

    /// <summary>The batch of a mesh and material, started for this frame on first use.</summary>
    public InstanceBatch Batch(EngineMesh mesh, EngineMaterial material, long frame)
    {
        if (!Batches.TryGetValue((mesh, material), out var batch))
        {
            batch = new InstanceBatch(mesh, material);
            Batches[(mesh, material)] = batch;
        }
        if (batch.Count == 0) ActiveBatches.Add(batch);
        batch.LastUsed = frame;
        return batch;
    }
}
