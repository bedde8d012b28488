/*
 * Checks OrthographicCameraScaler: the size it derives from the window's aspect and two framings,
 * and the calls that zoom or move the main camera. The Scaler helper builds a tagged camera with a
 * scaler on the same object, after the test has started its engine. Tests of the size, enveloping,
 * snapping and limiting call the scaler directly and run no frame, because a frame would let the
 * scaler fit the camera and replace the size they set. The others step the engine to see that
 * first fit, the warning about a missing camera and the problems reported for a badly written
 * scene.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Framework.CameraSprites.Tests;

public class CameraScalerTests
{
    // Square framing 3 at 4:3, wide framing 5 at 19.5:9 unless a row says otherwise.
    public static TheoryData<int, int, SnapTargetDimensions, SnapTargetDimensions, float, float> OrthoSizeCases => new()
    {
        { 1024, 768, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 1f, 3f },
        // 16:9 lies at t = (1.7777778 − 1.3333334) / (2.1666667 − 1.3333334) ≈ 0.5333.
        { 1920, 1080, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 1f, 3f + 2f * 0.53333336f },
        { 1950, 900, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 1f, 5f },
        // Outside the two shapes: the nearer one.
        { 2400, 900, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 1f, 5f },
        { 1000, 1000, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 1f, 3f },
        { 1024, 768, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 2f, 6f },
        { 1024, 768, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 0f, 0.01f },
        { 1024, 768, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, -4f, 0.01f },
        { 1024, 768, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, float.NaN, 1f },
        { 1024, 768, SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, float.PositiveInfinity, 1f },
        // Crossed framings (the square one wider) interpolate the other way and never throw.
        { 1920, 1080, SnapTargetDimensions.PHONE, SnapTargetDimensions.TABLET, 1f, 3f + 2f * 0.46666664f },
        { 1024, 768, SnapTargetDimensions.PHONE, SnapTargetDimensions.TABLET, 1f, 5f },
        // Equal shapes: the square framing.
        { 1920, 1080, SnapTargetDimensions.PC, SnapTargetDimensions.PC, 1f, 3f },
        // A shape outside the enumeration reads as 4:3.
        { 1024, 768, (SnapTargetDimensions)9, SnapTargetDimensions.PHONE, 1f, 3f },
    };

    /// <summary>
    /// GetOrthoSize multiplies the blended framing by the zoom, so zoom 2 at 4:3 gives 3 · 2 = 6.
    /// Zoom 0 and zoom −4 (a product of −12) both end at the floor of 0.01. A NaN or infinite zoom
    /// gives a size of 1, not the framing's 3, so it is the result that is replaced and not the
    /// zoom.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrthoSizeCases))]
    public void The_orthographic_size_follows_the_screens_shape_between_the_two_framings(int width, int height, SnapTargetDimensions square, SnapTargetDimensions wide, float zoom, float expected)
    {
        using var t = new TestEngine();
        t.Engine.Screen.SetSize(width, height);
        var scaler = Scaler(square, wide);
        Assert.Equal(expected, scaler.GetOrthoSize(zoom), 4);
    }

    /// <summary>
    /// The first frame fits whatever bUpdate says; after that the flag decides. Going from 4:3 to
    /// 19.5:9 moves the size from 3 to 5 when it is on and leaves it at 3 when it is off.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 5f)]
    public void The_scaler_fits_on_its_first_frame_and_after_each_frames_updates_only_when_asked(bool update, float afterResize)
    {
        using var t = new TestEngine();
        t.Engine.Screen.SetSize(1024, 768);
        var scaler = Scaler(SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, fitAspect: 1.5f);
        scaler.bUpdate = update;
        var cam = scaler.camera!;
        // Still the helper's 5, so adding the scaler and setting its framings does not fit by
        // itself.
        Assert.Equal(5f, cam.orthographicSize);
        t.Step();
        Assert.Equal(3f, cam.orthographicSize, 4);
        // The scaler also clears the camera's own aspect fitting, 1.5 before the frame.
        Assert.Equal(0f, cam.fitAspect);
        t.Engine.Screen.SetSize(1950, 900);
        t.Step();
        Assert.Equal(afterResize, cam.orthographicSize, 4);
    }

    // Screen 4:3 and both framings 1, so the orthographic size equals the zoom; the scaler starts at zoom 1 at (0, 1, −10).
    public static TheoryData<bool, Vector3, Vector3, float, float, float, Vector3> EnvelopCases => new()
    {
        // Width 8 fills the view: zoom 8 / (4/3 · 2) = 3; height 2 fits within 6.
        { true, new Vector3(2, 3, 0), new Vector3(8, 2, 0), 1f, 1f, 3f, new Vector3(2, 3, -10) },
        // Height 10 does not fit in 6: the zoom goes by the height, 10 / 2 = 5.
        { true, new Vector3(2, 3, 0), new Vector3(8, 10, 0), 1f, 1f, 5f, new Vector3(2, 3, -10) },
        { true, new Vector3(0, 0, 0), new Vector3(8, 2, 0), 0.5f, 1f, 1.5f, new Vector3(0, 0, -10) },
        // Width only: no height check, and y stays the main camera's.
        { false, new Vector3(2, 3, 0), new Vector3(8, 10, 0), 1f, 1f, 3f, new Vector3(2, 1, -10) },
        // Nothing to frame keeps the zoom; a centre that is not a number keeps the place too.
        { true, new Vector3(2, 3, 0), Vector3.Zero, 1f, 1f, 1f, new Vector3(2, 3, -10) },
        { true, new Vector3(float.NaN, 3, 0), new Vector3(float.NaN, 2, 0), 1f, 1f, 1f, new Vector3(0, 1, -10) },
        { true, new Vector3(2, 3, 0), new Vector3(float.PositiveInfinity, 2, 0), 1f, 1f, 1f, new Vector3(2, 3, -10) },
    };

    /// <summary>
    /// The zoom comes from the width first: bounds width / (aspect · 2), times xAmount, so 0.5
    /// turns 3 into 1.5. EnvelopBounds then checks that the height fits in twice that zoom and goes
    /// by the height if it does not. Zero, NaN or infinite sizes leave the zoom at 1, and each
    /// coordinate of the centre is used only where the row's centre is a number.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnvelopCases))]
    public void Enveloping_bounds_zooms_so_they_fill_the_view_and_moves_to_them(bool both, Vector3 center, Vector3 size, float xAmount, float yAmount, float zoom, Vector3 position)
    {
        using var t = new TestEngine();
        t.Engine.Screen.SetSize(1024, 768);
        var scaler = Scaler(SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE, 1f, 1f);
        // A starting y of 1 differs from the centres' 3 and 0, so the width-only row can show that
        // y was kept.
        scaler.Transform.LocalPosition = new Vector3(0, 1, -10);
        var bounds = new Bounds(center, size);
        if (both) scaler.EnvelopBounds(bounds, xAmount, yAmount);
        else scaler.EnvelopBoundsX(bounds, xAmount);
        Assert.Equal(zoom, scaler.Zoom, 4);
        // The object's scale follows the zoom on all three axes, so whatever hangs below the
        // camera grows with the view.
        Assert.Equal(new Vector3(zoom), scaler.Transform.LocalScale);
        Assert.Equal(zoom, scaler.camera!.orthographicSize, 4);
        Assert.Equal(position, scaler.Transform.Position);
    }

    // Screen 2:1 and an orthographic size of 2: half the view is 4 across and 2 up. Bounds centre (10, 20), extents (5, 3).
    public static TheoryData<string, int, int, float, float, float> SnapCases => new()
    {
        { "bounds", (int)SnapBoundsX.CENTER, (int)SnapBoundsY.CENTER, 1f, 5f, 17f },
        { "bounds", (int)SnapBoundsX.LEFT, (int)SnapBoundsY.TOP, 1f, 9f, 21f },
        { "bounds", (int)SnapBoundsX.RIGHT, (int)SnapBoundsY.BOTTOM, 1f, 11f, 19f },
        // A mode outside the enumeration keeps that coordinate.
        { "bounds", 9, (int)SnapBoundsY.TOP, 1f, 0f, 21f },
        { "bounds", (int)SnapBoundsX.LEFT, 9, 1f, 9f, 0f },
        { "boundsX", (int)SnapBoundsX.CENTER, 0, 0.5f, 15f, 0f },
        { "boundsX", (int)SnapBoundsX.LEFT, 0, 0.5f, 14f, 0f },
        { "boundsX", (int)SnapBoundsX.RIGHT, 0, 0.5f, 6f, 0f },
        { "boundsY", 0, (int)SnapBoundsY.CENTER, 0.5f, 0f, 23f },
        { "boundsY", 0, (int)SnapBoundsY.TOP, 0.5f, 0f, 12f },
        { "boundsY", 0, (int)SnapBoundsY.BOTTOM, 0.5f, 0f, 28f },
        // Against an object at (3, 4).
        { "transform", (int)SnapBoundsX.CENTER, (int)SnapBoundsY.CENTER, 1f, 2f, 3f },
        { "transform", (int)SnapBoundsX.LEFT, (int)SnapBoundsY.TOP, 1f, 6f, 3f },
        { "transform", (int)SnapBoundsX.RIGHT, (int)SnapBoundsY.BOTTOM, 1f, 0f, 5f },
        { "x", (int)SnapBoundsX.LEFT, 0, 1f, 6f, 0f },
        { "y", 0, (int)SnapBoundsY.BOTTOM, 1f, 0f, 5f },
    };

    /// <summary>
    /// With amount 1 an edge of the view meets an edge of the bounds: LEFT gives 10 − 5 + 4 = 9,
    /// TOP 20 + 3 − 2 = 21, RIGHT 10 + 5 − 4 = 11, and CENTER 10 − 5 = 5. Against an object there
    /// is no extent and the amount is itself the offset: LEFT gives 3 − 1 + 4 = 6 and TOP 4 + 1 − 2
    /// = 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(SnapCases))]
    public void Snapping_moves_the_main_camera_against_bounds_or_an_object_and_keeps_its_depth(string operation, int modeX, int modeY, float amount, float x, float y)
    {
        using var t = new TestEngine();
        t.Engine.Screen.SetSize(1000, 500);
        var scaler = Scaler(SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE);
        scaler.Transform.LocalPosition = new Vector3(0, 0, -10);
        // Set after the helper has run and with no frame to follow: the scaler's first fit would
        // replace the 2 on which the expected positions rest.
        scaler.camera!.orthographicSize = 2f;
        var bounds = new Bounds(new Vector3(10, 20, 0), new Vector3(10, 6, 0));
        var target = new SceneObject("Target").Transform;
        // The depth of 7 must not reach the camera, which is expected to stay at −10.
        target.LocalPosition = new Vector3(3, 4, 7);
        // The rows carry modes as plain numbers so that 9, outside both enumerations, can be
        // passed through the cast.
        var mx = (SnapBoundsX)modeX;
        var my = (SnapBoundsY)modeY;
        // A misspelt operation would move nothing and still fail, since each row expects at least
        // one coordinate other than 0.
        switch (operation)
        {
            case "bounds": scaler.SnapToBounds(bounds, mx, amount, my, amount); break;
            case "boundsX": scaler.SnapToBoundsX(bounds, mx, amount); break;
            case "boundsY": scaler.SnapToBoundsY(bounds, my, amount); break;
            case "transform": scaler.SnapToTransform(target, mx, amount, my, amount); break;
            case "x": scaler.SnapToX(target, mx, amount); break;
            case "y": scaler.SnapToY(target, my, amount); break;
        }
        Assert.Equal(new Vector3(x, y, -10), scaler.Transform.Position);
    }

    // The camera at y 0 sees 2 up and 2 down.
    [Theory]
    [InlineData(true, 1f, 3f)]
    [InlineData(true, -3f, 0f)]
    [InlineData(false, 1f, -1f)]
    [InlineData(false, 3f, 0f)]
    public void Limiting_keeps_a_view_edge_on_one_side_of_an_object(bool bottom, float objectY, float cameraY)
    {
        using var t = new TestEngine();
        var scaler = Scaler(SnapTargetDimensions.TABLET, SnapTargetDimensions.PHONE);
        // Camera and object differ in x as well, so a limit that touched x would show.
        scaler.Transform.LocalPosition = new Vector3(5, 0, -10);
        scaler.camera!.orthographicSize = 2f;
        var target = new SceneObject("Target").Transform;
        target.LocalPosition = new Vector3(-8, objectY, 0);
        // The camera moves just far enough. For the bottom edge at −2, an object at 1 lifts the
        // camera to 1 + 2 = 3, while one at −3 is already below the view and changes nothing. For
        // the top edge at 2, an object at 1 lowers it to 1 − 2 = −1, and one at 3 leaves it.
        if (bottom) scaler.LimitBottomY(target);
        else scaler.LimitTopY(target);
        Assert.Equal(new Vector3(5, cameraY, -10), scaler.Transform.Position);
    }

    [Fact]
    public void A_scaler_without_a_camera_fits_nothing_and_says_so_once()
    {
        using var t = new TestEngine();
        var scaler = new SceneObject("No camera").AddComponent<OrthographicCameraScaler>();
        t.Step(3);
        // Enveloping needs the camera too; after three frames this fourth use must neither throw
        // nor add a second warning.
        scaler.EnvelopBounds(new Bounds(Vector3.One, Vector3.One), 1, 1);
        Assert.Equal(1, t.Engine.Log.Recent.Count(l => l.level == LogLevel.Warning && l.text.Contains("no camera")));
        // Without a camera the size reads as 1, so callers still get a usable number.
        Assert.Equal(1f, scaler.OrthoSizeY);
    }

    [Fact]
    public void A_framing_written_with_a_size_multiplier_of_zero_or_an_unknown_shape_is_reported()
    {
        using var t = new TestEngine();
        t.Write("scenes/S.scene.json", """
            { "objects": [ { "name": "Main Camera", "components": [
              { "type": "Korvax.Platform.Rendering.Camera" },
              { "type": "Framework.Components.OrthographicCameraScaler",
                "square": { "dimensions": "TABLET", "sizeMultiplier": 0 },
                "wide": { "dimensions": "WIDE" } } ] } ] }
            """);
        var load = t.Engine.Scenes.LoadScene("S");
        t.Step();
        var lines = load.Report!.Problems.Select(p => p.ToString()).ToList();
        Assert.Contains(lines, l => l.Contains("square.sizeMultiplier") && l.Contains("must be greater than zero"));
        Assert.Contains(lines, l => l.Contains("wide.dimensions") && l.Contains("WIDE"));
        // The run goes on with a size it can show: the refused value keeps its default.
        var size = t.Engine.FindObjectOfType<Camera>()!.orthographicSize;
        // The lower bound is the floor GetOrthoSize puts under a zero size, so a result of exactly
        // 0.01 would mean the refused multiplier had been used after all.
        Assert.True(float.IsFinite(size) && size > 0.01f, $"orthographic size {size}");
    }

    /// <summary>
    /// The scaler is never handed its camera; it finds the one on its own object, which is why the
    /// camera is added first. The starting size 5 differs from the square framing's 3, so a fit at
    /// 4:3 is visible. The tag makes this the main camera that the snapping calls move.
    /// </summary>
    private static OrthographicCameraScaler Scaler(SnapTargetDimensions square, SnapTargetDimensions wide, float squareSize = 3f, float wideSize = 5f, float fitAspect = 0f)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.fitAspect = fitAspect;
        var s = o.AddComponent<OrthographicCameraScaler>();
        s.square = new SnapTarget(square, squareSize);
        s.wide = new SnapTarget(wide, wideSize);
        return s;
    }
}
