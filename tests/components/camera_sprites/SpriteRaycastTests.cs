/*
 * Checks which sprite a press reaches, by pixel, rectangle, flip, order and depth, and what the
 * target does from press to release. SpriteFixture supplies the engine, the camera and sprites cut
 * from an atlas; tests paint pixels, tap screen points and count listener calls. Creating a target
 * registers it with its scene's one SpriteRaycastingManager, which picks the best hit; a collider
 * on the target opens a second route through the event system. Mask settings are read when the
 * target is created, so tests pass them in setUp, before the object is switched on.
 */
using System.Numerics;
using Framework.Components;
using Framework.Services.Physics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;

namespace Framework.CameraSprites.Tests;

public class SpriteRaycastTests
{
    private static readonly Color32 Grey = new(100, 100, 100, 255);

    /// <summary>
    /// Columns: mode, sprite pixel, range, fuzziness, mask pixel (null for no mask), expected hit.
    /// Colour distances come from the red channel alone: 113 − 100 = 13, or 0.05 of 255; 151 gives
    /// 0.2 and 253 gives 0.6. With range 0.1 and fuzziness 0.2 the fade ends at 0.3, so 0.2 lies
    /// halfway through it.
    /// </summary>
    public static TheoryData<MaskMode, Color32, float, float, Color32?, bool> PixelCases => new()
    {
        // ALPHA: a fully transparent pixel is no hit; alpha 0.02 (5/255) is above the 0.01 threshold, 2/255 is not.
        { MaskMode.ALPHA, new Color32(255, 0, 0, 0), 0f, 0f, null, false },
        { MaskMode.ALPHA, new Color32(255, 0, 0, 5), 0f, 0f, null, true },
        { MaskMode.ALPHA, new Color32(255, 0, 0, 2), 0f, 0f, null, false },
        // COLOR against grey 100 with range 0.1 and no fuzziness: distance 0.05 counts fully, 0.2 not at all.
        { MaskMode.COLOR, new Color32(113, 100, 100, 255), 0.1f, 0f, null, true },
        { MaskMode.COLOR, new Color32(151, 100, 100, 255), 0.1f, 0f, null, false },
        // With fuzziness 0.2, distance 0.2 counts half; 0.6 is past the fade.
        { MaskMode.COLOR, new Color32(151, 100, 100, 255), 0.1f, 0.2f, null, true },
        { MaskMode.COLOR, new Color32(253, 100, 100, 255), 0.1f, 0.2f, null, false },
        // The right colour on a transparent pixel is no hit: closeness is weighed by the sprite's alpha.
        { MaskMode.COLOR, new Color32(100, 100, 100, 0), 0.1f, 0f, null, false },
        // COLORMASK reads the mask's pixel at the same place, the sprite's alpha still weighing.
        { MaskMode.COLORMASK, new Color32(0, 0, 255, 255), 0.1f, 0f, Grey, true },
        { MaskMode.COLORMASK, new Color32(100, 100, 100, 255), 0.1f, 0f, new Color32(0, 0, 255, 255), false },
        { MaskMode.COLORMASK, new Color32(0, 0, 255, 0), 0.1f, 0f, Grey, false },
    };

    [Theory]
    [MemberData(nameof(PixelCases))]
    public void A_press_counts_by_the_pixel_under_it_in_each_mask_mode(MaskMode mode, Color32 pixel, float range, float fuzziness, Color32? maskPixel, bool hit)
    {
        using var f = new SpriteFixture();
        // Everything but the one painted pixel is transparent, so a test that reads the wrong
        // place finds no hit.
        var atlas = SpriteFixture.Atlas(new Color32(0, 0, 0, 0));
        SpriteFixture.SetSpritePixel(atlas, 3, 5, pixel);
        Texture2D? mask = null;
        if (maskPixel is { } mp)
        {
            // The mask sheet has the atlas's size and layout; elsewhere it marks nothing.
            mask = SpriteFixture.Atlas(new Color32(255, 255, 255, 255));
            // The same atlas coordinates as the sprite's pixel, (16 + 3, 8 + 5) = (19, 13). White
            // elsewhere is about 0.6 from grey in each channel, well past the range.
            SpriteFixture.SetSpritePixel(mask, 3, 5, mp);
        }
        var target = f.Target(atlas, Vector3.Zero, mode: mode, setUp: (t, _) =>
        {
            t.color = Grey;
            t.range = range;
            t.fuzziness = fuzziness;
            t.mask = mask;
        });
        var downs = 0;
        target.onMouseDown.AddListener(() => downs++);
        f.Tap(SpriteFixture.ScreenOfPixel(3, 5));
        Assert.Equal(hit ? 1 : 0, downs);
    }

