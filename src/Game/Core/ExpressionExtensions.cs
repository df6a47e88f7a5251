using System.Linq.Expressions;
using System.Reflection;

namespace Marbleway.Game.Core;

/// <summary>Resolves the property a selector such as <c>c => c.TargetTexture</c> designates.</summary>
public static class ExpressionExtensions
{
    /// <summary>
    /// Accepts a member access, or one wrapped in a conversion to object (how a selector of a value-typed
    /// property looks); anything else is an argument error, and a member that is not a property an invalid cast.
    /// </summary>
    public static PropertyInfo GetPropertyFromExpression<T>(Expression<Func<T, object?>> GetPropertyLambda)
    {
        var body = GetPropertyLambda.Body;
        if (body is UnaryExpression { NodeType: ExpressionType.Convert or ExpressionType.ConvertChecked } conversion) body = conversion.Operand;
        if (body is not MemberExpression member)
            throw new ArgumentException($"The selector {GetPropertyLambda} is not a property access.", nameof(GetPropertyLambda));
        if (member.Member is not PropertyInfo property)
            throw new InvalidCastException($"{member.Member.DeclaringType?.Name}.{member.Member.Name} is a {member.Member.MemberType.ToString().ToLowerInvariant()}, not a property.");
        return property;
    }
}
