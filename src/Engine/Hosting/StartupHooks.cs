using System.Reflection;

namespace Engine;

/// <summary>Finds the start-up hooks of the game's assemblies and runs those of one phase; a failing hook is logged.</summary>
public static class StartupHooks
{
    /// <summary>The hooks of <paramref name="phase"/> in <paramref name="assemblies"/>, in a stable (name) order.</summary>
    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, StartupPhase phase)
    {
        var hooks = new List<MethodInfo>();
        foreach (var assembly in assemblies.Distinct())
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
            foreach (var type in types)
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attribute = method.GetCustomAttribute<StartupHookAttribute>();
                    if (attribute is null || attribute.Phase != phase)
                        continue;
                    if (method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                    {
                        Log.Error($"[StartupHooks] {type.FullName}.{method.Name} must be static and parameterless; skipped");
                        continue;
                    }
                    hooks.Add(method);
                }
            }
        }
        hooks.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return hooks;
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
