using System.Reflection;

namespace Marbleway.Engine;

/// <summary>
/// One configurable field or property of a type, read and written by scene files and clones. Content
/// files key it by <see cref="ContentName"/>: its name with the first letter lower-cased, so authors
/// write camelCase for every member, whatever the C# casing.
/// </summary>
public sealed class ConfigurableMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    internal ConfigurableMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        ContentName = ContentNameOf(field.Name);
        Type = field.FieldType;
    }

    internal ConfigurableMember(PropertyInfo property)
    {
        propertyInfo = property;
        Name = property.Name;
        ContentName = ContentNameOf(property.Name);
        Type = property.PropertyType;
    }

    public string Name { get; }

    /// <summary>The key content files use for this member.</summary>
    public string ContentName { get; }

    public Type Type { get; }

    public MemberInfo Member => (MemberInfo?)fieldInfo ?? propertyInfo!;

    public object? GetValue(object target) => fieldInfo is not null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (fieldInfo is not null) fieldInfo.SetValue(target, value);
        else propertyInfo!.SetValue(target, value);
    }

    public override string ToString() => ContentName;

    /// <summary>The content key for a C# member name: "IsTrigger" is written "isTrigger".</summary>
    public static string ContentNameOf(string memberName) =>
        memberName.Length == 0 || char.IsLower(memberName[0]) ? memberName : char.ToLowerInvariant(memberName[0]) + memberName[1..];
}
