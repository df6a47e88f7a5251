using System.Numerics;
using System.Runtime.InteropServices;
using Color = Marbleway.Engine.Mathematics.Color;

namespace Marbleway.Desktop.Rendering;

/// <summary>
/// A 64-bit digest of what a frame's picture is made of, folded in value by value while the frame's
/// drawing is gathered. Two frames with the same digest draw the same picture, so the second need
/// not be drawn. Objects go in by an identity of their own (<see cref="ObjectIds"/>), texts by content.
/// </summary>
internal struct FrameFingerprint
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime4 = 0x85EBCA77C2B2AE63UL;

    private ulong state;

    /// <summary>The digest of everything added so far.</summary>
    public readonly ulong Value
    {
        get
        {
            var h = state;
            h ^= h >> 33;
            h *= Prime2;
            h ^= h >> 29;
            h *= Prime1;
            return h ^ (h >> 32);
        }
    }

    public void Add(ulong value)
    {
        state ^= BitOperations.RotateLeft(value * Prime2, 31) * Prime1;
        state = BitOperations.RotateLeft(state, 27) * Prime1 + Prime4;
    }

    public void Add(long value) => Add((ulong)value);

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(float a, float b) => Add((ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b));

    public void Add(Vector2 value) => Add(value.X, value.Y);

    public void Add(Vector3 value)
    {
        Add(value.X, value.Y);
        Add(value.Z);
    }

    public void Add(in Matrix4x4 value)
    {
        Add(value.M11, value.M12); Add(value.M13, value.M14);
        Add(value.M21, value.M22); Add(value.M23, value.M24);
        Add(value.M31, value.M32); Add(value.M33, value.M34);
        Add(value.M41, value.M42); Add(value.M43, value.M44);
    }

    public void Add(Color value)
    {
        Add(value.r, value.g);
        Add(value.b, value.a);
    }

    public void Add(Raylib_cs.Color value) => Add((ulong)value.R | (ulong)value.G << 8 | (ulong)value.B << 16 | (ulong)value.A << 24);

    public void Add(Raylib_cs.Rectangle value)
    {
        Add(value.X, value.Y);
        Add(value.Width, value.Height);
    }

    /// <summary>A text by what it says; null and empty differ.</summary>
    public void Add(string? text)
    {
        if (text is null)
        {
            Add(ulong.MaxValue);
            return;
        }
        Add(text.Length);
        var bytes = MemoryMarshal.AsBytes(text.AsSpan());
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words) Add(word);
        var rest = bytes[(words.Length * sizeof(ulong))..];
        if (rest.IsEmpty) return;
        var last = 0UL;
        for (var i = 0; i < rest.Length; i++) last |= (ulong)rest[i] << (8 * i);
        Add(last);
    }

    /// <summary>An object by its identity: another object, even an equal one, gives another value; null gives 0.</summary>
    public void AddObject(object? value) => Add(ObjectIds.Of(value));
}
