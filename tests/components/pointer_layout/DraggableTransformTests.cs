/*
 * Drives a draggable part in the world through a simulated pointer and checks where it ends and
 * which drag events it raised. Rig builds the part and returns it with its fixture and a list that
 * the event listeners fill in order. The tests then send a whole path with Drag, or call Press,
 * Move and Release themselves when something must change in mid-drag. The caller owns the returned
 * fixture and disposes it.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Physics;

namespace Framework.PointerLayout.Tests;

public sealed class DraggableTransformTests
{
    /// <summary>A part at world (1, 1, 2) with a unit box collider and a drag component whose events are written down.</summary>
    private static (PointerFixture f, DraggableTransform drag, List<string> heard) Rig(bool withCamera = true, bool preserveZ = false)
    {
        // The listeners are attached before the step, so an event raised as early as that frame
        // would already be in the list the tests compare.
        var f = new PointerFixture(withCamera);
        f.UsePhysics();
        var part = new SceneObject("Part");
        part.Transform.Position = new Vector3(1, 1, 2);
        part.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var drag = part.AddComponent<DraggableTransform>();
        drag.bPreserveZ = preserveZ;
        var heard = new List<string>();
        drag.onDragStart.AddListener(() => heard.Add("start"));
        drag.onDrag.AddListener(() => heard.Add("drag"));
        drag.onRelease.AddListener(() => heard.Add("release"));
        f.Step();
        return (f, drag, heard);
    }

    // Screen points: world (x, y) is (640 + 100x, 360 + 100y).
    public static TheoryData<string, Vector2[], string, Vector3> Sequences => new()
    {
        // name, pointer path (pressed at the first point, held a frame at each later one, released at the last), events heard, where the part ends
        { "grabbed off-centre, the offset is kept", [new(760, 470), new(800, 470), new(860, 400)], "start drag drag release", new Vector3(2.0f, 0.3f, 2f) },
        { "held still, it stays put", [new(740, 460), new(740, 460)], "start drag release", new Vector3(1f, 1f, 2f) },
        { "released far off the window", [new(740, 460), new(-400, -300)], "start drag release", new Vector3(-10.4f, -6.6f, 2f) },
        { "a press beside the part", [new(300, 300), new(400, 300)], "", new Vector3(1f, 1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_drag_starts_on_the_press_follows_every_held_frame_and_ends_on_the_release(string name, Vector2[] path, string events, Vector3 end)
    {
        var (f, drag, heard) = Rig();
        using var _ = f;
        f.Drag(path);
        var at = drag.Transform.Position;
        // Splitting an empty string gives one empty entry; removing it lets the missed press
        // compare equal to an empty list.
        Assert.True(heard.SequenceEqual(events.Split(' ', StringSplitOptions.RemoveEmptyEntries)), $"{name}: {string.Join(' ', heard)}");
        Assert.True(Vector3.Distance(at, end) < 1e-3f, $"{name}: at {at}");
        Assert.False(drag.bDrag);
    }

    [Fact]
    public void With_preserve_z_the_part_keeps_its_depth_while_it_follows_the_pointer()
    {
        var (f, drag, _) = Rig(preserveZ: true);
        using var _f = f;
        // Pressed at the part's centre, so there is no offset to carry: (540, 260) is world (-1,
        // -1) and Z must still be 2.
        f.Drag(new Vector2(740, 460), new Vector2(540, 260));
        Assert.Equal(new Vector3(-1f, -1f, 2f), drag.Transform.Position);
    }

    [Fact]
    public void A_disabled_component_or_a_scene_without_a_main_camera_leaves_the_part_alone()
    {
        var (f, drag, heard) = Rig();
        // A block instead of a using declaration, so the first fixture is disposed before the
        // second rig is built.
        using (f)
        {
            drag.Enabled = false;
            f.Drag(new Vector2(740, 460), new Vector2(900, 460));
            Assert.Equal(new Vector3(1, 1, 2), drag.Transform.Position);
        }
        var (g, drag2, heard2) = Rig(withCamera: false);
        using (g)
        {
            g.Drag(new Vector2(740, 460), new Vector2(900, 460));
            Assert.Equal(new Vector3(1, 1, 2), drag2.Transform.Position);
        }
        // Read after both fixtures are gone, so an event raised during disposal would fail the
        // test as well.
        Assert.Empty(heard);
        Assert.Empty(heard2);
    }

    [Fact]
    public void Disabled_in_the_middle_of_a_drag_it_stops_following_and_says_nothing_at_the_release()
    {
        var (f, drag, heard) = Rig();
        using var _ = f;
        f.Press(new Vector2(740, 460));
        f.Move(new Vector2(840, 460));
        // The part has followed to X = 2 by now. The move to 940 px would take it to X = 3, so the
        // final 2 shows that it stopped here, and the missing "release" that the drag was dropped
        // silently.
        drag.Enabled = false;
        f.Move(new Vector2(940, 460));
        f.Release(new Vector2(940, 460));
        Assert.Equal("start drag", string.Join(' ', heard));
        Assert.Equal(2f, drag.Transform.Position.X, 3);
    }

    [Fact]
    public void A_part_knocked_to_no_place_during_a_drag_comes_back_under_the_finger()
    {
        var (f, drag, heard) = Rig();
        using var _ = f;
        f.Move(new Vector2(740, 460));
        f.Press(new Vector2(740, 460));
        // An offset worked out again from this position would be NaN and spread to later ones. The
        // expected (2, 0) is the pointer's own world point at (840, 360), because the grab was at
        // the centre.
        drag.Transform.Position = new Vector3(float.NaN, float.NaN, 2f);
        f.Move(new Vector2(840, 360));
        f.Release(new Vector2(840, 360));
        Assert.Equal(new Vector3(2f, 0f, 2f), drag.Transform.Position);
        Assert.Equal("start drag release", string.Join(' ', heard));
        Assert.Equal(0, f.Errors);
    }
}
