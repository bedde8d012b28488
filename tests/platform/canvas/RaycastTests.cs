using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

public class RaycastTests
{
    /// <summary>
    /// A screen of overlapping widgets over a world box:
    /// Back (0..400 x 0..400, blocks), Front (100..200, later in order), Ghost (raycastTarget off over Front),
    /// Locked group (blocksRaycasts off) at 250..350, Holey (alpha threshold, right half transparent) at 300..400 x 300..400 under the group's side,
    /// a second canvas with a higher order at 150..250 (Top), a world box at world (5,0) seen at pixels right of x=800.
    /// </summary>
    private static CanvasFixture Scene()
    {
        var f = new CanvasFixture(1280, 720);
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().orthographicSize = 3.6f; // 100 px per unit
        f.Add<Image>(f.Widget("Back", 200, 200, 400, 400));
        f.Add<Image>(f.Widget("Front", 150, 150, 100, 100));
        var ghost = f.Widget("Ghost", 150, 150, 100, 100);
        f.Add<Image>(ghost).raycastTarget = false;
        var grp = f.Widget("Group", 300, 100, 100, 100);
        f.Add<CanvasGroup>(grp).blocksRaycasts = false;
        f.Add<Image>(f.Widget("InGroup", 50, 50, 100, 100, grp));
        var rescued = f.Widget("Rescued", 90, 10, 20, 20, grp);
        f.Add<CanvasGroup>(rescued).ignoreParentGroups = true;
        f.Add<Image>(rescued);
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, new Color32(255, 255, 255, 255));
        tex.SetPixel(1, 0, new Color32(255, 255, 255, 0));
        var holey = f.Add<Image>(f.Widget("Holey", 350, 350, 100, 100));
        holey.sprite = new Sprite(tex, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
        holey.alphaHitTestMinimumThreshold = 0.5f;

        var top = new SceneObject("TopCanvas");
        top.AddComponent<Korvax.Platform.Canvas.Canvas>().sortingOrder = 5;
        var topW = new SceneObject("Top");
        topW.Transform.SetParent(top.Transform, false);
        var trt = RectTransform.Of(topW);
        trt.anchorMin = trt.anchorMax = Vector2.Zero;
        trt.sizeDelta = new Vector2(100, 100);
        trt.anchoredPosition = new Vector2(200, 200);
        topW.AddComponent<Image>();

        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(3, 0, 0);
        box.AddComponent<WorldPointerBox>().size = new Vector2(2, 2);
        var nearBox = new SceneObject("NearBox");
        nearBox.Transform.Position = new Vector3(3.5f, 0, -1);
        nearBox.AddComponent<WorldPointerBox>().size = new Vector2(1, 1);
        f.Layout();
        return f;
    }

    [Theory]
    [InlineData(50, 50, "Back")]          // only the back panel
    [InlineData(120, 120, "Front")]       // the later sibling is in front; the ghost above it lets the pointer through
    [InlineData(320, 80, "Back")]         // the group lets the pointer through to the panel behind
    [InlineData(340, 60, "Rescued")]      // a group that ignores its parents blocks again
    [InlineData(310, 350, "Holey")]       // opaque half of the sprite
    [InlineData(390, 350, "Back")]        // transparent half passes on
    [InlineData(220, 220, "Top")]         // the canvas with the higher order is tested first
    [InlineData(640 + 250, 360, "Box")]   // no widget: the world box through the camera
    [InlineData(640 + 350, 360, "NearBox")] // two boxes: the nearer one wins
    [InlineData(1200, 700, null)]         // nothing there
    public void The_pointer_hits_the_front_most_blocking_thing(float x, float y, string? expected)
    {
        using var f = Scene();
        f.Move(x, y);
        var hit = f.Events.Pointer.pointerCurrentRaycast;
        Assert.Equal(expected, hit.gameObject?.Name);
        Assert.Equal(expected is not null && !expected.Contains("Box"), f.Events.IsPointerOverWidget());
    }

    [Fact]
    public void A_widget_in_front_of_a_world_object_takes_the_pointer()
    {
        using var f = Scene();
        f.Add<Image>(f.Widget("Cover", 640 + 300, 360, 200, 200));
        f.Move(640 + 300, 360);
        Assert.Equal("Cover", f.Events.Pointer.pointerCurrentRaycast.gameObject?.Name);
    }

    [Fact]
    public void Camera_canvas_widgets_are_hit_through_their_camera_before_world_objects()
    {
        using var f = Scene();
        var cam = f.Engine.GetSystem<CameraRegistry>().Main!;
        var cc = new SceneObject("CamCanvas");
        var canvas = cc.AddComponent<Korvax.Platform.Canvas.Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var w = new SceneObject("OnCamCanvas");
        w.Transform.SetParent(cc.Transform, false);
        var rt = RectTransform.Of(w);
        rt.sizeDelta = new Vector2(100, 100);
        rt.anchoredPosition = new Vector2(300, 0); // centre of the screen + 300 px
        w.AddComponent<Image>();
        f.Move(640 + 300, 360);
        Assert.Equal("OnCamCanvas", f.Events.Pointer.pointerCurrentRaycast.gameObject?.Name);
        Assert.True(f.Events.IsPointerOverWidget());
    }

    [Theory]
    [InlineData(640 + 45, true)]    // inside the foreshortened half width (50 of 100)
    [InlineData(640 + 60, false)]   // inside the unturned rectangle but outside what is drawn
    [InlineData(640 - 45, true)]
    public void A_turned_widget_is_hit_where_it_is_drawn(float x, bool hit)
    {
        using var f = new CanvasFixture();
        var o = f.Widget("Card", 640, 360, 200, 100);
        f.Add<Image>(o);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);
        f.Move(x, 360);
        Assert.Equal(hit, f.Events.Pointer.pointerCurrentRaycast.gameObject == o);
    }

    [Fact]
    public void A_zero_or_negative_rectangle_catches_nothing_and_draws_nothing()
    {
        using var f = new CanvasFixture();
        var o = f.Widget("Flat", 100, 100, 0, 50);
        f.Add<Image>(o);
        var n = f.Widget("Negative", 300, 100, -50, -50);
        f.Add<Image>(n);
        f.Move(100, 100);
        Assert.Null(f.Events.Pointer.pointerCurrentRaycast.gameObject);
        f.Move(300, 100);
        Assert.Null(f.Events.Pointer.pointerCurrentRaycast.gameObject);
        Assert.Equal(0, f.DrawOverlay().QuadCount);
    }
}
