using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvax.Platform;

/// <summary>
/// Compiles the game's own code on threads of its own while the first scene loads, so the main
/// thread meets most methods already compiled instead of compiling each at its first use (a load
/// runs through a couple of thousand methods once). Once per process, from the first scene load
/// asked of any engine; only with more than one core and code that was not compiled ahead of time
/// (the published game is); WRENLY_CODE_WARMUP=0 leaves it out. The main
/// thread never waits for it: a method it needs first it compiles itself, and the warm-up then finds
/// it done. The order: the engine's readers (content, graphs, clips, sprites, languages: what every
/// load runs first), the component kinds the scene file and its templates name (with the classes
/// their fields hold and their base classes), the rest of the engine and the game, then the
/// libraries they lean on. Generic code, which needs its type arguments, is left to first use.
/// </summary>
public static class CodeWarmup
{
    private static int started;


    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts the warm-up once per process; later calls do nothing. <paramref name="sceneFile"/>, the
    /// file of the scene being loaded, names the component kinds (and templates) the first frames run:
    /// their code comes right after the readers.
    /// </summary>
    public static void Start(string? sceneFile = null)
    {
        if (Environment.ProcessorCount < 2 || Interlocked.Exchange(ref started, 1) != 0) return;
        if (Environment.GetEnvironmentVariable("WRENLY_CODE_WARMUP") == "0") return;
        var threads = Math.Clamp(Environment.ProcessorCount - 1, 1, 6);
        // Threads of its own, not the pool's: the pool serves the loads' own background reads meanwhile.
        new Thread(() =>
        {
            // Only ever a head start: anything it cannot take is compiled at first use as before.
            try
            {
                if (!Precompiled(typeof(CodeWarmup).Assembly)) Run(threads, sceneFile);
            }
            catch (Exception) { }
        }) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>
    /// Compiled ahead of time (the published game): its code is there already, and compiling it again
    /// beside the start-up would only slow it.
    /// </summary>
    internal static bool Precompiled(Assembly a)
    {
        if (string.IsNullOrEmpty(a.Location)) return false;
        using var file = File.OpenRead(a.Location);
        using var pe = new System.Reflection.PortableExecutable.PEReader(file);
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    private static void Run(int threads, string? sceneFile)
    {
        var queue = new ConcurrentQueue<RuntimeMethodHandle>();
        var planned = 0;
        void Work()
        {
            while (true)
            {
                if (queue.TryDequeue(out var m))
                {
                    try { RuntimeHelpers.PrepareMethod(m); }
                    catch (Exception) { }
                }
                else if (Volatile.Read(ref planned) == 1) return;
                else Thread.Yield();
            }
        }
        // The engine's own readers at once, each as soon as it is found: the first load is already running them.
        for (var i = 1; i < threads; i++) new Thread(Work) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        var engine = typeof(CodeWarmup).Assembly;
        var rest = new List<RuntimeMethodHandle>();
        Collect(engine, queue, rest, own: true);
        var libraries = new List<RuntimeMethodHandle>();
        try
        {
            var assemblies = Assemblies();
            if (sceneFile is not null) SceneCode(sceneFile, assemblies, queue);
            foreach (var a in assemblies)
            {
                if (a == engine) continue;
                var own = IsOwn(a.GetName());
                Collect(a, own ? queue : null, own ? rest : libraries, own);
            }
            foreach (var m in rest) queue.Enqueue(m);
            foreach (var m in libraries) queue.Enqueue(m);
        }
        finally
        {
            Volatile.Write(ref planned, 1);
        }
        Work();
    }

    /// <summary>
    /// The code of the component kinds a scene file and the templates it names (a few levels down)
    /// are made of, with the classes their fields hold and their base classes: what the scene's first
    /// frames run. Read from the files as text, apart from the engine's own reading of them.
    /// </summary>
    private static void SceneCode(string sceneFile, List<Assembly> assemblies, ConcurrentQueue<RuntimeMethodHandle> queue)
    {
        var typeName = new System.Text.RegularExpressions.Regex("\"type\"\\s*:\\s*\"([A-Za-z0-9_.+]+)\"", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
        var templateName = new System.Text.RegularExpressions.Regex("\"@(templates/[A-Za-z0-9_./-]+)\"", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
        var root = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(sceneFile)))!;
        var files = new Queue<string>();
        var seenFiles = new HashSet<string>();
        var names = new HashSet<string>();
        files.Enqueue(sceneFile);
        while (files.Count > 0 && seenFiles.Count < 64)
        {
            var file = files.Dequeue();
            if (!seenFiles.Add(file) || !File.Exists(file)) continue;
            var text = File.ReadAllText(file);
            foreach (System.Text.RegularExpressions.Match m in typeName.Matches(text)) names.Add(m.Groups[1].Value);
            foreach (System.Text.RegularExpressions.Match m in templateName.Matches(text))
            {
                var t = Path.GetFullPath(Path.Combine(root, m.Groups[1].Value + ".json"));
                if (t.StartsWith(root, StringComparison.Ordinal)) files.Enqueue(t);
            }
        }
        var own = assemblies.Where(a => IsOwn(a.GetName())).ToList();
        var types = new HashSet<Type>();
        void Add(Type? t, int depth)
        {
            while (t is not null && !t.ContainsGenericParameters && assemblies.Contains(t.Assembly) && types.Add(t))
            {
                if (depth > 0)
                    foreach (var f in t.GetFields(Declared)) Add(f.FieldType.IsArray ? f.FieldType.GetElementType() : f.FieldType, depth - 1);
                t = t.BaseType;
            }
        }
        foreach (var n in names)
            foreach (var a in own)
                if (a.GetType(n) is { } t) Add(t, 2);
        var none = new List<RuntimeMethodHandle>();
        foreach (var t in types) CollectType(t, queue, none, readerType: true, own: true);
    }

    /// <summary>The game's assemblies and the libraries they use, the lowest layers first; the runtime's own come precompiled.</summary>
    private static List<Assembly> Assemblies()
    {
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
        var roots = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && IsOurs(a.GetName())).ToList();
        if (Assembly.GetEntryAssembly() is { } entry) roots.Add(entry);
        foreach (var a in roots) Visit(a);
        return order;
    }

    private static bool IsOurs(AssemblyName n) =>
        n.Name is { } s && !s.StartsWith("System", StringComparison.Ordinal) && !s.StartsWith("Microsoft", StringComparison.Ordinal)
        && s is not "netstandard" and not "mscorlib" and not "WindowsBase";

    private static bool IsOwn(AssemblyName n) =>
        n.Name is { } s && (s.StartsWith("Korvax", StringComparison.Ordinal) || s.StartsWith("Framework", StringComparison.Ordinal) || s.StartsWith("Wrenly", StringComparison.Ordinal));

    private static bool IsReader(string type) =>
        type.EndsWith("Reader", StringComparison.Ordinal) || type.EndsWith("Loader", StringComparison.Ordinal)
        || type.EndsWith("Builder", StringComparison.Ordinal) || type.EndsWith("Database", StringComparison.Ordinal);

    private static bool IsReading(string method) =>
        method.StartsWith("Read", StringComparison.Ordinal) || method.StartsWith("Load", StringComparison.Ordinal) || method.StartsWith("Build", StringComparison.Ordinal)
        || method.StartsWith("Parse", StringComparison.Ordinal) || method.StartsWith("Resolve", StringComparison.Ordinal);

    /// <summary>The methods with bodies of an assembly's non-generic types: readers to <paramref name="readers"/> when given, the others to <paramref name="others"/>.</summary>
    private static void Collect(Assembly a, ConcurrentQueue<RuntimeMethodHandle>? readers, List<RuntimeMethodHandle> others, bool own)
    {
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            CollectType(t, readers, others, own && IsReader(t.Name), own);
        }
    }

    private static void CollectType(Type t, ConcurrentQueue<RuntimeMethodHandle>? readers, List<RuntimeMethodHandle> others, bool readerType, bool own)
    {
        foreach (var m in t.GetMethods(Declared))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if (readers is not null && (readerType || IsReading(m.Name))) readers.Enqueue(m.MethodHandle);
            else others.Add(m.MethodHandle);
        }
        foreach (var c in t.GetConstructors(Declared))
        {
            if (c.IsStatic) continue;
            if (readers is not null && readerType) readers.Enqueue(c.MethodHandle);
            else others.Add(c.MethodHandle);
        }
    }
}
