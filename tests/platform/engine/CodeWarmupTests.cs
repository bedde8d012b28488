using System.Reflection;

namespace Korvax.Platform.Tests;

public class CodeWarmupTests
{
    public static TheoryData<string, bool> Assemblies => new()
    {
        // The runtime's own library ships compiled ahead of time; the engine as built here is plain IL.
        { "System.Private.CoreLib", true },
        { "Korvax.Platform", false },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_warm_up_tells_code_compiled_ahead_of_time_from_plain_code(string assembly, bool precompiled)
    {
        var a = assembly == "Korvax.Platform" ? typeof(Engine).Assembly : Assembly.Load(assembly);
        Assert.Equal(precompiled, CodeWarmup.Precompiled(a));
    }
}
