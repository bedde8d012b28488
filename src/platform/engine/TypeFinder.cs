using System.Collections.Concurrent;
using System.Reflection;

namespace Korvax.Platform;

/// <summary>
/// Finds the program's types by full name (content names components and assets that way). Only
/// assemblies that build on the platform are searched; results are cached for the process.
/// </summary>
public static class TypeFinder
{
    private static readonly ConcurrentDictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static Assembly[]? assemblies;
    private static int loadedCount;

    public static Type? Find(string fullName)
    {
        if (ByName.TryGetValue(fullName, out var t)) return t;
        Type? found = null;
        foreach (var asm in GameAssemblies())
        {
            found = asm.GetType(fullName, false);
            if (found is not null) break;
        }
        if (found is not null) ByName[fullName] = found;
        return found;
    }

    /// <summary>Every loaded assembly that references this one (and this one), loading referenced ones first.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies()
    {
        lock (Gate)
        {
            var all = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies is not null && all.Length == loadedCount) return assemblies;
            var platform = typeof(TypeFinder).Assembly;
            var entry = Assembly.GetEntryAssembly();
            if (entry is not null) LoadReferences(entry, new HashSet<string>());
            LoadBesideProgram();
            all = AppDomain.CurrentDomain.GetAssemblies();
            loadedCount = all.Length;
            var platformName = platform.GetName().Name;
            assemblies = all.Where(a => a == platform || a.GetReferencedAssemblies().Any(r => r.Name == platformName)).ToArray();
            return assemblies;
        }
    }

    public static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }

    /// <summary>Every concrete subclass of <paramref name="baseType"/> in the game's assemblies.</summary>
    public static IEnumerable<Type> Subclasses(Type baseType) =>
        GameAssemblies().SelectMany(SafeTypes).Where(t => !t.IsAbstract && baseType.IsAssignableFrom(t));

    /// <summary>
    /// Game assemblies the program never names in code (content names their types) are not loaded
    /// by the runtime on its own; load every assembly beside the program that builds on the platform.
    /// </summary>
    private static void LoadBesideProgram()
    {
        var loadedNames = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        string[] files;
        try { files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll"); }
        catch (IOException) { return; }
        foreach (var f in files)
        {
            var name = Path.GetFileNameWithoutExtension(f);
            if (loadedNames.Contains(name) || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
                name.StartsWith("xunit", StringComparison.Ordinal) || name.StartsWith("testhost", StringComparison.Ordinal)) continue;
            try
            {
                var an = AssemblyName.GetAssemblyName(f);
                var asm = Assembly.Load(an);
                loadedNames.Add(name);
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or FileLoadException) { }
        }
    }

    private static void LoadReferences(Assembly asm, HashSet<string> seen)
    {
        foreach (var r in asm.GetReferencedAssemblies())
        {
            if (r.Name is null || !seen.Add(r.Name) || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            try { LoadReferences(Assembly.Load(r), seen); }
            catch (IOException) { }
            catch (BadImageFormatException) { }
        }
    }
}
