/*
 * Checks how Instantiate copies an object tree and what happens to the references inside it.
 * Linker holds references in several shapes: direct fields, a list, a nested record and a wired
 * event. BuildTree points them partly at the tree's own child and partly at an object outside.
 * After copying, inside references must lead to the copied child and outside ones to the same
 * object as before. The other tests cover placement under a parent and copying from a component.
 */
using System.Numerics;
using Korvax.Platform.Events;

namespace Korvax.Platform.Tests;

/// <summary>A component that points at other parts of its tree and at an asset.</summary>
public sealed class Linker : Component
{
    public SceneObject? other;
    public Transform? otherTransform;
    public Linker? peer;
    public List<SceneObject> many = new();
    public LinkRecord record = new();
    public EventList onPoke = new();
    public int poked;

    public void Poke() => poked++;
}

/// <summary>
/// A plain class and not an engine object, so the copy has to look inside it to redirect target.
/// </summary>
public sealed class LinkRecord
{
    public SceneObject? target;
    public float weight;
}

public class TemplateTests
{
    /// <summary>
    /// Outside is never parented to Root, so it is not part of what gets copied. The child and the
    /// outside object are handed back for comparing identities.
    /// </summary>
    private static SceneObject BuildTree(out SceneObject child, out SceneObject outside)
    {
        outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var rl = root.AddComponent<Linker>();
        var cl = child.AddComponent<Linker>();
        rl.other = child;
        rl.otherTransform = child.Transform;
        rl.peer = cl;
        rl.many.Add(child);
        // The list holds one inside and one outside reference, so a copy has to decide for each
        // element and not for the list as a whole.
        rl.many.Add(outside);
        rl.record = new LinkRecord { target = child, weight = 2f };
        rl.onPoke.listeners.Add(new WiredListener { target = cl, call = "Poke" });
        cl.other = outside;
        return root;
    }

    [Fact]
    public void References_inside_a_copy_point_into_the_copy_and_outside_ones_stay()
    {
        using var t = new TestEngine();
        var root = BuildTree(out var child, out var outside);
        var copy = t.Engine.Instantiate(root);
        var rl = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.Find("Child")!.Object;
        var cl = copyChild.GetComponent<Linker>()!;

        Assert.NotSame(root, copy);
        Assert.Same(copyChild, rl.other);
        Assert.Same(copyChild.Transform, rl.otherTransform);
        Assert.Same(cl, rl.peer);
        Assert.Equal(new[] { copyChild, outside }, rl.many);
        // The copy needs a list of its own; a shared one would let changes to the copy show up in
        // the original.
        Assert.NotSame(root.GetComponent<Linker>()!.many, rl.many);
        Assert.Same(copyChild, rl.record.target);
        Assert.Equal(2f, rl.record.weight);
        Assert.Same(outside, cl.other);

        // Invoking the copy's event pokes the copied child once and leaves the original child at
        // 0, so the wired target was redirected too.
        rl.onPoke.Invoke();
        Assert.Equal(1, cl.poked);
        Assert.Equal(0, child.GetComponent<Linker>()!.poked);
    }

    /// <summary>
    /// With worldStays false the original's (1, 2) is taken as the local position. With true the
    /// world position is kept, so the local one becomes (1 - 5, 2 - 5) = (-4, -3).
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2f)]
    [InlineData(true, -4f, -3f)]
    public void A_copy_under_a_parent_keeps_local_or_world_placement(bool worldStays, float expectX, float expectY)
    {
        using var t = new TestEngine();
        var original = new SceneObject("Thing");
        original.Transform.Position = new Vector3(1f, 2f, 0f);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5f, 5f, 0f);
        var copy = t.Engine.Instantiate(original, parent.Transform, worldStays);
        Assert.Equal(new Vector3(expectX, expectY, 0f), copy.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_of_a_component_returns_the_matching_component_of_the_copy()
    {
        using var t = new TestEngine();
        var root = BuildTree(out var child, out _);
        var cl = child.GetComponent<Linker>()!;
        // Passing a component copies the object it sits on and returns the counterpart on the new
        // object. Root is not copied along, although Child hangs below it.
        var copied = t.Engine.Instantiate(cl);
        Assert.NotSame(cl, copied);
        Assert.Equal("Child", copied.Object.Name);
        Assert.Null(copied.Transform.Parent); // the component's own object is copied, to the scene root
    }
}
