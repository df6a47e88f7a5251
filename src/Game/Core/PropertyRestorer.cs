using System.Linq.Expressions;
using System.Reflection;

namespace Marbleway.Game.Core;

/// <summary>Scope guard: remembers one property of an object and writes the remembered value back on disposal.</summary>
public sealed class PropertyRestorer<TObj> : IDisposable
{
    private readonly TObj obj;
    private readonly PropertyInfo property;
    private readonly object? originalValue;

    public PropertyRestorer(TObj obj, Expression<Func<TObj, object?>> propertySelector)
    {
        this.obj = obj;
        property = ExpressionExtensions.GetPropertyFromExpression(propertySelector);
        originalValue = property.GetValue(obj);
    }

    public void Dispose() => property.SetValue(obj, originalValue);
}
