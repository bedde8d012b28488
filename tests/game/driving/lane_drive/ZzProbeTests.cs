/*
 * Measures the bytes allocated when one coin's object is switched off and on in a running lane
 * scene, and writes the figures to a text file. It asserts nothing, so it fails only through an
 * exception, for example when no active coin exists or the output folder is missing.
 */
namespace Wrenly.Tests.Driving.LaneDrive;
public sealed class ZzProbeTests
{
    [Fact]
    public void Probe()
    {
        using var s = new LaneDriveScene();
        s.T.Step(600);
        var lines = new List<string>();
        var bodies = s.Engine.FindObjectsOfType<Korvax.Platform.Physics.Rigidbody2D>().Where(b => b.Object.ActiveInHierarchy && b.Object.Name.Contains("Coin")).Take(1).ToList();
        var rb = bodies.Single();
        lines.Add($"item {rb.Object.Name} parent {rb.Transform.Parent?.Object.Name}");
        for (var k = 0; k < 5; k++)
        {
            // The counter covers the current thread alone, so allocations on other threads do not
            // show.
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            rb.Object.SetActive(false);
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            s.T.Step();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            rb.Object.SetActive(true);
            var b3 = GC.GetAllocatedBytesForCurrentThread();
            s.T.Step();
            var b4 = GC.GetAllocatedBytesForCurrentThread();
            s.T.Step();
            var b5 = GC.GetAllocatedBytesForCurrentThread();
            lines.Add($"off {b1-b0} step {b2-b1} on {b3-b2} step {b4-b3} step {b5-b4}");
        }
        File.WriteAllLines("/tmp/probe/lane2.txt", lines);
    }
}
