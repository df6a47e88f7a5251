using System.Collections.Concurrent;
using System.Reflection;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.UI;

/// <summary>
/// A call that a scene binds to a widget event: the public method <see cref="Method"/> of the
/// component <see cref="Target"/>, with no argument, with the text <see cref="Argument"/> for a
/// method that takes one string, or with the event's own value (a toggle's state, a scroll position)
/// for a method that takes that.
/// </summary>
[Serializable]
public sealed class UiCall
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    [Configurable]
    public Component? Target { get; set; }
    [Configurable]
    public string Method { get; set; } = "";
    [Configurable]
    public string? Argument { get; set; }

    internal void Invoke(object? value, Type? valueType, string context)
    {
        if (Target.IsEmpty())
        {
            Log.Error($"{context}: the call to {Method} has no target.");
            return;
        }
        var info = Resolve(Target.GetType(), Method, valueType, Argument is not null);
        if (info is null)
        {
            Log.Error($"{context}: {Target.SceneObject.Path} has no {Target.GetType().Name}.{Method} that such a call can reach (no argument, one string, or one {valueType?.Name ?? "value"}).");
            return;
        }
        var parameters = info.GetParameters();
        object?[] args = parameters.Length == 0 ? [] : parameters[0].ParameterType == typeof(string) && Argument is not null ? [Argument] : [value];
        try
        {
            info.Invoke(Target, args);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is { } inner)
        {
            Log.Error($"{context}: {Target.SceneObject.Path}: {Target.GetType().Name}.{Method} failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        }
    }

    private static MethodInfo? Resolve(Type type, string name, Type? valueType, bool hasArgument) =>
        Methods.GetOrAdd((type, name, hasArgument ? typeof(string) : valueType), static key =>
        {
            var (type, name, argumentType) = key;
            MethodInfo? parameterless = null;
            foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (candidate.Name != name) continue;
                var parameters = candidate.GetParameters();
                if (parameters.Length == 1 && argumentType is not null && parameters[0].ParameterType == argumentType) return candidate;
                if (parameters.Length == 0) parameterless = candidate;
            }
            return parameterless;
        });
}
