using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// The one reset of process-wide state: runs every <see cref="StaticResetAttribute"/> method of an assembly, found by
/// reflection the way start-up hooks are found. Tests call it between worlds; the game never needs it.
/// </summary>
public static class StaticState
{
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> Found = new();

    /// <summary>
    /// Resets every loaded assembly that builds on the engine, the engine first. An assembly not loaded yet has touched
    /// none of its statics, so there is nothing of it to reset.
    /// </summary>
    public static void ResetAll()
    {
        var engine = typeof(StaticState).Assembly;
        Reset(engine);
        var others = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a != engine && !a.IsDynamic && References(a, engine))
            .OrderBy(a => a.GetName().Name, StringComparer.Ordinal);
        foreach (var assembly in others)
            Reset(assembly);
    }

    /// <summary>Runs the resets of <paramref name="assembly"/> in a stable (name) order; a failing one throws.</summary>
    public static void Reset(Assembly assembly)
    {
        foreach (var method in Find(assembly))
        {
            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>The reset methods of <paramref name="assembly"/>, in the order <see cref="Reset"/> runs them.</summary>
    public static IReadOnlyList<MethodInfo> Find(Assembly assembly) => Found.GetOrAdd(assembly, Scan);

    private static MethodInfo[] Scan(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
        var resets = new List<MethodInfo>();
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<StaticResetAttribute>() is null)
                    continue;
                // A generic type has one copy of its statics per type argument, which reflection cannot list.
                if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    throw new InvalidOperationException($"{type.FullName}.{method.Name}: a static reset must be parameterless and outside generic types");
                resets.Add(method);
            }
        }
        resets.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return [.. resets];
    }

    private static bool References(Assembly assembly, Assembly engine)
    {
        var name = engine.GetName().Name;
        return assembly.GetReferencedAssemblies().Any(r => r.Name == name);
    }
}
