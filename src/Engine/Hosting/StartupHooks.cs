using System.Reflection;

namespace Engine;

/// <summary>Finds the start-up hooks of the game's assemblies and runs those of one phase; a failing hook is logged.</summary>
public static class StartupHooks
{
    // The start asks for three phases; each assembly's types are reflected over once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, Lazy<(MethodInfo Method, StartupPhase Phase, bool Valid)[]>> Declared = new();

    /// <summary>
    /// Finds the hooks of <paramref name="assemblies"/> on a thread of its own, so that the start's <see cref="Find"/>
    /// takes them ready (or waits for the assembly under way) instead of reflecting then.
    /// </summary>
    public static Task Prepare(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        return Task.Factory.StartNew(() =>
        {
            foreach (var assembly in list)
                _ = DeclaredIn(assembly);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static (MethodInfo Method, StartupPhase Phase, bool Valid)[] DeclaredIn(Assembly assembly) =>
        Declared.GetOrAdd(assembly, static a => new(() => Scan(a))).Value;

    /// <summary>The hooks of <paramref name="phase"/> in <paramref name="assemblies"/>, in a stable (name) order.</summary>
    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupPhase phase)
    {
        var hooks = new List<MethodInfo>();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var (method, declaredPhase, valid) in DeclaredIn(assembly))
            {
                if (declaredPhase != phase)
                    continue;
                if (!valid)
                {
                    Log.Error($"[StartupHooks] {method.DeclaringType!.FullName}.{method.Name} must be static and parameterless; skipped");
                    continue;
                }
                hooks.Add(method);
            }
        }
        hooks.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return hooks;
    }

    private static (MethodInfo, StartupPhase, bool)[] Scan(Assembly assembly)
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
        var found = new List<(MethodInfo, StartupPhase, bool)>();
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.IsDefined(typeof(StartupHookAttribute), inherit: false) && method.GetCustomAttribute<StartupHookAttribute>() is { } attribute)
                    found.Add((method, attribute.Phase, method.GetParameters().Length == 0 && !method.ContainsGenericParameters));
            }
        }
        return [.. found];
    }

    public static void Run(IEnumerable<Assembly> assemblies, StartupPhase phase)
    {
        foreach (var hook in Find(assemblies, phase))
        {
            try
            {
                hook.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"[StartupHooks] {hook.DeclaringType!.Name}.{hook.Name} failed: {e.InnerException}");
            }
        }
    }
}