    /// <summary>
    /// The sprite is 8 pixels wide and high, so a flip maps i to 7 − i: column 1 is drawn at 6 and
    /// row 2 at 5.
    /// </summary>
    public static TheoryData<bool, bool, int, int, bool> FlipCases => new()
    {
        // Only sprite pixel (1, 2) is opaque; a flipped renderer draws it mirrored about the pivot.
        { false, false, 1, 2, true },
        { false, false, 6, 2, false },
        { true, false, 6, 2, true },
        { true, false, 1, 2, false },
        { false, true, 1, 5, true },
        { true, true, 6, 5, true },
        { true, true, 1, 2, false },
    };

    [Theory]
    [MemberData(nameof(FlipCases))]
    public void A_flipped_renderer_is_tested_at_the_mirrored_pixel(bool flipX, bool flipY, int i, int j, bool hit)
    {
        using var f = new SpriteFixture();
        var atlas = SpriteFixture.Atlas(new Color32(0, 0, 0, 0));
        SpriteFixture.SetSpritePixel(atlas, 1, 2, new Color32(255, 255, 255, 255));
        var target = f.Target(atlas, Vector3.Zero, setUp: (_, r) =>
        {
            r.flipX = flipX;
            r.flipY = flipY;
        });
        var downs = 0;
        target.onMouseDown.AddListener(() => downs++);
        f.Tap(SpriteFixture.ScreenOfPixel(i, j));
        Assert.Equal(hit ? 1 : 0, downs);
    }

    /// <summary>
    /// The sprite covers −0.5 to 0.5 in the world. At −0.51 the column is (−0.51 + 0.5) · 8 =
    /// −0.08, which a plain cast to int would turn into column 0 and a false hit; it has to be
    /// rounded down or refused before the cast.
    /// </summary>
    public static TheoryData<float, float, bool> RectCases => new()
    {
        // The whole atlas is painted; only the sprite's own rectangle of it counts.
        { 0f, 0f, true },
        { 0.45f, 0.45f, true },
        { -0.55f, 0f, false },
        { 0.55f, 0f, false },
        { 0f, -0.55f, false },
        { 0f, 0.55f, false },
        // Less than a pixel left of the sprite: off the sprite, not column 0.
        { -0.51f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(RectCases))]
    public void An_atlas_sprite_is_hit_only_within_its_own_rectangle(float worldX, float worldY, bool hit)
    {
        using var f = new SpriteFixture();
        var target = f.Target(SpriteFixture.Atlas(), Vector3.Zero);
        var ray = f.Camera.ScreenPointToRay(new Vector3(SpriteFixture.ScreenOf(worldX, worldY), 0f));
        Assert.Equal(hit, target.Raycast(ray, out var distance));
        // The distance is checked on misses too: a ray that meets the sprite's plane beside the
        // sprite still reports it. The camera is 10 units away and the value is 1010, so the ray
        // starts 1000 units behind the camera.
        Assert.Equal(1010f, distance, 3);
        var found = SpriteRaycastTarget.IntersectsSprite(target.SpriteRenderer, ray, out var texcoord, out _);
        Assert.Equal(hit, found);
        // The texcoord counts in pixels of the whole atlas, columns 16 to 23 here, not from the
        // sprite's corner.
        if (hit) Assert.InRange(texcoord.X, SpriteFixture.SpriteRect.X, SpriteFixture.SpriteRect.XMax - 1);
    }

