using System.Reflection;

namespace Marbleway.Engine;

/// <summary>One configurable field or property of a type, read and written by scene files and clones.</summary>
public sealed class ConfigurableMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    internal ConfigurableMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal ConfigurableMember(PropertyInfo property)
    {
        propertyInfo = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public MemberInfo Member => (MemberInfo?)fieldInfo ?? propertyInfo!;

    public object? GetValue(object target) => fieldInfo is not null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (fieldInfo is not null) fieldInfo.SetValue(target, value);
        else propertyInfo!.SetValue(target, value);
    }

    public override string ToString() => Name;
}
