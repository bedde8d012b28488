/*
 * Tests the GenericService base through a small service of its own: how Instance finds the asset,
 * when Init runs and what gets logged. The asset is written into a TestEngine before Instance is
 * first read, because that read loads it.
 */
using Korvax.Platform;
using Korvax.Platform.Tests;

namespace Korvax.Core.Tests;

public sealed class CountingService : GenericService<CountingService>
{
    public int inits;
    public CountingService? seenInInit;

    /// <summary>
    /// Reads Instance while the service is still being set up. The object must be registered before
    /// Init is called, or this read would start a second one.
    /// </summary>
    protected override void Init()
    {
        inits++;
        seenInInit = Instance;
    }
}

public class ServiceTests
{
    [Fact]
    public void Instance_runs_init_once_and_a_read_inside_init_gets_the_same_object()
    {
        using var t = new TestEngine();
        t.Write("resources/CountingService.json", "{ \"type\": \"Korvax.Core.Tests.CountingService\" }");
        var a = CountingService.Instance;
        var b = CountingService.Instance;
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Same(a, a!.seenInInit);
        Assert.Equal(1, a.inits);
    }

    [Fact]
    public void A_missing_asset_logs_at_every_read_and_gives_none()
    {
        using var t = new TestEngine();
        Assert.Null(CountingService.Instance);
        // A failed lookup is not remembered: the second read searches again and logs again, hence
        // two lines.
        Assert.Null(CountingService.Instance);
        var lines = t.Engine.Log.Recent.Count(l => l.text.Contains("CountingService couldn't be located. Ensure that an object with that name is created in the root 'Resources' folder"));
        Assert.Equal(2, lines);
    }

    [Fact]
    public void Two_engines_have_their_own_instance()
    {
        using var t1 = new TestEngine();
        t1.Write("resources/CountingService.json", "{ \"type\": \"Korvax.Core.Tests.CountingService\" }");
        var a = CountingService.Instance;
        // From here on the same static property answers for the newer engine, so the instance is
        // tied to the current engine and not to the process.
        using var t2 = new TestEngine();
        t2.Write("resources/CountingService.json", "{ \"type\": \"Korvax.Core.Tests.CountingService\" }");
        var b = CountingService.Instance;
        Assert.NotSame(a, b);
    }

    /// <summary>
    /// The flag comes from the asset and governs Log and LogWarning together, while LogError
    /// ignores it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Log_and_warning_print_only_when_verbose_and_errors_always(bool verbose, bool expectInfo)
    {
        using var t = new TestEngine();
        t.Write("resources/CountingService.json", "{ \"type\": \"Korvax.Core.Tests.CountingService\", \"bVerbose\": " + (verbose ? "true" : "false") + " }");
        var s = CountingService.Instance!;
        s.Log("hello");
        s.LogWarning("careful");
        s.LogError("broken");
        Assert.Equal(expectInfo, t.Engine.Log.Contains("CountingService (CountingService): hello"));
        Assert.Equal(expectInfo, t.Engine.Log.Contains("CountingService (CountingService): careful"));
        Assert.True(t.Engine.Log.Contains("CountingService (CountingService): broken"));
    }
}
