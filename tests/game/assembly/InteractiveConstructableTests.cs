/*
 * Tests a draggable part on its own, with slots and parts built by PartsFixture in place of the
 * full scene. The tests place the part by hand and call its drag and fit methods in the order play
 * would, then check its size, chosen slot, pose and health. Sizes are in world units: the panel
 * height sets how big a waiting part is, and the slot's size sets both the snap distance and the
 * size it ends with.
 */
using System.Numerics;
using Wrenly.Components.Cars;

namespace Wrenly.Tests.Assembly;

public sealed class InteractiveConstructableTests
{
    [Fact]
    public void A_new_part_is_exactly_as_high_as_the_panel_and_snaps_from_within_its_slots_half_diagonal()
    {
        using var f = new PartsFixture();
        var slot = f.Slot("A", new Vector2(3, 0), height: 2f);
        var part = f.Part(0.5f, slot);
        part.OnDragStart(); // upright: it waits rocking
        Assert.Equal(0.5f, part.Bounds.Size.Y, 4);
        // The slot is 2 high and 1 wide, so half its diagonal is the length of (0.5, 1), about
        // 1.118.
        Assert.Equal(new Vector2(0.5f, 1f).Length(), part.snapDistance, 4);
        Assert.Equal(1f, part.dragStartYSizeWorld, 4);
        Assert.True(part.renderer!.Enabled, "the copy of a hidden slot shows its picture");
        Assert.Null(part.renderer.Object.GetComponent<Constructable>());
    }

    /// <summary>
    /// The limit itself is outside: 0.999 of the snap distance snaps and exactly 1 does not.
    /// </summary>
    public static TheoryData<float, bool> Drops => new()
    {
        { 0f, true }, { 0.5f, true }, { 0.999f, true }, { 1f, false }, { 1.5f, false },
    };

    [Theory, MemberData(nameof(Drops))]
    public void A_drop_snaps_only_strictly_within_snap_distance(float fractionOfSnapDistance, bool snaps)
    {
        using var f = new PartsFixture();
        var slot = f.Slot("A", new Vector2(3, 0));
        var part = f.Part(0.5f, slot);
        PartsFixture.MoveTo(part, new Vector2(3f + part.snapDistance * fractionOfSnapDistance, 0f));
        Assert.Equal(snaps, part.IsWithinSnapDistance);
    }

    [Fact]
    public void Twins_go_to_the_nearer_free_slot_and_never_to_a_snapped_one()
    {
        using var f = new PartsFixture();
        var w1 = f.Slot("W1", new Vector2(-1, 0), group: 1);
        var w2 = f.Slot("W2", new Vector2(1, 0), group: 1);
        var part = f.Part(0.5f, w1, w2);
        PartsFixture.MoveTo(part, new Vector2(0.9f, 0.1f));
        Assert.Same(w2, part.ClosestTargetConstructable);
        // Both slots are exactly 1 away here, and the tie goes to the one listed first.
        PartsFixture.MoveTo(part, new Vector2(0f, 0f));
        Assert.Same(w1, part.ClosestTargetConstructable);
        w2.IsSnapped = true;
        PartsFixture.MoveTo(part, new Vector2(0.9f, 0f));
        Assert.Same(w1, part.ClosestTargetConstructable);
        // The distance is measured to the chosen free slot, 1.9 away, and not to the snapped one
        // only 0.1 away.
        Assert.False(part.IsWithinSnapDistance, "the snapped twin is near, the free one too far");
        w1.IsSnapped = true;
        // With no free slot left the property still returns a slot rather than null, and it is w1
        // although w2 is nearer.
        Assert.Same(w1, part.ClosestTargetConstructable);
    }

    [Fact]
    public void While_dragged_the_part_blends_from_twice_the_panel_height_to_its_slots_height()
    {
        using var f = new PartsFixture();
        var slot = f.Slot("A", new Vector2(4, 0), height: 2f);
        var part = f.Part(0.5f, slot);
        part.OnDragStart();
        var start = part.dragStartBoundsCenter;
        Assert.Equal(1f, part.dragStartYSizeWorld, 4);
        // The midpoint between the drag's start and the slot at (4, 0), where the height must be
        // midway between 1 and 2.
        var halfway = new Vector2((start.X + 4f) / 2f, start.Y / 2f);
        PartsFixture.MoveTo(part, halfway);
        part.UpdateDrag();
        Assert.Equal(1.5f, part.Bounds.Size.Y, 3);
        PartsFixture.MoveTo(part, new Vector2(4, 0));
        part.UpdateDrag();
        Assert.Equal(2f, part.Bounds.Size.Y, 3);
        // Going back to the start restores the first size, so the blend depends on where the part
        // is and not on how far it has travelled.
        PartsFixture.MoveTo(part, new Vector2(start.X, start.Y));
        part.UpdateDrag();
        Assert.Equal(1f, part.Bounds.Size.Y, 3);
    }

