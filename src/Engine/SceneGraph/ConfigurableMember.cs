using System.Linq.Expressions;
using System.Reflection;

namespace Marbleway.Engine;

/// <summary>
/// One configurable field or property of a type, read and written by scene files and clones through
/// accessors compiled once, on first use, and kept with the member. Content files key it by
/// <see cref="ContentName"/>: its name with the first letter lower-cased, so authors write camelCase
/// for every member, whatever the C# casing.
/// </summary>
public sealed class ConfigurableMember
{
    private Func<object, object?>? getter;
    private Action<object, object?>? setter;

    internal ConfigurableMember(FieldInfo field) : this(field, field.FieldType)
    {
    }

    internal ConfigurableMember(PropertyInfo property) : this(property, property.PropertyType)
    {
    }

    private ConfigurableMember(MemberInfo member, Type type)
    {
        Member = member;
        Name = member.Name;
        ContentName = ContentNameOf(member.Name);
        Type = type;
        MustBeSet = member.IsDefined(typeof(MustBeSetAttribute), inherit: true);
    }

    public string Name { get; }

    /// <summary>The key content files use for this member.</summary>
    public string ContentName { get; }

    public Type Type { get; }

    public MemberInfo Member { get; }

    /// <summary>Whether a scene must fill it (<see cref="MustBeSetAttribute"/>).</summary>
    public bool MustBeSet { get; }

    public object? GetValue(object target) => (getter ??= CompileGetter())(target);

    /// <summary>Sets the value; a property that refuses it throws its own exception, not a wrapped one.</summary>
    public void SetValue(object target, object? value) => (setter ??= CompileSetter())(target, value);

    public override string ToString() => ContentName;

    /// <summary>The content key for a C# member name: "IsTrigger" is written "isTrigger".</summary>
    public static string ContentNameOf(string memberName) =>
        memberName.Length == 0 || char.IsLower(memberName[0]) ? memberName : char.ToLowerInvariant(memberName[0]) + memberName[1..];

    private Func<object, object?> CompileGetter()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var read = Expression.MakeMemberAccess(Owner(target), Member);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    private Action<object, object?> CompileSetter()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // A null for a value type is its default, as reflection has it.
        var typed = Type.IsValueType && Nullable.GetUnderlyingType(Type) is null
            ? Expression.Condition(Expression.Equal(value, Expression.Constant(null)), Expression.Default(Type), Expression.Unbox(value, Type))
            : (Expression)Expression.Convert(value, Type);
        var assign = Expression.Assign(Expression.MakeMemberAccess(Owner(target), Member), typed);
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }

    /// <summary>The target as its declaring type; a boxed struct is written in its box, not in a copy.</summary>
    private Expression Owner(ParameterExpression target)
    {
        var owner = Member.DeclaringType!;
        return owner.IsValueType ? Expression.Unbox(target, owner) : Expression.Convert(target, owner);
    }
}