    [Fact]
    public void A_sprite_test_without_a_sprite_or_behind_the_ray_misses_with_the_largest_distance()
    {
        using var f = new SpriteFixture();
        // Starts at depth 5 and points away from the sprite at depth 0, so the plane lies behind
        // it. Unlike a miss beside the sprite, this gives float.MaxValue, which loses any
        // comparison for the nearest.
        var ray = new Ray(new Vector3(0, 0, 5), Vector3.UnitZ);
        var target = f.Target(SpriteFixture.Atlas(), Vector3.Zero);
        Assert.False(SpriteRaycastTarget.IntersectsSprite(target.SpriteRenderer, ray, out _, out var behind));
        Assert.Equal(float.MaxValue, behind);
        Assert.False(SpriteRaycastTarget.IntersectsSprite(null, ray, out var tc, out var none));
        Assert.Equal(Vector2.Zero, tc);
        Assert.Equal(float.MaxValue, none);
        // The ray through the screen's centre would hit the painted sprite, so the missing sprite
        // alone makes this a miss.
        target.SpriteRenderer!.sprite = null;
        Assert.False(target.Raycast(f.Camera.ScreenPointToRay(new Vector3(500, 500, 0)), out _));
    }

    public static TheoryData<float, int, string, float, int, string, string> BestHitCases => new()
    {
        // A registers first, B second; both cover the pressed point.
        { 0f, 0, "Default", 0f, 0, "Default", "B" },    // a tie goes to the later one
        { 0f, 1, "Default", 0f, 0, "Default", "A" },    // higher order wins at equal distance
        { 0f, 0, "Default", -1f, 0, "Default", "B" },   // nearer wins at equal order
        { -1f, 0, "Default", 0f, 0, "Default", "A" },
        { -1f, 0, "Default", 0f, 1, "Default", "A" },   // one nearer, the other higher: the earlier keeps it
        { 0f, 1, "Default", -1f, 0, "Default", "A" },
        { 0f, 0, "Foreground", -1f, 5, "Default", "A" }, // the sorting layer comes first
        { 0f, 5, "Background", 0f, 0, "Default", "B" },
    };

    /// <summary>
    /// Within one sorting layer the later target takes the press only if it is neither farther nor
    /// lower in order; if one is nearer and the other higher, the earlier keeps it. The outcome
    /// therefore depends on registration order, and A has to be created before B. A smaller z is
    /// nearer, as the camera looks from −10.
    /// </summary>
    [Theory]
    [MemberData(nameof(BestHitCases))]
    public void Of_overlapping_targets_the_press_goes_to_the_best_hit(float aZ, int aOrder, string aLayer, float bZ, int bOrder, string bLayer, string winner)
    {
        using var f = new SpriteFixture();
        var atlas = SpriteFixture.Atlas();
        var a = f.Target(atlas, new Vector3(0, 0, aZ), "A", setUp: (_, r) => { r.sortingOrder = aOrder; r.sortingLayerName = aLayer; });
        var b = f.Target(atlas, new Vector3(0.2f, 0, bZ), "B", setUp: (_, r) => { r.sortingOrder = bOrder; r.sortingLayerName = bLayer; });
        var pressed = new List<string>();
        a.onMouseDown.AddListener(() => pressed.Add("A"));
        b.onMouseDown.AddListener(() => pressed.Add("B"));
        // A spans −0.5 to 0.5 and B −0.3 to 0.7, so 0.1 lies in both.
        f.Tap(SpriteFixture.ScreenOf(0.1f, 0f));
        Assert.Equal([winner], pressed);
        var manager = f.Engine.FindObjectOfType<SpriteRaycastingManager>()!;
        // The list keeps registration order after the press; sorting it would change who wins a
        // tie.
        Assert.Equal([a, b], manager.colliders);
    }

    [Fact]
    public void A_press_outside_the_cameras_viewport_presses_nothing()
    {
        using var f = new SpriteFixture();
        // The viewport is the left half, pixels 0 to 500 of 1000. The target is scaled to 100
        // units and covers the whole screen, so the viewport alone decides between the taps at 750
        // and 250.
        f.Camera.viewport = new Rect(0, 0, 0.5f, 1);
        var target = f.Target(SpriteFixture.Atlas(), Vector3.Zero);
        target.Transform.LocalScale = new Vector3(100, 100, 1);
        var downs = 0;
        target.onMouseDown.AddListener(() => downs++);
        f.Tap(new Vector2(750, 500));
        Assert.Equal(0, downs);
        f.Tap(new Vector2(250, 500));
        Assert.Equal(1, downs);
    }

