/*
 * Compares two sets of names in both directions: the concrete EngineSystem types found in the
 * program's assemblies beside the test, and the entries of SystemOrder.Places. Assemblies are
 * picked by file name, loaded, and searched for types that derive from EngineSystem.
 */
using System.Reflection;
using Korvax.Platform;

namespace Wrenly.App.Tests;

public class SystemTableTests
{
    // The program's own assemblies as they sit next to it; test assemblies are not the program.
    private static IEnumerable<Type> ProgramSystems()
    {
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!(name.StartsWith("Korvax.", StringComparison.Ordinal) || name.StartsWith("Framework.", StringComparison.Ordinal) ||
                  name.StartsWith("Wrenly.", StringComparison.Ordinal)) || name.EndsWith(".Tests", StringComparison.Ordinal)) continue;
            foreach (var t in Assembly.Load(new AssemblyName(name)).GetTypes())
                if (!t.IsAbstract && typeof(EngineSystem).IsAssignableFrom(t)) yield return t;
        }
    }

    [Fact]
    public void Every_system_of_the_program_has_its_place_and_every_place_is_a_system()
    {
        var systems = ProgramSystems().Select(t => t.FullName!).ToHashSet();
        // One system expected by name proves the scan found something; an empty set would pass the
        // next check.
        Assert.Contains("Korvax.ReactiveMVVM.Binders.BinderWatchSystem", systems);
        // Joining the strays into one string makes a failure print their names.
        Assert.Equal("", string.Join(", ", systems.Where(n => !SystemOrder.Places.Contains(n))));
        Assert.Equal("", string.Join(", ", SystemOrder.Places.Where(n => !systems.Contains(n))));
    }
}
