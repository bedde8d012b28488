/*
 * Checks the arithmetic of Transform: changing parents, world turns along a chain of parents,
 * converting points and vectors, and odd scales and values. Most tests place objects at values
 * that can be worked out by hand and compare with Near, which allows a small distance. Two of the
 * theories read a world value before they change something, so that a remembered value which isn't
 * renewed makes them fail.
 */
using System.Numerics;

namespace Korvax.Platform.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool worldStays)
    {
        using var t = new TestEngine();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotation.AboutZ(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.Transform.Position = new Vector3(1, 0, 0);
        // With true the child stays at world (1, 0, 0) without a turn. With false its local (1, 0,
        // 0) is doubled, turned by 90 degrees to (0, 2, 0) and moved by 10, so it ends at (10, 2,
        // 0).
        child.Transform.SetParent(parent.Transform, worldStays);
        if (worldStays)
        {
            Near(new Vector3(1, 0, 0), child.Transform.Position);
            Assert.Equal(0f, child.Transform.EulerAngles.Z, 3);
        }
        else
        {
            Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
            Near(new Vector3(10, 2, 0), child.Transform.Position);
            Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        }
    }

    /// <summary>
    /// The chain starts with local turns of 90, 45 and 15. The leaf's world turn becomes 30 + 45 +
    /// 15 = 90 in the first row and 90 - 75 + 15 = 30 in the second. It stays 150 when the middle
    /// leaves with its world place, and is 45 + 15 = 60 when it leaves with its local turn.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform, Transform>> TurnChanges => new()
    {
        { "the top turns", (top, middle, leaf) => top.LocalRotation = Rotation.AboutZ(30) },
        { "the middle turns", (top, middle, leaf) => middle.LocalRotation = Rotation.AboutZ(-75) },
        { "the leaf's world turn is set", (top, middle, leaf) => leaf.WorldRotation = Rotation.AboutZ(10) },
        { "the middle leaves the top, keeping its place in the world", (top, middle, leaf) => middle.SetParent(null, true) },
        { "the middle leaves the top, keeping its local turn", (top, middle, leaf) => middle.SetParent(null, false) },
        { "the leaf moves under the top", (top, middle, leaf) => leaf.SetParent(top, false) },
    };

    [Theory]
    [MemberData(nameof(TurnChanges))]
    public void A_world_turn_read_before_a_change_follows_it(string why, Action<Transform, Transform, Transform> change)
    {
        using var t = new TestEngine();
        var top = new SceneObject("Top").Transform;
        var middle = new SceneObject("Middle").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        middle.SetParent(top, false);
        leaf.SetParent(middle, false);
        top.LocalRotation = Rotation.AboutZ(90);
        middle.LocalRotation = Rotation.AboutZ(45);
        leaf.LocalRotation = Rotation.AboutZ(15);
        // Needed for more than the sum of 150: this read gives the transforms a chance to remember
        // their world turns before the change.
        Assert.Equal(150f, leaf.EulerAngles.Z, 3);

        change(top, middle, leaf);

        var expected = Quaternion.Identity;
        // Works the turn out afresh from the local ones, from the leaf outwards. It follows Parent
        // as it is after the change, so it also fits the rows that move an object to another place
        // in the tree.
        for (var x = leaf; x is not null; x = x.Parent) expected = Quaternion.Concatenate(expected, x.LocalRotation);
        // A quaternion and its negative stand for the same turn, so the sign of the dot product is
        // ignored.
        Assert.True(Math.Abs(Quaternion.Dot(expected, leaf.WorldRotation)) > 0.99999f, why + ": " + leaf.WorldRotation + " instead of " + expected);
        Near(Vector3.Transform(Vector3.UnitX, expected), leaf.Right);
    }

    [Fact]
    public void Points_and_vectors_go_both_ways()
    {
        using var t = new TestEngine();
        var o = new SceneObject("O");
        o.Transform.Position = new Vector3(3, 4, 5);
        o.Transform.LocalRotation = Rotation.AboutZ(90);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // The point is scaled to (2, 0, 0), turned to (0, 2, 0) and moved to (3, 6, 5). Below, a
        // direction takes just the turn and keeps length 1, while a vector takes turn and scale
        // but not the position.
        Near(new Vector3(3, 6, 5), o.Transform.TransformPoint(Vector3.UnitX));
        Near(Vector3.UnitX, o.Transform.InverseTransformPoint(new Vector3(3, 6, 5)));
        Near(new Vector3(0, 1, 0), o.Transform.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 2, 0), o.Transform.TransformVector(Vector3.UnitX));
        Near(new Vector3(0, 1, 0), o.Transform.Right);
        Near(new Vector3(-1, 0, 0), o.Transform.Up);
        Near(new Vector3(2, 2, 2), o.Transform.LossyScale);
    }

    /// <summary>
    /// Columns are the parent's position, turn about z and scale, then a world point and the local
    /// point expected for it. In the fourth row (-2, 4, 1) less the position is (-2, 4, 0), turned
    /// back by 90 degrees it is (4, 2, 0), and halved it is (2, 1, 0).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> FlatCases => new()
    {
        // An ordinary placement inverts exactly.
        { new Vector3(5, 0, 0), 0f, new Vector3(2, 2, 1), new Vector3(7, 2, 3), new Vector3(1, 1, 3) },
        { new Vector3(5, 0, 0), 0f, new Vector3(-2, 2, 1), new Vector3(3, 2, 0), new Vector3(1, 1, 0) },
        // Flattened in depth (z scale 0, as sprites often are): x and y are still exact, z counts as if scaled 1.
        { new Vector3(5, 0, 0), 0f, new Vector3(2, 2, 0), new Vector3(7, 2, 3), new Vector3(1, 1, 3) },
        { new Vector3(0, 0, 1), 90f, new Vector3(2, 2, 0), new Vector3(-2, 4, 1), new Vector3(2, 1, 0) },
        // Squashed flat in x or y, or everywhere: the flat axis counts as if scaled 1, never NaN or infinite.
        { new Vector3(5, 0, 0), 0f, new Vector3(0, 2, 1), new Vector3(6, 2, 0), new Vector3(1, 1, 0) },
        { new Vector3(5, 0, 0), 0f, new Vector3(2, 0, 1), new Vector3(7, 2, 0), new Vector3(1, 2, 0) },
        { new Vector3(5, 0, 0), 30f, Vector3.Zero, new Vector3(5, 0, 4), new Vector3(0, 0, 4) },
    };

    [Theory]
    [MemberData(nameof(FlatCases))]
    public void World_points_go_into_local_space_below_flattened_objects(Vector3 at, float turn, Vector3 scale, Vector3 world, Vector3 local)
    {
        using var t = new TestEngine();
        var parent = new SceneObject("P");
        parent.Transform.Position = at;
        parent.Transform.LocalRotation = Rotation.AboutZ(turn);
        parent.Transform.LocalScale = scale;
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, false);

        Near(local, parent.Transform.InverseTransformPoint(world));
        // Moved when only the inverse was read since the last move: the inverse follows.
        parent.Transform.LocalPosition = at + Vector3.UnitY;
        // Parent and point move up by the same amount, so the local result must not change. An
        // inverse kept from the read above would give a y that is off.
        Near(local, parent.Transform.InverseTransformPoint(world + Vector3.UnitY));
        parent.Transform.LocalPosition = at;
        // Setting a world position has to go through the parent's inverse, so the child's local
        // position must match the same expected point.
        child.Transform.Position = world;
        Near(local, child.Transform.LocalPosition);
        var m = child.Transform.WorldToLocal;
        // One NaN or infinite entry makes the whole sum not finite, so a single check covers the
        // entries added here.
        Assert.True(float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43), $"{m}");
        // A flat axis loses its coordinate on the way back to the world: with a z scale of 0,
        // local z 3 comes out as 0. The way back is therefore checked just when no axis is 0.
        if (scale.X * scale.Y * scale.Z != 0f) Near(world, child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // Compares the turns and not the angles, because different angles can describe the same
        // turn: (0, 180, 0) is also (180, 0, 180).
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void Sibling_order_and_bad_values_are_handled()
    {
        using var t = new TestEngine();
        var p = new SceneObject("P");
        var a = new SceneObject("A"); a.Transform.SetParent(p.Transform);
        var b = new SceneObject("B"); b.Transform.SetParent(p.Transform);
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "B", "A" }, p.Transform.Children.Select(c => c.Object.Name));
        a.Transform.LocalPosition = new Vector3(float.NaN, 0, 0);
        // One NaN coordinate must not get into the transform. The position is still zero, where A
        // already stood.
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        p.Transform.SetParent(a.Transform); // a cycle is refused
        Assert.Null(p.Transform.Parent);
    }
}