    [Fact]
    public void A_target_under_an_open_panel_is_not_pressed()
    {
        using var f = new SpriteFixture();
        var target = f.Target(SpriteFixture.Atlas(), Vector3.Zero);
        var downs = 0;
        target.onMouseDown.AddListener(() => downs++);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Korvax.Platform.Canvas.Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        // Stretched over the canvas, the panel covers the tapped point. The second tap, with the
        // panel off, shows that nothing else was blocking the target.
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<Image>();
        f.Tap(SpriteFixture.ScreenOf(0f, 0f));
        Assert.Equal(0, downs);
        panel.SetActive(false);
        f.Tap(SpriteFixture.ScreenOf(0f, 0f));
        Assert.Equal(1, downs);
    }

    /// <summary>
    /// With the manager on, two routes lead to the target and the count must still be 1; with it
    /// off, the collider's route has to apply the pixel test by itself. Pixel (3, 5) is the painted
    /// one and (0, 0) is transparent.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 1)]
    [InlineData(3, 5, false, 1)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 0, false, 0)]
    public void A_press_through_the_targets_collider_passes_the_same_pixel_test_and_calls_once(int i, int j, bool managerOn, int expected)
    {
        using var f = new SpriteFixture();
        f.Engine.GetSystem<EventSystem>();
        var atlas = SpriteFixture.Atlas(new Color32(0, 0, 0, 0));
        SpriteFixture.SetSpritePixel(atlas, 3, 5, new Color32(255, 255, 255, 255));
        // Added during set-up, so the collider is already there when the target is created.
        var target = f.Target(atlas, Vector3.Zero, setUp: (t, _) => t.Object.AddComponent<BoxCollider2D>());
        var downs = 0;
        var ups = 0;
        target.onMouseDown.AddListener(() => downs++);
        target.onMouseUp.AddListener(() => ups++);
        // With the manager off, only the event system's route through the collider can press it.
        f.Engine.FindObjectOfType<SpriteRaycastingManager>()!.Enabled = managerOn;
        f.Test.Step();
        f.Press(SpriteFixture.ScreenOfPixel(i, j));
        Assert.Equal(expected, downs);
        f.Release(SpriteFixture.ScreenOfPixel(i, j));
        Assert.Equal(expected, ups);
        Assert.False(target.bDrag);
    }

    [Fact]
    public void A_press_drags_every_frame_and_a_release_anywhere_ends_it()
    {
        using var f = new SpriteFixture();
        var target = f.Target(SpriteFixture.Atlas(), Vector3.Zero);
        int downs = 0, drags = 0, ups = 0;
        target.onMouseDown.AddListener(() => downs++);
        target.onMouseDrag.AddListener(() => drags++);
        target.onMouseUp.AddListener(() => ups++);
        f.Press(SpriteFixture.ScreenOf(0, 0));
        Assert.True(target.bDrag);
        f.Test.Step(3);
        // The press frame already counts as a drag: 1 + 3 = 4. The release frame adds none, so the
        // total below is still 4.
        Assert.Equal(4, drags);
        // Far off the sprite, which covers pixels 450 to 550: a release goes to the pressed
        // target, whatever lies under the pointer.
        f.Release(new Vector2(990, 990));
        Assert.Equal((1, 1, 4), (downs, ups, drags));
        Assert.False(target.bDrag);
        f.Test.Step();
        Assert.Equal(4, drags);
    }

    /// <summary>
    /// The doomed target is nearer and higher in order, so it takes the first press and covers the
    /// other. It is destroyed either inside its own listener, while the press is still being
    /// handled, or between press and release.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_target_destroyed_during_its_press_leaves_no_press_behind_and_the_next_press_works(bool inItsOwnPressListener)
    {
        using var f = new SpriteFixture();
        var doomed = f.Target(SpriteFixture.Atlas(), new Vector3(0, 0, -1f), "Doomed");
        var other = f.Target(SpriteFixture.Atlas(), Vector3.Zero, "Other");
        doomed.GetComponent<Korvax.Platform.Rendering.SpriteRenderer>()!.sortingOrder = 5;
        var otherDowns = 0;
        other.onMouseDown.AddListener(() => otherDowns++);
        if (inItsOwnPressListener) doomed.onMouseDown.AddListener(() => f.Engine.Destroy(doomed.Object));
        f.Press(SpriteFixture.ScreenOf(0, 0));
        if (!inItsOwnPressListener) f.Engine.Destroy(doomed.Object);
        f.Test.Step();
        f.Release(SpriteFixture.ScreenOf(0, 0));
        Assert.True(doomed.IsDestroyed);
        // The other target lies under the same point, yet a press that began on the doomed one
        // must not pass to it.
        Assert.Equal(0, otherDowns);
        Assert.False(other.bDrag);
        f.Press(new Vector2(-40, -40)); // off the window
        f.Release(new Vector2(-40, -40));
        Assert.Equal(0, otherDowns);
        // A full press and release off the window came before, so this also shows that no stale
        // press blocks a new one.
        f.Press(SpriteFixture.ScreenOf(0, 0));
        Assert.Equal(1, otherDowns);
        Assert.True(other.bDrag);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_colormask_target_with_no_mask_or_one_of_another_size_takes_no_press_and_says_so_once(bool wrongSize)
    {
        using var f = new SpriteFixture();
        var target = f.Target(SpriteFixture.Atlas(), new Vector3(0, 0, 0), mode: MaskMode.COLORMASK, setUp: (t, _) =>
        {
            t.color = new Color(0.5f, 0.5f, 0.5f);
            // Range 1 around mid grey would accept the atlas's grey 128, so the mask alone can be
            // the reason for the refusal.
            t.range = 1f;
            t.mask = wrongSize ? new Texture2D(8, 8) : null;
        });
        var downs = 0;
        target.onMouseDown.AddListener(() => downs++);
        f.Tap(SpriteFixture.ScreenOf(0, 0));
        f.Tap(SpriteFixture.ScreenOf(0.1f, 0.1f));
        Assert.Equal(0, downs);
        // Two taps, one line: the problem is not logged again for each press.
        Assert.Equal(1, f.Lines(LogLevel.Error, "COLORMASK"));
        Assert.Equal(target.Transform.LocalPosition, target.GetCenterLocal());
    }

    /// <summary>
    /// At scale 2 the sprite spans 9 to 11 and each of its 8 pixels is 0.25 wide. The blue pixels
    /// (1, 2) and (5, 6) place the corners by their index: 9 + 1 · 0.25 = 9.25 and 9 + 5 · 0.25 =
    /// 10.25 in x, −1 + 2 · 0.25 = −0.5 and −1 + 6 · 0.25 = 0.5 in y. The centre is halfway, at
    /// 9.75.
    /// </summary>
    [Fact]
    public void The_mask_area_is_found_within_the_sprites_rectangle_and_placed_through_its_transform()
    {
        using var f = new SpriteFixture();
        var atlas = SpriteFixture.Atlas();
        var mask = SpriteFixture.Atlas(new Color32(0, 0, 0, 255));
        var blue = new Color32(0, 0, 255, 255);
        SpriteFixture.SetSpritePixel(mask, 1, 2, blue);
        SpriteFixture.SetSpritePixel(mask, 5, 6, blue);
        // Outside the sprite's rectangle: must not widen the area.
        mask.SetPixel(0, 0, blue);
        mask.SetPixel(31, 15, blue);
        var target = f.Target(atlas, new Vector3(10, 0, 0), mode: MaskMode.COLORMASK, setUp: (t, _) =>
        {
            t.Transform.LocalScale = new Vector3(2, 2, 1);
            t.color = Color.Blue;
            t.range = 0.1f;
            t.mask = mask;
        });
        AssertNear(new Vector3(9, -1, 0), target.textureMin);
        AssertNear(new Vector3(11, 1, 0), target.textureMax);
        AssertNear(new Vector3(9.25f, -0.5f, 0), target.maskMin);
        AssertNear(new Vector3(10.25f, 0.5f, 0), target.maskMax);
        AssertNear(new Vector3(9.75f, 0, 0), target.maskCenter);
        // With a mask area the local centre is measured from the target itself, before scaling:
        // (9.75 − 10) / 2 = −0.125. Without one it is the object's local position, so the two
        // cases have different origins.
        AssertNear(new Vector3(-0.125f, 0, 0), target.GetCenterLocal());
        AssertNear(new Vector3(9.75f, 0, 0), target.GetCenter());
    }

    [Fact]
    public void A_mask_area_of_a_sprite_cut_outside_its_sheet_is_refused_with_a_warning()
    {
        using var f = new SpriteFixture();
        var atlas = SpriteFixture.Atlas();
        var o = new SceneObject("Odd");
        o.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The rectangle starts 4 pixels left of the sheet. The mask below has the sheet's size, so
        // the rectangle is the one thing to refuse; the centre then falls back to the object's
        // position.
        o.AddComponent<SpriteRenderer>().sprite = new Sprite(atlas, new Rect(-4, 0, 8, 8), new Vector2(0.5f, 0.5f), 8f);
        o.SetActive(false);
        var t = o.AddComponent<SpriteRaycastTarget>();
        t.mode = MaskMode.COLORMASK;
        t.mask = SpriteFixture.Atlas();
        o.SetActive(true);
        Assert.Equal(0, f.Engine.ExceptionCount);
        Assert.Equal(1, f.Lines(LogLevel.Warning, "lies outside its 32x16 sheet"));
        Assert.Equal(new Vector3(3, 0, 0), t.GetCenterLocal());
    }

    [Fact]
    public void Without_a_mask_the_centre_is_the_objects_own_position()
    {
        using var f = new SpriteFixture();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var target = f.Target(SpriteFixture.Atlas(), new Vector3(2, 0, 0));
        target.Transform.SetParent(parent.Transform, false);
        // The parent was set after creation, so the stored area is worked out again before the
        // centres are read. The local centre stays 2 and the world centre becomes 5 + 2 = 7.
        target.UpdateCollider();
        Assert.Equal(new Vector3(2, 0, 0), target.GetCenterLocal());
        AssertNear(new Vector3(7, 0, 0), target.GetCenter());
    }

    [Fact]
    public void Each_test_writes_its_information_lines_at_debug_level_only_when_they_are_on()
    {
        using var f = new SpriteFixture();
        var atlas = SpriteFixture.Atlas(new Color32(0, 0, 0, 0));
        f.Target(atlas, Vector3.Zero);
        f.Tap(SpriteFixture.ScreenOf(0, 0));
        // The text also occurs in the line for a miss, so this covers both kinds while debug lines
        // are off.
        Assert.Equal(0, f.Lines(LogLevel.Debug, "Color"));
        f.Engine.Log.MinimumLevel = LogLevel.Debug;
        f.Tap(SpriteFixture.ScreenOf(0, 0));
        f.Tap(SpriteFixture.ScreenOf(3, 3));
        // A tap is a press and a release, yet one line appears, so the pixel is tested on the
        // press alone. The transparent pixel at the centre logs its colour; the point (3, 3) is
        // off the sprite and logs the other line.
        Assert.Equal(1, f.Lines(LogLevel.Debug, "Color RGBA(0, 0, 0, 0)"));
        Assert.Equal(1, f.Lines(LogLevel.Debug, "No Color"));
    }

    [Fact]
    public void Targets_share_their_scenes_one_manager_and_leave_it_when_destroyed()
    {
        using var f = new SpriteFixture();
        var a = f.Target(SpriteFixture.Atlas(), Vector3.Zero, "A");
        var b = f.Target(SpriteFixture.Atlas(), Vector3.Zero, "B");
        var managers = f.Engine.FindObjectsOfType<SpriteRaycastingManager>();
        // Neither target was given a manager: one is made on an object of its own for the first,
        // and the second joins it.
        var manager = Assert.Single(managers);
        Assert.Equal(SpriteRaycastingManager.MadeObjectName, manager.Object.Name);
        Assert.Equal([a, b], manager.colliders);
        f.Engine.Destroy(a.Object);
        // The destroyed target is looked for after a frame has run, and the one left behind stays
        // registered.
        f.Test.Step();
        Assert.Equal([b], manager.colliders);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because positions that went through a transform
    /// carry float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
