namespace Marbleway.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object below the animator: numbers are interpolated linearly
/// between keys, flags step (a flag holds the value of the last key at or before the time). Before
/// the first key the curve holds the first value, after the last key the last.
/// </summary>
public sealed class AnimationCurve
{
    private readonly float[] times;
    private readonly float[] values;

    internal AnimationCurve(string path, CurveProperty property, string? componentType, string? member, CurveValueKind kind, float[] times, float[] values)
    {
        Path = path;
        Property = property;
        ComponentType = componentType;
        Member = member;
        Kind = kind;
        Stride = StrideOf(kind);
        this.times = times;
        this.values = values;
    }

    /// <summary>Names from the animator's object down to the target, separated by '/'; "" for the animator's object itself.</summary>
    public string Path { get; }

    public CurveProperty Property { get; }

    /// <summary>For <see cref="CurveProperty.Member"/>: the component's type name.</summary>
    public string? ComponentType { get; }

    /// <summary>For <see cref="CurveProperty.Member"/>: the field or property, optionally with a part of it ("color.a").</summary>
    public string? Member { get; }

    public CurveValueKind Kind { get; }

    /// <summary>Numbers per key.</summary>
    public int Stride { get; }

    public int KeyCount => times.Length;

    public float KeyTime(int index) => times[index];

    public float LastKeyTime => times[^1];

    /// <summary>Writes the value at <paramref name="time"/> seconds into the first <see cref="Stride"/> numbers of <paramref name="into"/>.</summary>
    public void Evaluate(float time, Span<float> into)
    {
        var last = times.Length - 1;
        if (time <= times[0] || last == 0)
        {
            Copy(0, into);
            return;
        }
        if (time >= times[last])
        {
            Copy(last, into);
            return;
        }
        // The last key at or before the time; equal times make a jump, and the later key wins.
        var upper = Array.BinarySearch(times, time);
        int index;
        if (upper >= 0)
        {
            index = upper;
            while (index < last && times[index + 1] == time) index++;
        }
        else
        {
            index = ~upper - 1;
        }
        if (Kind == CurveValueKind.Bool || index == last)
        {
            Copy(index, into);
            return;
        }
        var t0 = times[index];
        var t1 = times[index + 1];
        var k = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        var a = index * Stride;
        var b = a + Stride;
        for (var i = 0; i < Stride; i++) into[i] = values[a + i] + (values[b + i] - values[a + i]) * k;
    }

    /// <summary>How the curve is named in messages: its path and what it keys.</summary>
    public string Describe()
    {
        var target = Path.Length == 0 ? "the animator's object" : $"\"{Path}\"";
        return Property == CurveProperty.Member ? $"{target} {ComponentType}.{Member}" : $"{target} {Property.ToString().ToLowerInvariant()}";
    }

    public override string ToString() => Describe();

    internal static int StrideOf(CurveValueKind kind) => kind switch
    {
        CurveValueKind.Vector2 => 2,
        CurveValueKind.Vector3 => 3,
        CurveValueKind.Color => 4,
        _ => 1,
    };

    private void Copy(int key, Span<float> into) => values.AsSpan(key * Stride, Stride).CopyTo(into);
}
