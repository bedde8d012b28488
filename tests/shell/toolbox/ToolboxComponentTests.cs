/*
 * Tests small scene components one by one: timer, spawner, constant mover, clock arrow, child
 * slider, particle and tween restarters, camera injector, colour switcher, scale randomizer and
 * alpha threshold. Each test starts its own engine with Bare, adds the component to a new object,
 * sets its fields and steps a known number of frames. A step without a time counts as a sixtieth
 * of a second, so 60 frames are one second. Components that act on enable need their fields set
 * first, so those tests build the object inactive or switch it off and on again.
 */
using System.Numerics;
using Framework.Components;
using Korvax;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Tests;
using Korvax.Platform.Tweening;
using Timer = Framework.Components.Timer;

namespace Framework.Shell.Tests.Toolbox;

public class ToolboxComponentTests
{
    /// <summary>
    /// The factory's config is written before any test creates its objects, so that it is there
    /// when a component such as the spawner needs to make copies.
    /// </summary>
    private static TestEngine Bare()
    {
        var t = new TestEngine();
        t.Write("resources/SceneObjectFactory.json", "{ \"type\": \"Korvax.Pooling.Services.SceneObjectFactory\" }");
        return t;
    }

    /// <summary>
    /// Both steps are exact in binary, so the sum reaches 2 without rounding: 8 × 0.25 and 16 ×
    /// 0.125 are exactly 2 and must not fire, while frames 9 and 17 are the first past it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 9)]
    [InlineData(0.125f, 17)]
    public void A_timer_fires_on_the_first_frame_past_its_time_and_not_at_exactly_it(float dt, int firingFrame)
    {
        using var t = Bare();
        var timer = new SceneObject("T").AddComponent<Timer>();
        timer.initValueMax = 2f;
        // Equal ends take the chance out of the deviation, and here the timer runs for the full 2
        // seconds.
        timer.initValueDeviation = new RangedFloat(1f, 1f);
        var fired = 0;
        timer.onFinished.AddListener(() => fired++);
        timer.Activate();
        t.Step(firingFrame - 1, dt);
        Assert.Equal(0, fired);
        t.Step(1, dt);
        Assert.Equal(1, fired);
        Assert.False(timer.bTicking);
    }

    [Fact]
    public void A_stopped_timer_says_nothing_and_a_disabled_one_that_starts_on_enable_is_pushed_to_the_largest_time()
    {
        using var t = Bare();
        var o = new SceneObject("T");
        var timer = o.AddComponent<Timer>();
        timer.bActivateOnEnable = true;
        timer.initValueMax = 0.1f;
        var fired = 0;
        timer.onFinished.AddListener(() => fired++);
        // The object was already active when the flag was set, so it is switched off and on to run
        // the enable step with the flag in place.
        o.SetActive(false);
        o.SetActive(true);
        Assert.True(timer.bTicking);
        timer.Stop();
        // Twenty frames are about 0.33 seconds, well past the timer's 0.1, so a timer still
        // running would have fired.
        t.Step(20);
        Assert.Equal(0, fired);
        o.SetActive(false);
        Assert.Equal(float.MaxValue, timer.timer);
    }

    [Fact]
    public void A_spawner_with_one_template_and_no_area_spawns_at_its_own_place_from_the_first_frame_until_stopped()
    {
        using var t = Bare();
        var template = new SceneObject("Coin");
        template.SetActive(false);
        var spawner = new SceneObject("Spawner").AddComponent<SceneObjectSpawner>();
        spawner.Transform.Position = new Vector3(3, 4, 0);
        spawner.objects = [template];
        spawner.minEmissionInterval = spawner.maxEmissionInterval = 0.5f;
        spawner.Activate();
        var before = t.Engine.Random.NextUInt();
        t.Engine.Random.Reseed(1);
        t.Step(1);
        var first = t.Engine.FindObjectsOfType<SceneObject>().Where(o => o.Name.StartsWith("Coin") && o != template).ToList();
        Assert.Single(first);
        // With no emission shape, the copy takes the spawner's own position.
        Assert.Equal(new Vector3(3, 4, 0), first[0].Transform.Position);
        // Only the interval was drawn: one template needs no random pick.
        var check = new RandomSource(1);
        // A second source with the same seed makes just the interval draw. If both then give the
        // same next number, the engine's source was used exactly as often; an extra draw for the
        // template would put them out of step.
        check.Range(0.5f, 0.5f);
        Assert.Equal(check.NextUInt(), t.Engine.Random.NextUInt());
        _ = before;
        spawner.Stop();
        // 120 frames are two seconds, room for about four more copies at the 0.5 second interval,
        // so the single copy shows that Stop took effect.
        t.Step(120);
        Assert.Single(t.Engine.FindObjectsOfType<SceneObject>(), o => o.Name.StartsWith("Coin", StringComparison.Ordinal) && o != template);
    }

