/*
 * Checks the geometry that drawing and picking rest on: how a camera maps between world, screen
 * and viewport, and how renderers work out their world bounds. A RenderFixture of a chosen window
 * size supplies the camera, and expected values are worked out by hand from its size, place and
 * aspect. Screen and viewport y grow upwards, and the z of a screen point is its depth in front of
 * the camera. The bounds tests place sprites of known size and compare the box around them after
 * rotation, scale, flip or merging.
 */
using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class CameraAndBoundsTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(1, 1)]
    [InlineData(2560, 600)]
    public void The_camera_keeps_its_height_in_world_units_and_never_stretches(int w, int h)
    {
        using var f = new RenderFixture(w, h);
        f.Camera.orthographicSize = 5f;
        f.Camera.Transform.Position = new Vector3(3, -2, -10);
        // The top edge is always size units above the centre; the width follows the window's aspect.
        var top = f.Camera.ScreenToWorldPoint(new Vector3(w / 2f, h, 10));
        // The top middle of the window lies straight above the camera: x stays 3 and y is -2 + 5 =
        // 3.
        Assert.Equal(3f, top.X, 3);
        Assert.Equal(3f, top.Y, 3);
        var right = f.Camera.ScreenToWorldPoint(new Vector3(w, h / 2f, 10));
        // Half the width is the size times the aspect: at 1280×720 it is 5 × 1280 / 720 = 8.889,
        // so the edge is at 11.889.
        Assert.Equal(3f + 5f * w / h, right.X, 2);
        // A world unit is as many pixels across as up: no stretch.
        var o = f.Camera.WorldToScreenPoint(Vector3.Zero);
        var ux = f.Camera.WorldToScreenPoint(Vector3.UnitX) - o;
        var uy = f.Camera.WorldToScreenPoint(Vector3.UnitY) - o;
        Assert.Equal(ux.X, uy.Y, 3);
        // Round trips keep the point and its depth.
        var p = new Vector3(4.5f, -1.25f, 7f);
        var back = f.Camera.ScreenToWorldPoint(f.Camera.WorldToScreenPoint(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // Depth is measured from the camera: 7 - (-10) = 17.
        Assert.Equal(17f, f.Camera.WorldToScreenPoint(p).Z, 3);
        var vp = f.Camera.WorldToViewportPoint(new Vector3(3, -2, 0));
        Assert.Equal(0.5f, vp.X, 4);
        Assert.Equal(0.5f, vp.Y, 4);
    }

    // Viewport point → where the camera's ray through it meets the ground plane z = 0.
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 3f, -2f)]
    [InlineData(0.5f, 1f, 0f, 3f, 3f)]
    [InlineData(1f, 0.5f, 0f, 11.889f, -2f)]
    [InlineData(0f, 0f, 0f, -5.889f, -7f)]
    // Turned a quarter about z, the camera's right is the world's up.
    [InlineData(1f, 0.5f, 90f, 3f, 6.889f)]
    public void A_camera_ray_goes_through_its_viewport_point(float vx, float vy, float turn, float groundX, float groundY)
    {
        using var f = new RenderFixture(1280, 720);
        f.Camera.orthographicSize = 5f;
        f.Camera.Transform.Position = new Vector3(3, -2, -10);
        // Turning about z leaves the forward axis alone, so the direction check below holds for
        // the turned row too. There the 8.889 units to the right edge become height: y is -2 +
        // 8.889 = 6.889 while x stays 3.
        f.Camera.Transform.LocalRotation = Rotation.AboutZ(turn);
        var ray = f.Camera.ViewportPointToRay(new Vector3(vx, vy, 0f));
        // From the near clip plane along the camera's forward axis, so all it draws lies ahead.
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(-10f + f.Camera.nearClip, ray.Origin.Z, 3);
        Assert.True(ray.IntersectPlane(Vector3.UnitZ, Vector3.Zero, out var distance));
        // The ray starts on the near plane, not at the camera, so the way to z = 0 is shorter than
        // 10 by nearClip.
        Assert.Equal(10f - f.Camera.nearClip, distance, 2);
        var ground = ray.GetPoint(distance);
        Assert.Equal(groundX, ground.X, 2);
        Assert.Equal(groundY, ground.Y, 2);
        // The screen point of the same place casts the same ray.
        var viaScreen = f.Camera.ScreenPointToRay(f.Camera.ViewportToScreenPoint(new Vector3(vx, vy, 0f)));
        Assert.True(Vector3.Distance(ray.Origin, viaScreen.Origin) < 1e-3f);
    }

    // Window size → half the visible height and width with size 5 and a fit aspect of 16:9.
    [Theory]
    [InlineData(1280, 720, 5f, 8.889f)]
    [InlineData(2560, 720, 5f, 17.778f)]
    [InlineData(640, 640, 8.889f, 8.889f)]
    [InlineData(720, 1280, 15.802f, 8.889f)]
    public void A_fit_aspect_keeps_the_designed_width_in_view_on_narrow_windows(int w, int h, float halfHeight, float halfWidth)
    {
        using var f = new RenderFixture(w, h);
        f.Camera.orthographicSize = 5f;
        // A window narrower than the fit aspect gets a taller view. At 720×1280 the aspect is
        // 0.5625, so half the height is 5 × 1.7778 / 0.5625 = 15.802 and half the width stays
        // 8.889. A wider window, such as 2560×720, keeps the height of 5 and shows more at the
        // sides.
        f.Camera.fitAspect = 16f / 9f;
        Assert.Equal(halfHeight, f.Camera.WorldViewSize.Y / 2f, 2);
        Assert.Equal(halfWidth, f.Camera.WorldViewSize.X / 2f, 2);
        // The camera has not been moved, so the window's top right corner gives the half sizes
        // directly.
        var edge = f.Camera.ScreenToWorldPoint(new Vector3(w, h, 10));
        Assert.Equal(halfWidth, edge.X, 2);
        Assert.Equal(halfHeight, edge.Y, 2);
    }

    [Fact]
    public void A_camera_with_a_viewport_maps_into_its_part_of_the_screen()
    {
        using var f = new RenderFixture(1000, 500);
        // The right half of a 1000×500 window: pixels 500 to 1000 across, so the centre is at 750,
        // and the aspect is 500 / 500 = 1 rather than the window's 2.
        f.Camera.viewport = new Rect(0.5f, 0, 0.5f, 1);
        f.Camera.Transform.Position = new Vector3(0, 0, -10);
        var centre = f.Camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(750f, centre.X, 3);
        Assert.Equal(250f, centre.Y, 3);
        Assert.Equal(1f, f.Camera.Aspect, 3);
    }

    // Sprite 4×2 units (pivot centre), then rotation (degrees about z) and scale; expected bounds size.
    [Theory]
    [InlineData(0f, 1f, 1f, 4f, 2f)]
    [InlineData(90f, 1f, 1f, 2f, 4f)]
    [InlineData(45f, 1f, 1f, 4.2426f, 4.2426f)]
    [InlineData(0f, 2f, 0.5f, 8f, 1f)]
    [InlineData(90f, 2f, 1f, 2f, 8f)]
    [InlineData(30f, -1f, 1f, 4.4641f, 3.7321f)]
    [InlineData(0f, 0f, 1f, 0f, 2f)]
    public void Bounds_cover_rotated_and_scaled_sprites(float degrees, float sx, float sy, float w, float h)
    {
        using var f = new RenderFixture();
        var o = new SceneObject("Sprite");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LocalRotation = Rotation.Euler(0, 0, degrees);
        o.Transform.LocalScale = new Vector3(sx, sy, 1);
        var r = o.AddComponent<SpriteRenderer>();
        // 400×200 pixels at 100 per unit make the 4×2 sprite.
        r.sprite = new Sprite(new Texture2D(400, 200), new Rect(0, 0, 400, 200), new Vector2(0.5f, 0.5f), 100);
        var b = r.Bounds;
        // The box stays aligned to the axes, so at 30 degrees the width is 4 × cos 30 + 2 × sin 30
        // = 4.4641 and the height 4 × sin 30 + 2 × cos 30 = 3.7321. A negative scale must not give
        // a negative size, and a zero scale gives a flat box, not an error.
        Assert.Equal(w, b.Size.X, 3);
        Assert.Equal(h, b.Size.Y, 3);
        Assert.Equal(1f, b.Center.X, 3);
        Assert.Equal(2f, b.Center.Y, 3);
        Assert.Equal(3f, b.Center.Z, 3);
    }

    [Fact]
    public void Bounds_with_an_off_centre_pivot_and_flip_mirror_about_the_pivot()
    {
        using var f = new RenderFixture();
        var r = f.Sprite("s", Vector3.Zero);
        // Four pixels at 4 per unit make one unit, and a pivot in the corner puts it from 0 to 1,
        // with its centre at 0.5. Flipping turns that into -1 to 0.
        r.sprite = new Sprite(f.Texture, new Rect(0, 0, 4, 4), new Vector2(0f, 0f), 4);
        Assert.Equal(0.5f, r.Bounds.Center.X, 4);
        r.flipX = true;
        Assert.Equal(-0.5f, r.Bounds.Center.X, 4);
        Assert.Equal(0.5f, r.Bounds.Center.Y, 4);
    }

    [Fact]
    public void Merged_bounds_cover_the_active_renderers_of_a_tree()
    {
        using var f = new RenderFixture();
        var root = new SceneObject("Car");
        f.Sprite("a", new Vector3(-2, 0, 0), parent: root.Transform);
        f.Sprite("b", new Vector3(3, 1, 0), parent: root.Transform);
        // Were the inactive sprite counted, the right edge would lie beyond 50.
        f.Sprite("hidden", new Vector3(50, 0, 0), parent: root.Transform).Object.SetActive(false);
        Assert.True(Renderer.TryGetMergedBounds(root, out var b));
        // The fixture's sprites are one unit wide, so the edges are half a unit past the
        // positions: -2 - 0.5, 3 + 0.5 and 1 + 0.5.
        Assert.Equal(-2.5f, b.Min.X, 4);
        Assert.Equal(3.5f, b.Max.X, 4);
        Assert.Equal(1.5f, b.Max.Y, 4);
        // With no renderer there is no box to give, so the result is false rather than an empty
        // box at the origin.
        Assert.False(Renderer.TryGetMergedBounds(new SceneObject("Empty"), out _));
    }
}
