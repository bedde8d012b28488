using Korvax.Platform;
using Korvax.Platform.Tests;

namespace Framework.Shell.Tests.ViewModels;

/// <summary>A headless engine over the game's own content with a data folder of the test's own, which a second engine may share.</summary>
internal static class ShellFixture
{
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "data");

    public static TestEngine Game(string? dataDir = null, int seed = 1) =>
        new(contentRoot: TestEngine.GameContentFolder(), dataDir: dataDir ?? NewDataDir(), seed: seed);

    public static HeadlessAddressOpener Opener(Engine engine) => (HeadlessAddressOpener)AddressOpener.GetOpener(engine);
}
