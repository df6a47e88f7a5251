namespace Marbleway.Engine;

/// <summary>
/// The map from a template's objects and components to their clones, used to point references
/// that lie inside the template at the clone's own counterparts.
/// </summary>
public sealed class CloneContext
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Map(EngineObject original, EngineObject clone) => map[original] = clone;

    /// <summary>The clone's counterpart of <paramref name="original"/>, or the original itself when it lies outside the template.</summary>
    public T Remap<T>(T original) where T : EngineObject =>
        map.TryGetValue(original, out var clone) ? (T)clone : original;

    /// <summary>Copies a field value for a clone: references are remapped, arrays, lists and plain records copied deeply.</summary>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var clone) ? clone : engineObject;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (System.Collections.IList)value;
            var copy = (System.Collections.IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(CopyValue(item));
            return copy;
        }
        if (ConfigurableFields.IsPlainRecord(type))
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            ConfigurableFields.Copy(value, copy, this);
            return copy;
        }
        // Assets and other shared objects (materials, clips, delegates) are shared, not copied.
        return value;
    }
}
