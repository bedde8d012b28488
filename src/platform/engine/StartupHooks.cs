using System.Reflection;

namespace Korvax.Platform;

/// <summary>Marks a static operation without arguments that runs once, after the first scene has loaded and its objects were made.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AfterFirstSceneLoadAttribute : Attribute
{
    /// <summary>Hooks run in ascending order, then by type name.</summary>
    public int Order { get; set; }
}

internal static class StartupHooks
{
    private static MethodInfo[]? hooks;
    private static readonly object Gate = new();

    public static void RunAfterFirstScene(Engine engine)
    {
        foreach (var m in Find())
        {
            // Invoke wraps what a hook throws, so the inner exception is reported and the
            // remaining hooks still run.
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { engine.ReportException(null, $"start-up hook {m.DeclaringType?.Name}.{m.Name}", e.InnerException ?? e); }
        }
    }

    /// <summary>Finds the hooks ahead of their use (a host's warm-up thread); safe from any thread.</summary>
    internal static void Warm() => Find();

    private static MethodInfo[] Find()
    {
        lock (Gate)
        {
            if (hooks is not null) return hooks;
            var found = new List<(int order, MethodInfo m)>();
            foreach (var asm in TypeFinder.GameAssemblies())
            {
                foreach (var t in TypeFinder.SafeTypes(asm))
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = m.GetCustomAttribute<AfterFirstSceneLoadAttribute>();
                    // Marked methods that take parameters are skipped without a message.
                    if (a is not null && m.GetParameters().Length == 0) found.Add((a.Order, m));
                }
            }
            // Ordinal comparison keeps ties in the same order under any culture.
            hooks = found.OrderBy(f => f.order).ThenBy(f => f.m.DeclaringType?.FullName, StringComparer.Ordinal).Select(f => f.m).ToArray();
            return hooks;
        }
    }
}
