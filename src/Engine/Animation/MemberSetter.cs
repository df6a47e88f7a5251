using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Animation;

/// <summary>
/// A compiled setter for a member that clips may key: a configurable field or a public read/write
/// property of a component type, or a field of such a member's value ("color.a", "localPosition.y").
/// Found and compiled once per (type, member) and shared; a member that cannot be keyed keeps the reason.
/// </summary>
internal sealed class MemberSetter
{
    private static readonly ConcurrentDictionary<(Type, string), MemberSetter> Cache = new();

    private MemberSetter(string problem) => Problem = problem;

    private MemberSetter(CurveValueKind kind, Delegate setter)
    {
        Kind = kind;
        switch (setter)
        {
            case Action<object, float> f: SetFloat = f; break;
            case Action<object, bool> b: SetBool = b; break;
            case Action<object, Vector2> v2: SetVector2 = v2; break;
            case Action<object, Vector3> v3: SetVector3 = v3; break;
            case Action<object, Color> c: SetColor = c; break;
        }
    }

    /// <summary>Why the member cannot be keyed, or null when it can.</summary>
    public string? Problem { get; }

    public CurveValueKind Kind { get; }
    public Action<object, float>? SetFloat { get; }
    public Action<object, bool>? SetBool { get; }
    public Action<object, Vector2>? SetVector2 { get; }
    public Action<object, Vector3>? SetVector3 { get; }
    public Action<object, Color>? SetColor { get; }

    public static MemberSetter For(Type type, string member) => Cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    private static MemberSetter Build(Type type, string member)
    {
        var parts = member.Split('.');
        if (parts.Length > 2 || parts.Any(p => p.Length == 0))
            return new MemberSetter($"\"{member}\" is no member name (a member, or a member and one part of it such as \"color.a\")");

        var first = FindMember(type, parts[0]);
        if (first is null)
        {
            var meant = FindMember(type, ConfigurableMember.ContentNameOf(parts[0])) is not null ? ConfigurableMember.ContentNameOf(parts[0])
                : FindMember(type, parts[0].ToLowerInvariant()) is not null ? parts[0].ToLowerInvariant() : null;
            return new MemberSetter($"{type.Name} has no field or property \"{parts[0]}\" that can be set" + (meant is null ? "" : $"; did you mean \"{meant}\"?"));
        }
        var firstType = first is FieldInfo f ? f.FieldType : ((PropertyInfo)first).PropertyType;

        MemberInfo? part = null;
        var valueType = firstType;
        if (parts.Length == 2)
        {
            var field = firstType.IsValueType
                ? firstType.GetFields(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(f => ConfigurableMember.ContentNameOf(f.Name) == parts[1])
                : null;
            if (field is null || field.IsInitOnly)
                return new MemberSetter($"{type.Name}.{parts[0]} ({firstType.Name}) has no field \"{parts[1]}\" that can be set");
            part = field;
            valueType = field.FieldType;
        }

        CurveValueKind kind;
        if (valueType == typeof(float)) kind = CurveValueKind.Float;
        else if (valueType == typeof(bool)) kind = CurveValueKind.Bool;
        else if (valueType == typeof(Vector2)) kind = CurveValueKind.Vector2;
        else if (valueType == typeof(Vector3)) kind = CurveValueKind.Vector3;
        else if (valueType == typeof(Color)) kind = CurveValueKind.Color;
        else return new MemberSetter($"{type.Name}.{member} is a {valueType.Name}; clips key floats, flags, 2- and 3-vectors and colours");

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(valueType, "value");
        var typed = Expression.Convert(target, type);
        Expression body;
        if (part is null)
        {
            body = Expression.Assign(Expression.MakeMemberAccess(typed, first), value);
        }
        else if (first is FieldInfo)
        {
            // A field of a value-type field is written in place.
            body = Expression.Assign(Expression.Field(Expression.Field(typed, (FieldInfo)first), (FieldInfo)part), value);
        }
        else
        {
            // A property hands out a copy: read it, change the part, write it back.
            var owner = Expression.Variable(type, "owner");
            var copy = Expression.Variable(firstType, "copy");
            body = Expression.Block(
                [owner, copy],
                Expression.Assign(owner, typed),
                Expression.Assign(copy, Expression.Property(owner, (PropertyInfo)first)),
                Expression.Assign(Expression.Field(copy, (FieldInfo)part), value),
                Expression.Assign(Expression.Property(owner, (PropertyInfo)first), copy));
        }
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(object), valueType);
        return new MemberSetter(kind, Expression.Lambda(delegateType, body, target, value).Compile());
    }

    /// <summary>
    /// A member that scene files may set, or else a public read/write property such as a behaviour's
    /// Enabled; clips key both as scene files do ("enabled", "color").
    /// </summary>
    private static MemberInfo? FindMember(Type type, string key)
    {
        if (ConfigurableFields.Find(type, key) is { } configurable) return configurable.Member;
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (ConfigurableMember.ContentNameOf(property.Name) == key && property is { GetMethod.IsPublic: true, SetMethod.IsPublic: true }
                && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    }
}
