using System.Collections.Concurrent;
using System.Reflection;

namespace Marbleway.Engine;

/// <summary>
/// The configurable fields of a type: public instance fields and fields marked
/// <see cref="ConfigurableAttribute"/>, base class first. Found once per type and cached.
/// Scene files set these fields; clones copy them.
/// </summary>
public static class ConfigurableFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>A [Serializable] class that is no engine object: stored inline and copied by value.</summary>
    public static bool IsPlainRecord(Type type) =>
        type.IsClass && !typeof(EngineObject).IsAssignableFrom(type) && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    public static void Copy(object source, object target, CloneContext context)
    {
        foreach (var field in Of(source.GetType()))
        {
            if (field.IsInitOnly) continue;
            field.SetValue(target, context.CopyValue(field.GetValue(source)));
        }
    }

    private static FieldInfo[] Find(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Push(t);

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NotConfigurableAttribute)) || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (field.IsPublic || field.IsDefined(typeof(ConfigurableAttribute))) fields.Add(field);
            }
        }
        return [.. fields];
    }
}
