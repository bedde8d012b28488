/*
 * Checks where widgets land on the screen, going from anchors, pivot, size and canvas scale to
 * pixels, and back from a screen or world point to an anchored position. A typical test builds a
 * CanvasFixture, sets layout values on a RectTransform, runs a layout pass and reads back a
 * rectangle, a position or the quads handed to the renderer. Tests that place a widget lay it out
 * again before looking, so a place the next pass would undo fails. Screen coordinates start at the
 * bottom left, with y going up.
 */
using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

public class RectLayoutTests
{
    /// <summary>
    /// The expected rectangle is the anchor point plus the position, less the pivot's share of the
    /// size, all times the scale. In the first row the anchor is at (640, 360) and the pivot at
    /// (650, 380); taking off half of 100 x 50 gives (600, 355). With split anchors the size is
    /// added to the span between them: 1280 - 40 = 1240 wide. A match of 0.5 blends the width ratio
    /// 1 and the height ratio 2 geometrically, giving 1.41421 and not 1.5.
    /// </summary>
    public static TheoryData<string, int, int, CanvasScaleMode, float, float, float, float[], float[]> Cases => new()
    {
        // name, screen w, h, scaler mode, factor, ref w (ref h = ref w * 9/16), match, child [aMinX aMinY aMaxX aMaxY pivX pivY sizeX sizeY posX posY], expected screen rect [x y w h]
        { "centred, 1:1", 1280, 720, CanvasScaleMode.ConstantPixelSize, 1f, 1280f, 0f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 10, 20], [600, 355, 100, 50] },
        { "constant factor 2", 1280, 720, CanvasScaleMode.ConstantPixelSize, 2f, 1280f, 0f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 10, 20], [560, 350, 200, 100] },
        { "stretched with offsets", 1280, 720, CanvasScaleMode.ConstantPixelSize, 1f, 1280f, 0f, [0, 0, 1, 1, 0.5f, 0.5f, -40, -60, -10, -10], [10, 20, 1240, 660] },
        { "top-left pivot", 800, 600, CanvasScaleMode.ConstantPixelSize, 1f, 1280f, 0f, [0, 1, 0, 1, 0, 1, 100, 40, 5, -5], [5, 555, 100, 40] },
        { "scale with width, double screen", 1280, 720, CanvasScaleMode.ScaleWithScreenSize, 1f, 640f, 0f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0], [540, 310, 200, 100] },
        { "match height on a tall screen", 720, 1440, CanvasScaleMode.ScaleWithScreenSize, 1f, 1280f, 1f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 100, 0, 0], [260, 620, 200, 200] },
        { "match between: sqrt 2", 1280, 1440, CanvasScaleMode.ScaleWithScreenSize, 1f, 1280f, 0.5f, [0, 0, 0, 0, 0, 0, 100, 100, 0, 0], [0, 0, 141.421f, 141.421f] },
        { "right stretch half", 1000, 500, CanvasScaleMode.ConstantPixelSize, 1f, 1280f, 0f, [0.5f, 0, 1, 1, 0, 0, 0, 0, 0, 0], [500, 0, 500, 500] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_scaler_place_the_widget_on_screen(string name, int sw, int sh, CanvasScaleMode mode, float factor, float refW, float match, float[] c, float[] expected)
    {
        using var f = new CanvasFixture(sw, sh);
        f.Scaler.uiScaleMode = mode;
        f.Scaler.scaleFactor = factor;
        // A reference width of 1280 gives a height of 720, so matching height on the 720 x 1440
        // screen scales by 2 and turns 100 units into 200 pixels.
        f.Scaler.referenceResolution = new Vector2(refW, refW * 9f / 16f);
        f.Scaler.matchWidthOrHeight = match;
        var o = new SceneObject("W");
        o.Transform.SetParent(f.Root.Transform, false);
        var rt = RectTransform.Of(o);
        rt.anchorMin = new Vector2(c[0], c[1]);
        rt.anchorMax = new Vector2(c[2], c[3]);
        rt.pivot = new Vector2(c[4], c[5]);
        rt.sizeDelta = new Vector2(c[6], c[7]);
        rt.anchoredPosition = new Vector2(c[8], c[9]);
        f.Layout();
        var r = rt.GetScreenRect();
        Assert.True(Near(r.X, expected[0]) && Near(r.Y, expected[1]) && Near(r.Width, expected[2]) && Near(r.Height, expected[3]), $"{name}: got {r}");
    }

    /// <summary>
    /// Shared by two theories: the last column is a screen point in one and the x and y of a world
    /// position in the other. The crossed row has its minimum anchors above its maximum ones, so
    /// the span between them is negative. The last row lies off the 1280 x 720 screen and must
    /// still be accepted.
    /// </summary>
    public static TheoryData<string, float[], float, Vector2> ScreenPoints => new()
    {
        // name, child [aMinX aMinY aMaxX aMaxY pivX pivY], scale factor, screen point
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], 1f, new Vector2(100, 600) },
        { "top-left anchors and pivot", [0, 1, 0, 1, 0, 1], 1f, new Vector2(100, 600) },
        { "stretched, off-centre pivot", [0, 0, 1, 1, 0.2f, 0.7f], 1f, new Vector2(900, 40) },
        { "crossed anchors", [0.8f, 0.8f, 0.2f, 0.2f, 0.5f, 0.5f], 1f, new Vector2(640, 360) },
        { "scaled canvas", [1, 0, 1, 0, 1, 0], 2f, new Vector2(1279, 1) },
        { "outside the screen", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], 1f, new Vector2(-300, 2000) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void A_widget_set_from_a_screen_point_has_its_pivot_there_whatever_its_anchors_and_parent(string name, float[] c, float factor, Vector2 screen)
    {
        using var f = new CanvasFixture();
        f.Scaler.scaleFactor = factor;
        // Inside a panel that is itself moved, scaled and stretched, so the parent's place counts.
        var panel = f.Widget("Panel", 500, 300, 600, 400);
        // The uneven scale makes the axes convert differently: at factor 1, 300 pixels across are
        // 200 of the panel's units, while 30 pixels up are 60. Ignoring the parent's scale, or
        // using one number for both axes, would miss the point.
        panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var o = new SceneObject("Marker");
        o.Transform.SetParent(panel.Transform, false);
        var rt = RectTransform.Of(o);
        rt.anchorMin = new Vector2(c[0], c[1]);
        rt.anchorMax = new Vector2(c[2], c[3]);
        rt.pivot = new Vector2(c[4], c[5]);
        rt.sizeDelta = new Vector2(40, 30);
        f.Layout();
        Assert.True(rt.SetAnchoredPositionFromScreenPoint(screen), name);
        // This second pass shows that the result is held in values the layout reads, not in a
        // transform move that it would overwrite.
        f.Layout();
        // On this overlay canvas one world unit is one pixel, so the pivot's world position
        // compares directly with the screen point.
        var at = rt.Transform.Position;
        Assert.True(Near(at.X, screen.X) && Near(at.Y, screen.Y), $"{name}: pivot at {at}");
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void A_widget_placed_at_a_world_position_keeps_its_pivot_there_through_the_layout_pass(string name, float[] c, float factor, Vector2 point)
    {
        using var f = new CanvasFixture();
        f.Scaler.scaleFactor = factor;
        var panel = f.Widget("Panel", 500, 300, 600, 400);
        panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var o = new SceneObject("Card");
        o.Transform.SetParent(panel.Transform, false);
        var rt = RectTransform.Of(o);
        rt.anchorMin = new Vector2(c[0], c[1]);
        rt.anchorMax = new Vector2(c[2], c[3]);
        rt.pivot = new Vector2(c[4], c[5]);
        rt.sizeDelta = new Vector2(40, 30);
        f.Layout();
        // anchoredPosition has only x and y and cannot hold the depth of 7, so the layout pass
        // must also leave the z it finds.
        var world = new Vector3(point, 7f);
        Assert.True(rt.PlaceAtWorldPosition(world), name);
        f.Layout();
        var at = rt.Transform.Position;
        Assert.True(Near(at.X, world.X) && Near(at.Y, world.Y) && Near(at.Z, world.Z), $"{name}: pivot at {at}");
    }

    [Fact]
    public void Placing_a_widget_at_a_broken_position_or_a_canvas_leaves_it_where_it_was()
    {
        using var f = new CanvasFixture();
        var panel = f.Widget("Panel", 500, 300, 600, 400);
        var rt = RectTransform.Of(f.Widget("Card", 10, 10, 20, 20, panel));
        f.Layout();
        // Compared at the end without a tolerance, so a refused call that had written even part of
        // its result would fail.
        var kept = rt.anchoredPosition;
        Assert.False(rt.PlaceAtWorldPosition(new Vector3(float.NaN, 0, 0)));
        Assert.False(rt.PlaceAtWorldPosition(new Vector3(0, float.PositiveInfinity, 0)));
        panel.Transform.LocalScale = new Vector3(0f, 1f, 1f);   // a parent squashed flat has no inverse
        Assert.False(rt.PlaceAtWorldPosition(new Vector3(5, 5, 0)));
        // The root canvas takes its rectangle from the screen or camera, not from anchors in a
        // parent, so placing it is refused.
        Assert.False(RectTransform.Of(f.Root).PlaceAtWorldPosition(new Vector3(5, 5, 0)));
        Assert.Equal(kept, rt.anchoredPosition);
    }

    [Fact]
    public void On_a_canvas_drawn_by_a_camera_a_widget_set_from_a_screen_point_shows_there()
    {
        using var f = new CanvasFixture();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, -2, -10);
        cam.orthographicSize = 5f;
        f.Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.worldCamera = cam;
        var rt = RectTransform.Of(f.Widget("Tag", 10, 10, 20, 20));
        f.Layout();
        var screen = new Vector2(1000, 200);
        Assert.True(rt.SetAnchoredPositionFromScreenPoint(screen));
        f.Layout();
        // World units are not pixels on a camera canvas, so the check goes through GetScreenRect.
        // Its centre can stand for the pivot because the widget's pivot is in its middle.
        var centre = rt.GetScreenRect().Center;
        Assert.True(Near(centre.X, screen.X) && Near(centre.Y, screen.Y), $"{centre}");
    }

    [Fact]
    public void A_widget_set_from_a_world_point_sits_where_the_camera_shows_it_and_broken_points_leave_it()
    {
        using var f = new CanvasFixture();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // A half-height of 3.6 makes 7.2 world units fill 720 pixels, or 100 pixels to a unit, so
        // the point (2, -1) below shows at (640 + 200, 360 - 100) = (840, 260).
        cam.orthographicSize = 3.6f;
        var o = f.Widget("Tag", 10, 10, 20, 20);
        var rt = RectTransform.Of(o);
        f.Layout();
        var world = new Vector3(2, -1, 0);
        Assert.True(rt.SetAnchoredPositionFromWorldPoint(world, cam));
        f.Layout();
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Near(rt.Transform.Position.X, screen.X) && Near(rt.Transform.Position.Y, screen.Y), $"{rt.Transform.Position} vs {screen}");

        var kept = rt.anchoredPosition;
        Assert.False(rt.SetAnchoredPositionFromWorldPoint(new Vector3(0, 0, -11), cam));   // behind the camera
        Assert.False(rt.SetAnchoredPositionFromWorldPoint(new Vector3(float.NaN, 0, 0), cam));
        Assert.False(rt.SetAnchoredPositionFromWorldPoint(world, null));
        Assert.False(rt.SetAnchoredPositionFromScreenPoint(new Vector2(float.PositiveInfinity, 0)));
        Assert.False(RectTransform.Of(f.Root).SetAnchoredPositionFromScreenPoint(new Vector2(5, 5)));   // the canvas's own rectangle
        Assert.Equal(kept, rt.anchoredPosition);
    }

    [Fact]
    public void Offsets_round_trip_through_size_and_position()
    {
        using var f = new CanvasFixture();
        var rt = RectTransform.Of(f.Widget("W", 0, 0, 10, 10));
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // Off the middle, the pivot gives the two edges different shares of the size. The offsets
        // below amount to a sizeDelta of (-30 - 10, -40 - 20) = (-40, -60) and a position of (10 -
        // 40 * 0.25, 20 - 60 * 0.75) = (0, -25).
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(10, 20);
        // Moving the upper corner changes both size and position, yet must leave the lower corner
        // where it was, which the first assertion checks.
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        Assert.Equal(new Rect(0, 0, 1280 - 40, 720 - 60).Size, rt.rect.Size);
    }

    [Fact]
    public void A_widget_turned_about_the_vertical_axis_is_drawn_foreshortened()
    {
        using var f = new CanvasFixture();
        var o = f.Widget("Wheel", 640, 360, 200, 100);
        f.Add<Image>(o);
        // The cosine of 60 degrees is 0.5, so the width of 200 shows as 100, while the height,
        // which lies along the axis, and the centre stay as they were.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f); // 60 degrees
        f.Layout();
        var r = f.ScreenRect(o);
        Assert.Equal(100f, r.Width, 2);
        Assert.Equal(100f, r.Height, 2);
        Assert.Equal(640f, r.Center.X, 2);
        var q = f.DrawOverlay().Quad(0);
        Assert.Equal(100f, q.P1.X - q.P0.X, 2);
    }

    [Fact]
    public void Nested_canvases_find_the_outermost_and_draw_with_it()
    {
        using var f = new CanvasFixture();
        var inner = f.Widget("Inner", 100, 100, 50, 50);
        // The full name is needed because a bare Canvas would mean this file's own namespace,
        // Korvax.Platform.Tests.Canvas.
        var innerCanvas = f.Add<Korvax.Platform.Canvas.Canvas>(inner);
        var leaf = f.Widget("Leaf", 25, 25, 10, 10, inner);
        f.Add<Image>(leaf);
        f.Layout();
        Assert.False(innerCanvas.isRootCanvas);
        Assert.Same(f.Canvas, innerCanvas.rootCanvas);
        Assert.Same(f.Canvas, Korvax.Platform.Canvas.Canvas.FindRoot(leaf));
        Assert.Single(f.Canvases.RootCanvases);
        // The inner widget's corner is at 100 - 25 = 75, the leaf's centre is 25 further on at
        // 100, and half the leaf's size back from there is 95.
        Assert.Equal(new Rect(95, 95, 10, 10), f.ScreenRect(leaf));
    }

    [Fact]
    public void A_camera_canvas_fills_the_camera_view_in_world_units_and_draws_in_its_pass()
    {
        using var f = new CanvasFixture(1280, 720);
        var camObj = new SceneObject("Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(2, 1, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        f.Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.worldCamera = cam;
        f.Scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.Scaler.referenceResolution = new Vector2(640, 360);
        var panel = f.Widget("Panel", 0, 0, 0, 0);
        RectTransform.Of(panel).Stretch();
        f.Add<Image>(panel);
        f.Layout();
        var c = RectTransform.Of(panel).GetWorldCorners();
        // Corner 0 is the bottom left and corner 2 the top right. A half-height of 5 around the
        // camera's y of 1 spans -4 to 6; a half-width of 5 * 16 / 9 = 8.889 around its x of 2
        // spans -6.889 to 10.889.
        Assert.Equal(2f - 5f * 16f / 9f, c[0].X, 3);
        Assert.Equal(-4f, c[0].Y, 3);
        Assert.Equal(2f + 5f * 16f / 9f, c[2].X, 3);
        Assert.Equal(6f, c[2].Y, 3);
        // The root still measures the reference size in its own units, since the scale is 1280 /
        // 640 = 2, although its corners lie in world units.
        Assert.Equal(new Vector2(640, 360), RectTransform.Of(f.Root).rect.Size);
        Assert.Equal(0, f.DrawOverlay().QuadCount);
        var list = new Korvax.Platform.Rendering.DrawList();
        f.Canvases.Contribute(new Korvax.Platform.Rendering.DrawPass(cam, 1280, 720), list);
        Assert.Equal(1, list.QuadCount);
        // Rounded because the trip to world units and back through the camera can leave small
        // float errors, and this comparison has no tolerance.
        Assert.Equal(new Rect(0, 0, 1280, 720), f.ScreenRect(panel) with { X = MathF.Round(f.ScreenRect(panel).X), Y = MathF.Round(f.ScreenRect(panel).Y), Width = MathF.Round(f.ScreenRect(panel).Width), Height = MathF.Round(f.ScreenRect(panel).Height) });
    }

    [Fact]
    public void The_renderer_gets_overlay_widgets_in_its_overlay_pass_and_world_canvases_in_the_camera_pass()
    {
        using var f = new CanvasFixture();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>();
        f.Add<Image>(f.Widget("OnScreen", 100, 100, 50, 50));
        var world = new SceneObject("World");
        world.AddComponent<Korvax.Platform.Canvas.Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        // Shrinks the 200 x 100 canvas to 2 x 1 world units around the origin, which puts the
        // quad's first corner at (-1, -0.5).
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        RectTransform.Of(world).sizeDelta = new Vector2(200, 100);
        world.AddComponent<Image>();
        f.Test.Step();
        var passes = f.Engine.GetSystem<RenderSystem>().BuildFrame();
        var overlay = passes.Single(p => p.Pass.IsOverlay).List;
        var cameraPass = passes.Single(p => !p.Pass.IsOverlay).List;
        Assert.Equal(1, overlay.QuadCount);
        Assert.Equal(new Vector2(75, 75), overlay.Quad(0).P0);
        Assert.Equal(1, cameraPass.QuadCount);
        Assert.Equal(new Vector2(-1f, -0.5f), cameraPass.Quad(0).P0);
    }

    /// <summary>
    /// The sprite's order is 5, so a canvas at 0 is drawn before it and lies behind, while one at
    /// 10 is drawn after it. The pass lists its commands in drawing order.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "canvas", "front" })]
    [InlineData(10, new[] { "front", "canvas" })]
    public void A_camera_canvas_sorts_with_the_sprites_by_its_order(int canvasOrder, string[] expected)
    {
        using var f = new CanvasFixture();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        f.Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.worldCamera = cam;
        f.Canvas.sortingOrder = canvasOrder;
        f.Add<Image>(f.Widget("Panel", 640, 360, 100, 100)).color = Color.Red;
        var tex = new Texture2D(4, 4);
        var spriteObj = new SceneObject("Front");
        var sr = spriteObj.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        sr.sortingOrder = 5;
        f.Test.Step();
        var pass = f.Engine.GetSystem<RenderSystem>().BuildFrame().Single(p => !p.Pass.IsOverlay).List;
        var order = new List<string>();
        foreach (var c in pass.Commands)
            if (c.Kind == DrawKind.Quad) order.Add(pass.Quad(c.Index).Texture == tex ? "front" : "canvas");
        Assert.Equal(expected, order);
    }

    /// <summary>
    /// The tolerance is absolute and covers rounded table values such as 141.421. A comparison with
    /// NaN is false, so a broken result fails.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}

public class ScreenMatchModeTests
{
    /// <summary>
    /// The candidate factors are w / 1280 and h / 720; Expand takes the smaller and Shrink the
    /// larger. For 700 x 700 they are 0.547 and 0.972.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 700, 700, 700f / 1280f)]     // square window: the reference width must fit
    [InlineData(ScreenMatchMode.Expand, 2560, 720, 1f)]              // wide window: the reference height must fit
    [InlineData(ScreenMatchMode.Shrink, 700, 700, 700f / 720f)]      // square window: the reference covers it
    [InlineData(ScreenMatchMode.Shrink, 2560, 720, 2f)]
    [InlineData(ScreenMatchMode.Expand, 1, 1, 1f / 1280f)]           // a 1x1 window still gives a usable factor
    public void Expand_fits_and_shrink_covers_the_reference(ScreenMatchMode mode, int w, int h, float expected)
    {
        using var f = new Korvax.Platform.Tests.Canvas.CanvasFixture(w, h);
        f.Scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.Scaler.screenMatchMode = mode;
        f.Scaler.referenceResolution = new Vector2(1280, 720);
        // At four decimals the 1 x 1 window's 0.00078 is compared as 0.0008, so a scale of zero
        // would still fail.
        Assert.Equal(expected, f.Scaler.ComputeScale(w, h), 4);
    }
}
