/*
 * Delivers a named message by reflection to one object, to it and its descendants, or to it and
 * its ancestors. The three public entry points differ only in which objects they visit: each sums
 * the counts returned by Deliver and then checks once for a missing receiver. Deliver asks the
 * shared cache for the methods matching a behaviour's type, and Receiver fits the argument and
 * makes the call. Failures inside a call are logged there, so delivery goes on to the next method.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Messaging;

/// <summary>
/// Named messages: every method of the given name, with no parameter or one, on the behaviours
/// of the target objects is called, in component order. Disabled behaviours receive messages too;
/// inactive objects do not. The methods of a type are looked up once per name and cached.
/// </summary>
public static class Messenger
{
    /// <summary>Stands for "no argument" so that a null argument can still be sent.</summary>
    public static readonly object NoArgument = new();

    /// <summary>
    /// A type without a matching method is cached too, as an empty array, so repeated misses cost
    /// no further reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();

    /// <summary>Sends to the behaviours of <paramref name="target"/>; returns how many methods received it.</summary>
    public static int Send(SceneObject target, string message, object? argument, MessageOptions options)
    {
        var received = Deliver(target, message, argument);
        ReportIfMissing(target, message, received, options);
        return received;
    }

    public static void Broadcast(SceneObject target, string message, object? argument, MessageOptions options)
    {
        var received = BroadcastTo(target, message, argument);
        ReportIfMissing(target, message, received, options);
    }

    public static void SendUpwards(SceneObject target, string message, object? argument, MessageOptions options)
    {
        var received = 0;
        // An inactive object adds 0 but does not end the climb, so its active ancestors are still
        // reached.
        for (var current = target; current is not null; current = current.Parent) received += Deliver(current, message, argument);
        ReportIfMissing(target, message, received, options);
    }

    private static int BroadcastTo(SceneObject target, string message, object? argument)
    {
        // Stops the whole branch here, so the children of an inactive object are not even visited.
        if (!target.ActiveInHierarchy) return 0;
        var received = Deliver(target, message, argument);
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) received += BroadcastTo(children[i].SceneObject, message, argument);
        return received;
    }

    private static void ReportIfMissing(SceneObject target, string message, int received, MessageOptions options)
    {
        if (received == 0 && options == MessageOptions.RequireReceiver)
            Log.Warning($"Message \"{message}\" sent to {target} has no receiver.");
    }

    private static int Deliver(SceneObject target, string message, object? argument)
    {
        if (target.IsEmpty() || !target.ActiveInHierarchy) return 0;
        var received = 0;
        var components = target.Components;
        // Activity was checked once, before this loop, but destruction is checked at each
        // behaviour, because an earlier receiver may have destroyed a later one.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed) continue;
            foreach (var receiver in ReceiversOf(behaviour.GetType(), message))
            {
                // Counted before the call, so a method that throws or rejects the argument still
                // counts as a receiver and brings no missing-receiver warning.
                received++;
                receiver.Invoke(behaviour, message, argument);
            }
        }
        return received;
    }

    private static Receiver[] ReceiversOf(Type type, string message) =>
        Cache.GetOrAdd((type, message), static key => FindReceivers(key.Item1, key.Item2));

    private static Receiver[] FindReceivers(Type type, string message)
    {
        var found = new List<Receiver>();
        var seen = new HashSet<string>();
        // Walking the bases with DeclaredOnly also finds their private methods, which a lookup on
        // the derived type would leave out. Methods declared on Behaviour itself are not
        // receivers.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != message || method.IsGenericMethodDefinition || method.GetParameters().Length > 1) continue;
                // An override is found once, on the most derived type.
                var signature = string.Join(",", method.GetParameters().Select(p => p.ParameterType.FullName));
                // Overloads differ in signature and are both kept: a derived Hit(int) over a base
                // with Hit(int) and Hit() yields the derived Hit(int), then the base Hit().
                if (!seen.Add(signature)) continue;
                found.Add(new Receiver(method));
            }
        }
        return [.. found];
    }

    private sealed class Receiver(MethodInfo method)
    {
        private readonly MethodInvoker invoker = MethodInvoker.Create(method);
        private readonly Type? parameterType = method.GetParameters() is [var p] ? p.ParameterType : null;

        public void Invoke(Behaviour target, string message, object? argument)
        {
            try
            {
                // A method without a parameter is called whatever was sent; the argument is
                // dropped.
                if (parameterType is null)
                {
                    invoker.Invoke(target);
                    return;
                }
                // With no argument, an int parameter gets 0 and a string gets null. Only this
                // call's local copy changes, so the next receiver still sees NoArgument.
                if (ReferenceEquals(argument, NoArgument)) argument = parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
                // The match is by type, without numeric conversion: an int sent to a float
                // parameter is logged and not delivered.
                if (argument is not null && !parameterType.IsInstanceOfType(argument))
                {
                    Log.Error($"{target.SceneObject.Path}: {target.GetType().Name}.{message} takes a {parameterType.Name}, not the {argument.GetType().Name} it was sent.");
                    return;
                }
                invoker.Invoke(target, argument);
            }
            catch (Exception exception)
            {
                // Unwraps reflection's wrapper so that the log shows the receiver's own error and
                // stack.
                var inner = exception is TargetInvocationException { InnerException: { } cause } ? cause : exception;
                Log.Error($"{target.SceneObject.Path}: {target.GetType().Name}.{message} failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
    }
}
