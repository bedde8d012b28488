using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvax.Platform;

/// <summary>
/// Compiles the game's own code on pool threads while the first scene loads, so the main thread
/// meets most methods already compiled instead of compiling each at its first use (a load runs
/// through a couple of thousand methods once). Once per process, from the first scene load asked
/// of any engine; only with more than one core; the main thread never waits for it (a method it
/// needs first it compiles itself, and the warm-up then finds it done). Generic code, which needs
/// its type arguments, is left to first use.
/// </summary>
public static class CodeWarmup
{
    private static int started;

    /// <summary>Assemblies whose names start so are the game's and its libraries'; the runtime's own come precompiled.</summary>
    private static bool IsOurs(AssemblyName n) =>
        n.Name is { } s && !s.StartsWith("System", StringComparison.Ordinal) && !s.StartsWith("Microsoft", StringComparison.Ordinal)
        && s is not "netstandard" and not "mscorlib" and not "WindowsBase";

    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Environment.ProcessorCount < 2 || Interlocked.Exchange(ref started, 1) != 0) return;
        if (Environment.GetEnvironmentVariable("WRENLY_CODE_WARMUP") == "0") return;
        var threads = Math.Clamp(Environment.ProcessorCount - 1, 1, 6);
        var entry = Assembly.GetEntryAssembly();
        var roots = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && IsOurs(a.GetName())).ToList();
        if (entry is not null && !roots.Contains(entry)) roots.Add(entry);
        // Threads of its own, not the pool's: the pool serves the loads' own background reads meanwhile.
        new Thread(() =>
        {
            // Only ever a head start: anything it cannot take is compiled at first use as before.
            try { Plan(roots, threads); }
            catch (Exception) { }
        }) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static bool IsReader(string type) =>
        type.EndsWith("Reader", StringComparison.Ordinal) || type.EndsWith("Loader", StringComparison.Ordinal) || type.EndsWith("Builder", StringComparison.Ordinal) || type.EndsWith("Database", StringComparison.Ordinal);

    private static bool IsReading(string method) =>
        method.StartsWith("Read", StringComparison.Ordinal) || method.StartsWith("Load", StringComparison.Ordinal) || method.StartsWith("Build", StringComparison.Ordinal)
        || method.StartsWith("Parse", StringComparison.Ordinal) || method.StartsWith("Resolve", StringComparison.Ordinal);

    private static void Plan(List<Assembly> roots, int threads)
    {
        // The lowest layers first: their loaders run first.
        var order = new List<Assembly>();
        var seen = new HashSet<string>();
        void Visit(Assembly a)
        {
            if (!seen.Add(a.FullName!)) return;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (!IsOurs(r)) continue;
                try { Visit(Assembly.Load(r)); }
                catch (Exception e) when (e is IOException or BadImageFormatException) { }
            }
            order.Add(a);
        }
        foreach (var a in roots) Visit(a);
        // Three rounds: the readers every load runs (content, graphs, clips, sprites, languages), the rest
        // of the engine and game, then the libraries they lean on.
        var rounds = new[] { new List<RuntimeMethodHandle>(), new List<RuntimeMethodHandle>(), new List<RuntimeMethodHandle>() };
        foreach (var a in order)
        {
            var own = a.GetName().Name is { } n && (n.StartsWith("Korvax", StringComparison.Ordinal) || n.StartsWith("Framework", StringComparison.Ordinal) || n.StartsWith("Wrenly", StringComparison.Ordinal));
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                var readerType = IsReader(t.Name);
                const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
                foreach (var m in t.GetMethods(all))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 && (m.Attributes & MethodAttributes.PinvokeImpl) == 0)
                        rounds[!own ? 2 : readerType || IsReading(m.Name) ? 0 : 1].Add(m.MethodHandle);
                foreach (var c in t.GetConstructors(all))
                    if (!c.IsStatic) rounds[!own ? 2 : readerType ? 0 : 1].Add(c.MethodHandle);
            }
        }
        var methods = rounds.SelectMany(r => r).ToList();
        var next = -1;
        void Work()
        {
            while (true)
            {
                var k = Interlocked.Increment(ref next);
                if (k >= methods.Count) return;
                try { RuntimeHelpers.PrepareMethod(methods[k]); }
                catch (Exception) { }
            }
        }
        for (var i = 1; i < threads; i++) new Thread(Work) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        Work();
    }
}