    [Fact]
    public void A_spawner_spreads_copies_over_its_area_and_one_without_templates_warns_once()
    {
        using var t = Bare();
        var template = new SceneObject("Leaf");
        template.SetActive(false);
        var area = new SceneObject("Area");
        area.Transform.Position = new Vector3(10, 0, 0);
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 2);
        // The collider serves only as a shape, and its area is used even while it is disabled.
        box.Enabled = false;
        var spawner = new SceneObject("Spawner").AddComponent<SceneObjectSpawner>();
        spawner.objects = [template, template];
        spawner.emissionShape = box;
        for (var i = 0; i < 50; i++)
        {
            var copy = spawner.Spawn()!;
            // A box 4 wide and 2 high around (10, 0) gives x from 8 to 12 and y from -1 to 1.
            // Fifty copies are tried because each place is random.
            Assert.InRange(copy.Transform.Position.X, 8f, 12f);
            Assert.InRange(copy.Transform.Position.Y, -1f, 1f);
        }
        var empty = new SceneObject("Empty").AddComponent<SceneObjectSpawner>();
        Assert.Null(empty.Spawn());
        // The second call also returns null, but the log must still hold a single warning.
        Assert.Null(empty.Spawn());
        Assert.Single(t.Engine.Log.Recent, r => r.text.Contains("SceneObjectSpawner has no templates", StringComparison.Ordinal));
    }

    /// <summary>
    /// One second at (3, 4) would cover 5 units; a deviation of 0.5 takes half off, leaving 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 4f, 0.5f, 2.5f)]
    public void Constant_velocity_moves_by_the_velocity_less_its_deviation_and_a_zero_one_stands_still(float vx, float vy, float deviation, float expectedLength)
    {
        using var t = Bare();
        var mover = new SceneObject("M").AddComponent<ConstantVelocity>();
        mover.velocity = new Vector3(vx, vy, 0);
        mover.deviation = new RangedFloat(deviation, deviation);
        t.Step(60);
        var p = mover.Transform.Position;
        // A zero velocity has no direction, and dividing by its length would give NaN, so the
        // position is checked to be finite before its length is compared.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.Equal(expectedLength, p.Length(), 2);
    }

    /// <summary>
    /// The angle is minZ + (maxZ - minZ) × value: 90 + (-180 × 0.5) = 0. Values outside 0 to 1 are
    /// not clamped, so -0.5 of 100 degrees gives -50, and NaN leaves the arrow at 0.
    /// </summary>
    [Theory]
    [InlineData(90f, -90f, 0.5f, 0f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 100f, -0.5f, -50f)]
    [InlineData(0f, 100f, float.NaN, 0f)]
    public void A_clock_arrow_points_between_its_two_angles(float minZ, float maxZ, float value, float expectedZ)
    {
        using var t = Bare();
        var arrow = new SceneObject("A").AddComponent<ClockArrow>();
        arrow.minZ = minZ;
        arrow.maxZ = maxZ;
        arrow.Value = value;
        var z = arrow.Transform.LocalEulerAngles.Z;
        Assert.Equal(0f, MathF.Abs(Wrap(z - expectedZ)), 2);
    }

    /// <summary>
    /// Brings a difference of angles into -180 up to but not including 180, so that equal
    /// directions compare as 0. An arrow read as 310 when -50 is expected differs by 360, and (0 +
    /// 540) % 360 - 180 = 0. Adding 540 keeps the left side of the remainder positive for negative
    /// input.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Theory]
    [InlineData(1, -5f)]
    [InlineData(0, 0f)]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void Moving_to_a_child_slides_it_to_the_origin_counting_only_active_children(int index, float? expectedX)
    {
        using var t = Bare();
        var row = new SceneObject("Row");
        var slider = row.AddComponent<MoveToChildTransform>();
        slider.time = 0.25f;
        for (var i = 0; i < 3; i++)
        {
            var c = new SceneObject("Page" + i);
            c.Transform.SetParent(row.Transform, false);
            c.Transform.LocalPosition = new Vector3(i * 5f, 0, 0);
            if (i == 1) c.SetActive(false);
        }
        // Active children: Page0 (0) and Page2 (10); index 1 is Page2.
        slider.MoveTo(index);
        // Two active children make 0 and 1 the valid indices. For 2 and -1 the slider must not
        // start, and it logs a message instead of throwing.
        if (expectedX is null)
        {
            Assert.False(slider.bBusy);
            Assert.True(t.Engine.Log.Contains("active children; staying put"));
            return;
        }
        Assert.True(slider.bBusy);
        // Thirty frames are half a second, twice the slide's time, so it has ended.
        t.Step(30);
        Assert.False(slider.bBusy);
        // The row moves by the opposite of the child's local position: Page2 sits at 10, so the
        // row must rest at -10 to bring it to the origin.
        Assert.Equal(index == 1 ? -10f : 0f, row.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_new_move_during_a_slide_goes_on_from_where_the_row_is_and_each_move_ends_on_its_child()
    {
        using var t = Bare();
        var row = new SceneObject("Row");
        var slider = row.AddComponent<MoveToChildTransform>();
        slider.time = 0.5f;
        slider.ease = Ease.Linear;
        for (var i = 0; i < 3; i++)
        {
            var c = new SceneObject("Page" + i);
            c.Transform.SetParent(row.Transform, false);
            c.Transform.LocalPosition = new Vector3(i * 4f, 0, 0);
        }
        // Page2 is at 8, so the row heads for -8 and a linear slide of 30 frames has it near -4
        // after 15.
        slider.MoveTo(2);
        t.Step(15); // half way: -4
        var mid = row.Transform.LocalPosition.X;
        Assert.InRange(mid, -5f, -3f);
        slider.MoveTo(0);
        t.Step();
        var after = row.Transform.LocalPosition.X;
        Assert.InRange(after, mid, 0f); // no jump back to the first slide's start
        Assert.True(slider.bBusy);
        // Forty frames outlast the 30 of the second slide. Had the first slide still been driving
        // the row, it would not rest at 0.
        t.Step(40);
        Assert.False(slider.bBusy);
        Assert.Equal(0f, row.Transform.LocalPosition.X, 3);
        // Moves forward twice and then back with a shorter time, reusing the same slider, to show
        // that each finished slide leaves it ready for the next and that a new time is taken up.
        foreach (var (index, time) in new[] { (1, 0.5f), (2, 0.5f), (1, 0.2f) })
        {
            slider.time = time;
            slider.MoveTo(index);
            t.Step(40);
            Assert.False(slider.bBusy);
            Assert.Equal(-4f * index, row.Transform.LocalPosition.X, 3);
        }
    }

    [Fact]
    public void A_particle_effect_restarts_from_its_beginning_each_time_its_object_comes_back()
    {
        using var t = Bare();
        var o = new SceneObject("Sparkle");
        var ps = o.AddComponent<Korvax.Platform.Rendering.ParticleSystem>();
        ps.looping = false;
        ps.duration = 1f;
        o.AddComponent<RestartParticleSystem>().bRestartOnEnable = true;
        t.Step(90); // past its one second: it has stopped emitting
        Assert.False(ps.IsPlaying);
        o.SetActive(false);
        o.SetActive(true);
        Assert.True(ps.IsPlaying);
        // The limit is just over one sixtieth of a second, so the effect's clock must have gone
        // back to its start instead of carrying on from where it stopped.
        Assert.True(ps.Time < 0.02f, $"time {ps.Time}");
        t.Step(6);
        Assert.True(ps.ParticleCount > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tweens_on_and_below_the_object_rewind_when_it_comes_back_and_play_unless_rewind_only(bool rewindOnly)
    {
        using var t = Bare();
        var root = new SceneObject("Card");
        // Kept inactive while the child and its tween are set up, so the first enable already sees
        // the restart flag and the complete tween.
        root.SetActive(false);
        var restart = root.AddComponent<RestartTweenOnEnable>();
        restart.bRewindOnly = rewindOnly;
        var child = new SceneObject("Icon");
        child.Transform.SetParent(root.Transform, false);
        var move = child.AddComponent<TweenAnimation>();
        move.animationType = TweenAnimationType.Move;
        move.endValueV3 = new Vector3(2f, 0f, 0f);
        move.duration = 0.5f;
        move.ease = Ease.Linear;
        root.SetActive(true);
        // The tween lasts 30 frames, so 45 are enough for it to finish if it was playing.
        t.Step(45);
        if (rewindOnly)
        {
            // Held at its start even though it plays itself when enabled; it runs when told.
            Assert.Equal(0f, child.Transform.Position.X, 3);
            move.Play();
            t.Step(45);
        }
        Assert.Equal(2f, child.Transform.Position.X, 3);
        root.SetActive(false);
        root.SetActive(true);
        // Read with no step in between: the rewind happens within SetActive itself, so the card
        // never shows a frame at its old end position.
        Assert.Equal(0f, child.Transform.Position.X, 3);
        // A quarter of a second is half the tween, so a playing one is near 1, while one that was
        // only rewound is still at 0.
        t.Step(15);
        if (rewindOnly) Assert.Equal(0f, child.Transform.Position.X, 3);
        else Assert.InRange(child.Transform.Position.X, 0.5f, 1.5f);
    }

    [Fact]
    public void A_canvas_in_a_template_gets_the_scenes_main_camera_on_its_first_frame()
    {
        using var t = Bare();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Korvax.Platform.Rendering.Camera>();
        var o = new SceneObject("Panel");
        var canvas = o.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        o.AddComponent<CanvasCameraInjector>();
        // Adding the injector does not set the camera at once; that waits for the first frame,
        // when the object tagged MainCamera is found.
        Assert.Null(canvas.worldCamera);
        t.Step();
        Assert.Same(camera, canvas.worldCamera);
    }

    /// <summary>
    /// An expected -1 means the image keeps its colour. Rounding goes down, not towards zero, so
    /// -0.5 becomes -1 and is refused instead of picking the first colour; 3 is one past the end of
    /// the three colours.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2)]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, -1)]
    [InlineData(3f, -1)]
    [InlineData(float.NaN, -1)]
    public void A_colour_switcher_takes_the_colour_at_the_index_rounded_down(float value, int expected)
    {
        using var t = Bare();
        var o = new SceneObject("I");
        var image = o.AddComponent<Image>();
        // Black is not among the switcher's colours, so an image left alone can be told from one
        // that was set.
        image.color = Color.Black;
        var switcher = o.AddComponent<ImageColorSwitcher>();
        switcher.colors = [Color.Red, Color.Green, Color.Blue];
        switcher.SetColor(value);
        Assert.Equal(expected < 0 ? Color.Black : switcher.colors[expected], image.color);
    }

    [Fact]
    public void The_scale_randomizer_and_the_alpha_threshold_set_their_objects_up()
    {
        using var t = Bare();
        var o = new SceneObject("S");
        var r = o.AddComponent<ScaleRandomizer>();
        r.scaleMax = 2f;
        r.scaleDeviation = new RangedFloat(0.5f, 0.5f);
        // The scale is set on enable, so the object is switched off and on after the fields are
        // filled. A largest scale of 2 with the deviation fixed at 0.5 comes to 1 on each axis.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new Vector3(1f, 1f, 1f), o.Transform.LocalScale);
        var b = new SceneObject("B");
        b.SetActive(false);
        var image = b.AddComponent<Image>();
        b.AddComponent<ImageHitAlphaThreshold>().alphaThreshold = 0.3f;
        b.SetActive(true);
        Assert.Equal(0.3f, image.alphaHitTestMinimumThreshold);
    }
}
