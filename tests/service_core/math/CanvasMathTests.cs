/*
 * Checks how MathOps links world, canvas and screen: mapping a world point to canvas units,
 * placing a widget over it, merging the bounds of renderers, and asking whether a screen point
 * hits widgets of given sorting layers. WidgetFixture supplies the engine and a canvas of the
 * wanted size, and MakeCamera a camera that the tests pass in. The canvas tests step once between
 * building the objects and measuring them. Missing or unusable input has fixed answers, such as
 * the origin, OffCanvas or a box of zero size.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Core.Tests;

public class CanvasMathTests
{
    /// <summary>
    /// The camera stands at z -10 and looks towards larger z, so the depth rows count from there:
    /// -11 lies behind it and -10 on its plane.
    /// </summary>
    private static Camera MakeCamera()
    {
        var o = new SceneObject("Main Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        return cam;
    }

    [Theory]
    // screen, world x and y as fractions of the view (0 = centre, 0.5 = edge), expected canvas point
    [InlineData(1280, 720, false, 0f, 0f, 0f, 0f)]
    [InlineData(1280, 720, false, 0.25f, 0.25f, 320f, 180f)]
    [InlineData(1280, 720, false, -0.5f, 0.5f, -640f, 360f)]
    [InlineData(1920, 1080, true, 0.25f, -0.25f, 320f, -180f)]  // scaled to 1280x720 canvas units
    [InlineData(1, 1, false, 0.25f, 0.25f, 0.25f, 0.25f)]       // a canvas of one pixel
    [InlineData(1, 1, false, 3f, 0f, 3f, 0f)]                   // off the view: extrapolated, not clamped
    public void A_world_point_maps_into_canvas_units_from_the_pivot(int w, int h, bool scaled, float fx, float fy, float ex, float ey)
    {
        using var f = new WidgetFixture(w, h);
        if (scaled)
        {
            var s = f.Root.AddComponent<CanvasScaler>();
            s.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            // At 1920x1080 the scale comes out at 1.5: a quarter of the width is 480 pixels, or
            // 320 canvas units, and a quarter of the height is 270 pixels, or 180 units.
            s.matchWidthOrHeight = 0.5f;
        }
        var cam = MakeCamera();
        f.Test.Step();
        var view = cam.WorldViewSize;
        // The point is built from the view's real size, so the same fractions work for any screen
        // shape: 0.25 of a 1280 wide canvas is 320 from the centre.
        var world = new Vector3(fx * view.X, fy * view.Y, 0f);
        var p = MathOps.WorldPointToCanvasPoint(world, cam, f.Canvas);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);

        // Placed there, a centred widget's middle is on screen where the camera shows the point.
        var marker = f.Widget("Marker", 0, 0, 10, 10);
        var rt = marker.GetComponent<RectTransform>()!;
        // Canvas points count from the canvas pivot, here its centre. The widget must be anchored
        // to the middle as well, or its position would be measured from another origin.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        MathOps.SetGUIPosFromWorldPos(marker, world, cam, f.Canvas);
        // Lays the canvas out at once, so that the screen rectangle read below already has the new
        // position without a step.
        Canvas.ForceUpdateCanvases();
        var onScreen = cam.WorldToScreenPoint(world);
        var centre = rt.GetScreenRect().Center;
        Assert.Equal(onScreen.X, centre.X, 1);
        Assert.Equal(onScreen.Y, centre.Y, 1);
    }

    [Theory]
    [InlineData(-11f, true)]     // behind the camera
    [InlineData(-10f, false)]    // on the camera's plane: still in front
    [InlineData(50f, false)]
    public void A_point_behind_the_camera_is_off_the_canvas(float z, bool off)
    {
        using var f = new WidgetFixture();
        var cam = MakeCamera();
        f.Test.Step();
        var p = MathOps.WorldPointToCanvasPoint(new Vector3(1, 1, z), cam, f.Canvas);
        Assert.Equal(off, p == MathOps.OffCanvas);
    }

    [Fact]
    public void Without_camera_or_canvas_the_point_is_the_origin_and_a_widget_without_rectangle_stays()
    {
        using var f = new WidgetFixture();
        var cam = MakeCamera();
        f.Test.Step();
        Assert.Equal(Vector2.Zero, MathOps.WorldPointToCanvasPoint(Vector3.One, null, f.Canvas));
        Assert.Equal(Vector2.Zero, MathOps.WorldPointToCanvasPoint(Vector3.One, cam, null));
        var plain = new SceneObject("Plain");
        // A position away from the origin makes any move visible: the object must stay at (2, 2,
        // 0), and the log must name it.
        plain.Transform.Position = new Vector3(2, 2, 0);
        MathOps.SetGUIPosFromWorldPos(plain, Vector3.One, cam, f.Canvas);
        Assert.Equal(new Vector3(2, 2, 0), plain.Transform.Position);
        Assert.True(f.Engine.Log.Contains("SetGUIPosFromWorldPos: 'Plain' has no RectTransform"));
    }

    /// <summary>
    /// The position is local to the parent, so with the root at (3, 4, 0) an offset of 2 in x puts
    /// the sprite at (5, 4, 0). A null sprite is allowed.
    /// </summary>
    private static SpriteRenderer SpriteAt(SceneObject parent, Vector3 at, Sprite? sprite)
    {
        var o = new SceneObject("Sprite");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    [Fact]
    public void Rendering_bounds_merge_every_renderer_and_fall_back_to_the_object_position()
    {
        using var f = new WidgetFixture();
        // 100 pixels at 100 pixels per unit with a central pivot make a box of 1 by 1 unit,
        // reaching 0.5 to each side.
        var sprite = new Sprite(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
        var root = new SceneObject("Car");
        root.Transform.Position = new Vector3(3, 4, 0);

        var none = MathOps.GetRenderingBounds(root);
        Assert.Equal(new Vector3(3, 4, 0), none.Center);
        Assert.Equal(Vector3.Zero, none.Size);

        // A renderer without a sprite is a zero-size box; it still counts as a point to include.
        SpriteAt(root, new Vector3(2, 0, 0), null);
        var point = MathOps.GetRenderingBounds(root);
        Assert.Equal(new Vector3(5, 4, 0), point.Center);
        Assert.Equal(Vector3.Zero, point.Size);

        // This sprite is centred on (1, 4) and covers 0.5 to 1.5 in x and 3.5 to 4.5 in y. Merged
        // with the point at (5, 4), the box runs from (0.5, 3.5) to (5, 4.5).
        SpriteAt(root, new Vector3(-2, 0, 0), sprite);
        var merged = MathOps.GetRenderingBounds(root);
        Assert.Equal(new Vector3(0.5f, 3.5f, 0f), merged.Min);
        Assert.Equal(new Vector3(5f, 4.5f, 0f), merged.Max);

        // At x 23 this sprite would push the maximum to 23.5; because its object is switched off
        // it must not count.
        var hidden = SpriteAt(root, new Vector3(20, 0, 0), sprite);
        hidden.Object.SetActive(false);
        Assert.Equal(merged.Max, MathOps.GetRenderingBounds(root).Max);
    }

    [Theory]
    [InlineData(640, 360, new[] { "UI" }, true)]
    [InlineData(640, 360, new[] { "Default" }, true)]     // the Default panel lies under the UI one: any hit counts
    [InlineData(640, 360, new[] { "Road", "Cars" }, false)]
    [InlineData(100, 360, new[] { "Default" }, true)]
    [InlineData(100, 360, new[] { "UI" }, false)]
    [InlineData(1200, 700, new[] { "UI", "Default" }, false)] // nothing there
    [InlineData(640, 360, new[] { "Nope" }, false)]
    [InlineData(640, 360, new string[0], false)]
    public void A_raycast_reports_widgets_of_the_asked_sorting_layers(float x, float y, string[] layers, bool expected)
    {
        using var f = new WidgetFixture();
        f.Canvas.sortingLayerName = "Default";
        // Back is 700 wide around x 400, so it covers 50 to 750. It lies under both 640 and 100,
        // while Panel is hit only at 640.
        var back = f.Widget("Back", 400, 360, 700, 200);
        back.AddComponent<Image>();
        var front = new SceneObject("Front");
        var canvas = front.AddComponent<Canvas>();
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = 5;
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(front.Transform, false);
        var rt = RectTransform.Of(panel);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(200, 200);
        rt.anchoredPosition = new Vector2(640, 360);
        panel.AddComponent<Image>();
        var label = new SceneObject("Label");
        label.Transform.SetParent(front.Transform, false);
        label.AddComponent<Image>().raycastTarget = false;   // doesn't take the pointer, so never counts
        // Stretched over the whole canvas, the label lies under every tested point. If it counted,
        // the UI rows at 100 and 1200 would turn true.
        RectTransform.Of(label).Stretch();
        f.Test.Step();

        Assert.Equal(expected, MathOps.UIRaycastContainsSortingLayers(new Vector3(x, y, 0), layers));
        // The overload that takes layer indexes must agree with the one that takes names. An
        // unknown name has index -1 and is filtered out, so Nope becomes an empty array, which
        // matches nothing.
        var ids = layers.Select(n => f.Engine.Content.Settings.sortingLayers.IndexOf(n)).Where(i => i >= 0).ToArray();
        Assert.Equal(expected, MathOps.UIRaycastContainsSortingLayers(new Vector3(x, y, 0), ids));
        if (layers.Contains("Nope")) Assert.True(f.Engine.Log.Contains("no sorting layer named 'Nope'"));
    }
}
