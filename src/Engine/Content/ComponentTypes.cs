using System.Reflection;
using System.Runtime.CompilerServices;

namespace Marbleway.Engine.Content;

/// <summary>
/// Every concrete component type of the game's assemblies, by simple name (and by full name, which
/// settles a clash). Found once and kept until another assembly is loaded. Two types with the same
/// simple name make that name an error that names both.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Gate = new();
    private static Dictionary<string, List<Type>>? byName;
    private static bool assemblyHookInstalled;
    private static readonly List<Assembly> Added = [];

    /// <summary>
    /// Makes sure the component types of <paramref name="assembly"/> are known. The app names the game's
    /// assembly this way, since an assembly that nothing calls yet is not loaded (nor listed as a reference).
    /// </summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Added.Contains(assembly)) return;
            Added.Add(assembly);
            byName = null;
        }
    }

    /// <summary>The type a content file means by <paramref name="name"/>; throws with a clear message when there is none or more than one.</summary>
    public static Type Find(string name)
    {
        var types = Index();
        if (!types.TryGetValue(name, out var found))
        {
            throw new ContentError($"unknown component type \"{name}\"{NearestName.Hint(name, types.Keys.Where(k => !k.Contains('.')))}");
        }
        if (found.Count > 1)
            throw new ContentError($"component type \"{name}\" is ambiguous: {string.Join(" and ", found.Select(t => t.FullName).Order(StringComparer.Ordinal))}; write the full name");
        return found[0];
    }

    /// <summary>Every public component type a content file may name, by name.</summary>
    public static IReadOnlyList<Type> All() => [.. Index().Where(static e => !e.Key.Contains('.')).SelectMany(static e => e.Value)
        .Where(static t => t.IsPublic || t.IsNestedPublic).Distinct().OrderBy(static t => t.Name, StringComparer.Ordinal)];

    public static bool TryFind(string name, out Type? type)
    {
        type = Index().TryGetValue(name, out var found) && found.Count == 1 ? found[0] : null;
        return type is not null;
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (byName is not null) return byName;
            if (!assemblyHookInstalled)
            {
                // A newly loaded assembly may bring component types; index again on next use.
                AppDomain.CurrentDomain.AssemblyLoad += static (_, loaded) =>
                {
                    if (UsesEngine(loaded.LoadedAssembly)) lock (Gate) byName = null;
                };
                assemblyHookInstalled = true;
            }
            var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var assembly in GameAssemblies())
            {
                foreach (var type in LoadableTypes(assembly))
                {
                    if (!IsComponentType(type)) continue;
                    Add(index, type.Name, type);
                    if (type.FullName is { } fullName) Add(index, fullName.Replace('+', '.'), type);
                }
            }
            return byName = index;
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string name, Type type)
    {
        if (!index.TryGetValue(name, out var list)) index[name] = list = [];
        if (!list.Contains(type)) list.Add(type);
    }

    private static bool IsComponentType(Type type) =>
        type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type != typeof(Transform)
        && typeof(Component).IsAssignableFrom(type) && !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
        && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>The engine's assembly and every loaded or referenced assembly built on it.</summary>
    private static List<Assembly> GameAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<Assembly>();
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Concat(Added));
        if (Assembly.GetEntryAssembly() is { } entry) pending.Enqueue(entry);
        while (pending.Count > 0)
        {
            var assembly = pending.Dequeue();
            if (assembly.IsDynamic || !seen.Add(assembly.FullName ?? assembly.GetName().Name!)) continue;
            if (!UsesEngine(assembly)) continue;
            var references = assembly.GetReferencedAssemblies();
            result.Add(assembly);
            foreach (var reference in references)
            {
                if (seen.Contains(reference.FullName)) continue;
                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception exception) when (exception is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // Not shipped with the game (an optional or design-time reference): it has no components for us.
                }
            }
        }
        return result;
    }

    private static bool UsesEngine(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine) return true;
        if (assembly.IsDynamic) return false;
        var engineName = engine.GetName().Name;
        return assembly.GetReferencedAssemblies().Any(r => r.Name == engineName);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            return exception.Types.OfType<Type>();
        }
    }
}
