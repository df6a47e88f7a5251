using System.Collections.Concurrent;
using System.Reflection;

namespace Marbleway.Engine;

/// <summary>
/// What the frame loop needs to know about a behaviour type, found once by reflection:
/// its execution order and which steps it overrides (so empty steps are never called).
/// </summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public int ExecutionOrder { get; }
    public bool HasPhysicsUpdate { get; }
    public bool HasUpdate { get; }
    public bool HasAfterUpdate { get; }

    private BehaviourTypeInfo(Type type)
    {
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasPhysicsUpdate = Overrides(type, nameof(Behaviour.PhysicsUpdate));
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasAfterUpdate = Overrides(type, nameof(Behaviour.AfterUpdate));
    }

    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
