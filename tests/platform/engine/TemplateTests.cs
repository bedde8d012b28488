/*
 * Checks what Instantiate does with references, placement and components when it copies an object
 * tree. BuildTree makes a root and a child whose Linker components refer to each other and to an
 * object outside the tree. One test follows those references in a copy, and another copies a
 * single component. The placement theory compares a copy under a moved, turned and scaled parent
 * with worked-out values, and the last one reads the engine's count of copied trees.
 */
using System.Numerics;
using Korvax.Platform.Events;

namespace Korvax.Platform.Tests;

/// <summary>A component that points at other parts of its tree and at an asset.</summary>
public sealed class Linker : Component
{
    /// <summary>
    /// The fields from here to onPoke give one case for each way of holding a reference: an object,
    /// a transform, a component, a list, a plain class and a wired event. A copy has to redirect
    /// each of them.
    /// </summary>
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
/// A plain class and not a component, so a copy has to look inside it to find the reference.
/// </summary>
public sealed class LinkRecord
{
    public SceneObject? target;
    public float weight;
}

public class TemplateTests
{
    /// <summary>
    /// The caller gets the child and the outside object too, as the tests compare a copy's
    /// references with both. An engine must exist before this is called, because the objects are
    /// constructed without one.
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
        // The list holds one object from inside the tree and one from outside, so a copy has to
        // decide for each element and not for the list as a whole.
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
        // The copy needs a list of its own. With a shared one, redirecting the child in the copy
        // would also change the original.
        Assert.NotSame(root.GetComponent<Linker>()!.many, rl.many);
        Assert.Same(copyChild, rl.record.target);
        Assert.Equal(2f, rl.record.weight);
        Assert.Same(outside, cl.other);

        // The wired target was redirected as well: invoking the copy's event pokes the copied
        // child, and the original child stays at 0.
        rl.onPoke.Invoke();
        Assert.Equal(1, cl.poked);
        Assert.Equal(0, child.GetComponent<Linker>()!.poked);
    }

