using System.Collections.Concurrent;
using System.Reflection;

namespace Marbleway.Engine;

/// <summary>
/// The configurable members of a type: public instance fields and fields marked
/// <see cref="ConfigurableAttribute"/>, base class first, then public read/write properties marked
/// <see cref="ConfigurableAttribute"/>. Found once per type and cached. Scene files set them; clones copy them.
/// </summary>
public static class ConfigurableFields
{
    private static readonly ConcurrentDictionary<Type, ConfigurableMember[]> Cache = new();

    public static IReadOnlyList<ConfigurableMember> Of(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>The configurable member of <paramref name="type"/> that content files key as <paramref name="key"/>, or null.</summary>
    public static ConfigurableMember? Find(Type type, string key)
    {
        foreach (var member in Of(type))
        {
            if (member.ContentName == key) return member;
        }
        return null;
    }

    /// <summary>A [Serializable] class that is no engine object: stored inline and copied by value.</summary>
    public static bool IsPlainRecord(Type type) =>
        type.IsClass && !typeof(EngineObject).IsAssignableFrom(type) && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    public static void Copy(object source, object target, CloneContext context)
    {
        foreach (var member in Of(source.GetType())) member.SetValue(target, context.CopyValue(member.GetValue(source)));
    }

    private static ConfigurableMember[] Find(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Push(t);

        var members = new List<ConfigurableMember>();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(declared))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NotConfigurableAttribute)) || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (field.IsPublic || field.IsDefined(typeof(ConfigurableAttribute))) members.Add(new ConfigurableMember(field));
            }
        }
        foreach (var t in chain)
        {
            foreach (var property in t.GetProperties(declared))
            {
                if (!property.IsDefined(typeof(ConfigurableAttribute)) || property.GetIndexParameters().Length > 0) continue;
                if (property.GetMethod is not { IsPublic: true } || property.SetMethod is not { IsPublic: true })
                    throw new InvalidOperationException($"{t.Name}.{property.Name} is marked configurable but is not a public read/write property.");
                members.Add(new ConfigurableMember(property));
            }
        }
        var keys = new Dictionary<string, ConfigurableMember>(StringComparer.Ordinal);
        foreach (var member in members)
        {
            if (keys.TryGetValue(member.ContentName, out var twin))
                throw new InvalidOperationException(
                    $"{type.Name}.{twin.Name} and {type.Name}.{member.Name} are both written \"{member.ContentName}\" in content files; rename one.");
            keys.Add(member.ContentName, member);
        }
        return [.. members];
    }
}
