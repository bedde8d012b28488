/*
 * Exercises component searches over an object tree, messages sent by method name, and the seeded
 * random source. Marker serves as the probe for the first two: its note tells which instance a
 * search returned, and its heard total tells how often, and with what amount, a message arrived.
 * Those two tests create a TestEngine before any scene object, while the random source is used
 * without an engine.
 */
namespace Korvax.Platform.Tests;

public sealed class Marker : Component
{
    public string note = "";
    public int heard;
    public void Hear() => heard++;
    /// <summary>
    /// Adds the argument instead of 1, so the total proves that the value arrived as well as the
    /// call.
    /// </summary>
    public void HearWith(int amount) => heard += amount;
}

public class FindTests
{
    [Fact]
    public void Searches_see_inactive_objects_only_when_asked()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("B");
        b.Transform.SetParent(a.Transform);
        a.AddComponent<Marker>().note = "a";
        b.AddComponent<Marker>().note = "b";
        // Only A is switched off, but B sits below it and becomes inactive in the hierarchy too,
        // so searches without the flag miss both markers.
        a.SetActive(false);

        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { "a", "b" }, root.GetComponentsInChildren<Marker>(true).Select(m => m.note));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Equal("a", root.GetComponentInChildren<Marker>(true)!.note);
        Assert.Empty(t.Engine.FindObjectsOfType<Marker>());
        Assert.Equal(2, t.Engine.FindObjectsOfType<Marker>(true).Count);
        // The upward search begins at B itself, so once inactive objects count it returns B's own
        // marker and not A's.
        Assert.Null(b.GetComponentInParent<Marker>());
        Assert.Equal("b", b.GetComponentInParent<Marker>(true)!.note);
    }

    [Fact]
    public void Messages_reach_every_component_that_has_the_operation_and_ancestors_upwards()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var r = root.AddComponent<Marker>();
        var c1 = child.AddComponent<Marker>();
        var c2 = child.AddComponent<Marker>();

        child.SendMessage("Hear");
        Assert.Equal((0, 1, 1), (r.heard, c1.heard, c2.heard));
        // Starts at Child and continues to Root: r goes from 0 to 5, and both markers on Child go
        // from 1 to 6.
        child.SendMessageUpwards("HearWith", 5);
        Assert.Equal((5, 6, 6), (r.heard, c1.heard, c2.heard));
        child.SendMessage("NobodyHasThis"); // no error
    }

    [Fact]
    public void The_random_source_keeps_its_ranges_and_its_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var sawTop = false;
        for (var i = 0; i < 2000; i++)
        {
            var n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, b.Range(0, 3));
            var f = a.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
            // This draw is discarded only to keep b level with a; without it the next integer
            // comparison would read different points of the sequence.
            b.Range(1f, 2f);
            // The upper bound of an integer range is exclusive, so 2 is the highest value of
            // Range(0, 3) and has to turn up at least once.
            sawTop |= n == 2;
        }
        Assert.True(sawTop);
        // An empty range returns its lower bound.
        Assert.Equal(5, a.Range(5, 5));
    }
}