    /// <summary>
    /// Columns are the kind of original, whether the world placement stays, and the expected
    /// position, turn about z and scale. For the nested original in the world, local (1, 0, 0) is
    /// doubled by the holder, turned by 90 degrees to (0, 2, 0) and moved by 10, which gives (10,
    /// 2, 0).
    /// </summary>
    public static TheoryData<string, bool, Vector3, float, Vector3> Placements => new()
    {
        // Keeping local values: the original's local position, turn and scale under the new parent.
        { "root", false, new Vector3(1, 2, 0), 30f, new Vector3(3, 3, 1) },
        { "nested", false, new Vector3(1, 0, 0), 0f, Vector3.One },
        // Keeping world placement: where the original stands in the world, however deep it sits.
        { "root", true, new Vector3(1, 2, 0), 30f, new Vector3(3, 3, 1) },
        { "nested", true, new Vector3(10, 2, 0), 90f, new Vector3(2, 2, 1) },
        // A template stands nowhere: its local values are its world values.
        { "template", true, new Vector3(1, 2, 0), 30f, new Vector3(3, 3, 1) },
        { "template", false, new Vector3(1, 2, 0), 30f, new Vector3(3, 3, 1) },
        // Copied at a world position and turn: those, with the original's world scale.
        { "template-at", true, new Vector3(7, 8, 0), 60f, new Vector3(3, 3, 1) },
        { "nested-at", true, new Vector3(7, 8, 0), 60f, new Vector3(2, 2, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_copy_under_a_parent_keeps_local_or_world_placement(string original, bool worldStays, Vector3 position, float turn, Vector3 scale)
    {
        using var t = new TestEngine();
        SceneObject thing;
        // The name selects the original by its beginning and the way of copying by its end, so
        // "nested-at" is built like "nested" but copied to a given place.
        if (original.StartsWith("template", StringComparison.Ordinal))
        {
            t.Write("templates/Thing.json", """{ "name": "Thing", "position": [1, 2, 0], "rotation": 30, "scale": [3, 3, 1] }""");
            thing = t.Engine.Content.LoadTemplate("templates/Thing")!;
        }
        else
        {
            thing = new SceneObject("Thing");
            if (original.StartsWith("nested", StringComparison.Ordinal))
            {
                var holder = new SceneObject("Holder");
                holder.Transform.Position = new Vector3(10, 0, 0);
                holder.Transform.LocalRotation = Rotation.AboutZ(90);
                holder.Transform.LocalScale = new Vector3(2, 2, 1);
                // Passing false keeps the local values, so the holder's place, turn and scale
                // really do shape where the original stands in the world.
                thing.Transform.SetParent(holder.Transform, false);
                thing.Transform.LocalPosition = new Vector3(1, 0, 0);
            }
            else
            {
                thing.Transform.LocalPosition = new Vector3(1, 2, 0);
                thing.Transform.LocalRotation = Rotation.AboutZ(30);
                thing.Transform.LocalScale = new Vector3(3, 3, 1);
            }
        }
        // Moved, turned and scaled, so that local and world values differ below it. A copy that
        // mixed them up would miss the expected numbers.
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5, 5, 0);
        parent.Transform.LocalRotation = Rotation.AboutZ(-45);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // The overload with a place takes no flag for keeping the world placement. For the "-at"
        // rows the true in the table just selects the world values in the comparison below.
        var copy = original.EndsWith("-at", StringComparison.Ordinal)
            ? t.Engine.Instantiate(thing, new Vector3(7, 8, 0), Rotation.AboutZ(60), parent.Transform).Transform
            : t.Engine.Instantiate(thing, parent.Transform, worldStays).Transform;

        Assert.Same(parent.Transform, copy.Parent);
        var (at, angle, size) = worldStays
            ? (copy.Position, copy.EulerAngles.Z, copy.LossyScale)
            : (copy.LocalPosition, copy.LocalEulerAngles.Z, copy.LocalScale);
        Assert.True(Vector3.Distance(position, at) < 1e-4f, $"position {at}, expected {position}");
        // DeltaAngle compares turns around the circle, so 359.9999 and 0 count as close.
        Assert.True(MathF.Abs(MathX.DeltaAngle(turn, angle)) < 1e-3f, $"turn {angle}, expected {turn}");
        Assert.True(Vector3.Distance(scale, size) < 1e-4f, $"scale {size}, expected {scale}");
    }

    [Fact]
    public void A_copy_of_a_component_returns_the_matching_component_of_the_copy()
    {
        using var t = new TestEngine();
        var root = BuildTree(out var child, out _);
        var cl = child.GetComponent<Linker>()!;
        // Copying a component copies the object that it sits on, here the child, and returns the
        // copy's own Linker. The root above it isn't copied.
        var copied = t.Engine.Instantiate(cl);
        Assert.NotSame(cl, copied);
        Assert.Equal("Child", copied.Object.Name);
        Assert.Null(copied.Transform.Parent); // the component's own object is copied, to the scene root
    }

    /// <summary>
    /// The number is how many trees are counted, not how many objects: the root with its child
    /// counts as 1. A new parent made by its constructor adds nothing, and neither does a data
    /// asset.
    /// </summary>
    public static TheoryData<string, Func<Engine, SceneObject, object>, long> Copies => new()
    {
        { "a tree", (e, root) => e.Instantiate(root), 1 },
        { "a tree under a parent", (e, root) => e.Instantiate(root, new SceneObject("Parent").Transform), 1 },
        { "a component's tree", (e, root) => e.Instantiate(root.GetComponent<Linker>()!), 1 },
        { "a tree at a place", (e, root) => e.Instantiate(root, Vector3.One, Quaternion.Identity), 1 },
        { "a data asset", (e, root) => e.Instantiate(DataAsset.Create<SampleAsset>()), 0 },
        { "two trees", (e, root) => (e.Instantiate(root), e.Instantiate(root)), 2 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void The_engine_counts_the_object_trees_it_copies(string what, Func<Engine, SceneObject, object> copy, long expected)
    {
        using var t = new TestEngine();
        var root = BuildTree(out _, out _);
        // The test looks at the difference, so anything counted before the copy doesn't matter.
        var before = t.Engine.CopiedTreeCount;
        copy(t.Engine, root);
        Assert.True(expected == t.Engine.CopiedTreeCount - before, what);
    }
}