    [Fact]
    public void A_part_whose_slots_are_all_snapped_keeps_its_size_and_logs_once()
    {
        using var f = new PartsFixture();
        var slot = f.Slot("A", new Vector2(4, 0));
        var part = f.Part(0.5f, slot);
        part.OnDragStart();
        slot.IsSnapped = true;
        var scale = part.Transform.LocalScale;
        var lines = new List<string>();
        // Attached before the two updates so that both could be caught; the message must appear
        // for only one of them.
        f.T.Engine.Log.LineWritten += (_, l) => lines.Add(l);
        part.UpdateDrag();
        part.UpdateDrag();
        Assert.Equal(scale, part.Transform.LocalScale);
        Assert.Single(lines, l => l.Contains("ic no targets for constructable"));
    }

    /// <summary>
    /// FitStep counts down from 4, giving s = 3/4, 1/2, 1/4 and 0. The full-circle angles are 359 *
    /// s, the others 15 * s with alternating sign, and both end at 0.
    /// </summary>
    public static TheoryData<bool, float[]> Poses => new()
    {
        { true, [269.25f, 179.5f, 89.75f, 0f] },
        { false, [11.25f, -7.5f, 3.75f, 0f] },
    };

    [Theory, MemberData(nameof(Poses))]
    public void The_fit_poses_turn_a_full_circle_part_home_and_rock_the_others_upright(bool fit360, float[] angles)
    {
        using var f = new PartsFixture(fit360);
        var slot = f.Slot("A", new Vector2(4, 0), height: 2f);
        var part = f.Part(0.5f, slot);
        part.fitStepRangeMax = 4;
        part.FitStepMax = 3;
        part.FitStep = 4;
        for (var i = 0; i < 4; i++)
        {
            part.InitFitStep();
            Assert.Equal(angles[i], part.fitStepTargetAngle, 3);
            var s = part.FitStep / 4f;
            // The part starts oversized and settles: for a slot 2 high the first pose is 1.1875 *
            // 2 = 2.375 high, the last exactly 2.
            Assert.Equal((1f + 0.25f * s) * 2f * part.ySizeWorldToLocalScale, part.fitStepTargetScale.X, 4);
            Assert.InRange(part.FitStepTime, 0.55f, 0.65f);
        }
    }

    /// <summary>
    /// Fewer steps left means more stops already hit: health is (2 - FitStep) / 3, so a miss with
    /// one step left gives 1/3.
    /// </summary>
    public static TheoryData<int, float> MissHealth => new() { { 2, 0f }, { 1, 1f / 3f }, { 0, 2f / 3f } };

    [Theory, MemberData(nameof(MissHealth))]
    public void A_miss_gives_the_health_earned_so_far_and_still_ends_in_the_final_pose(int fitStepAtMiss, float health)
    {
        using var f = new PartsFixture();
        var slot = f.Slot("A", new Vector2(4, 0), height: 2f);
        var part = f.Part(0.5f, slot);
        part.fitStepRangeMax = 4;
        part.FitStepMax = 3;
        part.FitStep = fitStepAtMiss;
        var done = 0;
        part.AutofinishFitStep(() => done++, true);
        // The result and the step count are settled at once, before the closing movement plays and
        // calls back.
        Assert.Equal(health, part.resultHealth, 4);
        Assert.Equal(0, part.FitStep);
        f.Step(60);
        Assert.Equal(1, done);
        Assert.Equal(2f * part.ySizeWorldToLocalScale, part.Transform.LocalScale.X, 3);
        // The health sits on the part until BadSnap hands it to the slot, which is read some
        // frames later.
        part.BadSnap();
        f.Step(10);
        Assert.Equal(health, slot.Health, 4);
    }
}
