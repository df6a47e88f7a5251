using System.Runtime.CompilerServices;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// A number for each object, never given to another one in the process's life: unlike an identity
/// hash code, two objects can never share it, so a renderer that changes to another mesh or texture
/// always changes what the frame is made of. Kept for what is drawn by identity (meshes, textures,
/// fonts, render targets: few, and long-lived), so it stays small.
/// </summary>
internal static class ObjectIds
{
    private static readonly ConditionalWeakTable<object, Id> Ids = new();
    private static long last;

    private sealed class Id(long value)
    {
        public readonly long Value = value;
    }

    /// <summary>The object's number, from 1; 0 for null.</summary>
    public static long Of(object? value)
    {
        if (value is null) return 0;
        if (Ids.TryGetValue(value, out var id)) return id.Value;
        id = new Id(Interlocked.Increment(ref last));
        Ids.AddOrUpdate(value, id);
        return id.Value;
    }
}
