/*
 * Checks how CameraFit frames a view between two boxes, and how TransparencySortModeOverride
 * borrows the renderer's sort and gives it back. The fit theory builds its objects in code, sets
 * the window size, runs one frame and compares the camera's size and place. A second test reads
 * the same set-up from scene JSON and then resizes the window. The sort test sets a known sort,
 * loads a scene with the override, ends it in one of three ways and expects the known sort again.
 * Scene objects join the running TestEngine without being handed to it, so the engine has to be
 * made first.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Framework.CameraSprites.Tests;

public class CameraFitTests
{
    /// <summary>A box marker: a switched-off box collider of that size at that place.</summary>
    public sealed record Box(float X, float Y, float W, float H, float Multiplier = 1f);

    /// <summary>
    /// Columns: window width and height, snap mode, square box, wide box, expected orthographic
    /// size, expected camera position. The window's aspect picks a blend t between the boxes'
    /// aspects: at 16:9, t = (1.7778 − 1.3333) / (2.1667 − 1.3333) ≈ 0.5333, so the place is t ·
    /// (1, 2) and the size 5.3333 · 9/16 = 3. Swapping the boxes turns t into 0.4667, counted from
    /// (1, 2), which is the same place.
    /// </summary>
    public static TheoryData<int, int, CameraSnapMode, Box?, Box?, float, Vector3> FitCases => new()
    {
        // Square box 8×6 (4:3) at the origin, wide box 13×6 (19.5:9) at (1, 2).
        { 1024, 768, CameraSnapMode.CENTER, new Box(0, 0, 8, 6), new Box(1, 2, 13, 6), 3f, new Vector3(0, 0, -10) },
        { 1950, 900, CameraSnapMode.CENTER, new Box(0, 0, 8, 6), new Box(1, 2, 13, 6), 3f, new Vector3(1, 2, -10) },
        // 16:9 at t ≈ 0.5333: half-width 4 + 2.5 t = 5.3333 over the screen's 9/16.
        { 1920, 1080, CameraSnapMode.CENTER, new Box(0, 0, 8, 6), new Box(1, 2, 13, 6), 3f, new Vector3(0.53333336f, 1.0666667f, -10) },
        // BOTTOM: boxes 2:1 and 4:1 on a 4:3 screen use the square box; size 4 · 3/4 = 3, raised by 3 − 2.
        { 1024, 768, CameraSnapMode.BOTTOM, new Box(0, 0, 8, 4), new Box(0, 0, 16, 4), 3f, new Vector3(0, 1, -10) },
        { 1024, 768, CameraSnapMode.TOP, new Box(0, 0, 8, 4), new Box(0, 0, 16, 4), 3f, new Vector3(0, 0, -10) },
        { 1024, 768, CameraSnapMode.CENTER, new Box(0, 0, 8, 6, 2f), new Box(1, 2, 13, 6), 6f, new Vector3(0, 0, -10) },
        // Crossed boxes (the square one wider) never throw.
        { 1920, 1080, CameraSnapMode.CENTER, new Box(1, 2, 13, 6), new Box(0, 0, 8, 6), 3f, new Vector3(0.53333336f, 1.0666667f, -10) },
        // Equal shapes: the square box.
        { 1920, 1080, CameraSnapMode.CENTER, new Box(0, 0, 8, 6), new Box(5, 5, 16, 12), 2.25f, new Vector3(0, 0, -10) },
        // A missing or empty box, or a window with no width, leaves the camera where it was.
        { 1024, 768, CameraSnapMode.CENTER, null, new Box(1, 2, 13, 6), 5f, new Vector3(7, 7, 7) },
        { 1024, 768, CameraSnapMode.CENTER, new Box(0, 0, 8, 6), new Box(1, 2, 0, 6), 5f, new Vector3(7, 7, 7) },
        { 0, 720, CameraSnapMode.CENTER, new Box(0, 0, 8, 6), new Box(1, 2, 13, 6), 5f, new Vector3(7, 7, 7) },
    };

    /// <summary>
    /// Rows that expect 5 and (7, 7, 7) rest on the camera's starting size and the position set
    /// here, so a refused fit shows as no change at all, depth included.
    /// </summary>
    [Theory]
    [MemberData(nameof(FitCases))]
    public void The_camera_fits_between_the_square_and_the_wide_box_and_stands_at_depth_minus_10(int width, int height, CameraSnapMode mode, Box? square, Box? wide, float size, Vector3 position)
    {
        using var t = new TestEngine();
        t.Engine.Screen.SetSize(width, height);
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.LocalPosition = new Vector3(7, 7, 7);
        var cam = o.AddComponent<Camera>();
        var fit = o.AddComponent<CameraFit>();
        fit.snapMode = mode;
        fit.squareBox = SnapBoxOf(square);
        fit.wideBox = SnapBoxOf(wide);
        t.Step();
        Assert.Equal(size, cam.orthographicSize, 4);
        Assert.True(Vector3.Distance(position, o.Transform.Position) < 1e-4f, $"expected {position}, got {o.Transform.Position}");
    }

    [Fact]
    public void A_fit_written_in_a_scene_reads_its_boxes_and_refits_when_the_window_changes()
    {
        using var t = new TestEngine();
        // The square box leaves out cameraSizeMultiplier; the expected size 3, half its height of
        // 6, shows that an omitted one counts as 1.
        t.Write("scenes/Fit.scene.json", """
            { "objects": [
              { "name": "Boxes", "children": [
                { "name": "Square", "components": [ { "type": "Korvax.Platform.Physics.BoxCollider2D", "enabled": false, "size": [8, 6] } ] },
                { "name": "Wide", "position": [1, 2, 0], "components": [ { "type": "Korvax.Platform.Physics.BoxCollider2D", "enabled": false, "size": [13, 6] } ] } ] },
              { "name": "Main Camera", "tag": "MainCamera", "components": [
                { "type": "Korvax.Platform.Rendering.Camera", "orthographicSize": 5 },
                { "type": "Framework.Components.CameraFit", "snapMode": "CENTER",
                  "squareBox": { "box": "/Boxes/Square:BoxCollider2D" },
                  "wideBox": { "box": "/Boxes/Wide:BoxCollider2D", "cameraSizeMultiplier": 1 } } ] } ] }
            """);
        t.Engine.Screen.SetSize(1024, 768);
        t.Engine.Scenes.LoadScene("Fit");
        t.Step(2);
        Assert.DoesNotContain(t.Engine.Log.Recent, l => l.level >= LogLevel.Warning && l.text.Contains("Fit", StringComparison.Ordinal));
        var cam = t.Engine.FindObjectOfType<Camera>()!;
        Assert.Equal(3f, cam.orthographicSize, 4);
        t.Engine.Screen.SetSize(1950, 900);
        t.Step();
        // Both boxes are 6 high and give size 3, so the move from (0, 0) to (1, 2) is what proves
        // the refit.
        Assert.Equal(new Vector3(1, 2, -10), cam.Transform.Position);
    }

    public static TheoryData<string> Endings => new() { "disable", "destroy", "next scene" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_height_sort_holds_while_the_override_is_on_and_the_previous_sort_comes_back(string ending)
    {
        using var t = new TestEngine();
        t.Write("scenes/A.scene.json", """{ "objects": [ { "name": "Sort", "components": [ { "type": "Framework.Components.TransparencySortModeOverride" } ] } ] }""");
        t.Write("scenes/B.scene.json", """{ "objects": [ { "name": "Empty" } ] }""");
        var render = t.Engine.GetSystem<RenderSystem>();
        // The earlier sort has the override's mode but another axis, so the axis alone tells which
        // of the two is in force.
        render.SetSort(SortMode.CustomAxis, Vector3.UnitX);
        t.Engine.Scenes.LoadScene("A");
        t.Step();
        Assert.Equal((SortMode.CustomAxis, Vector3.UnitY), (render.SortMode, render.CustomAxis));
        var over = t.Engine.FindObjectOfType<TransparencySortModeOverride>()!;
        switch (ending)
        {
            case "disable": over.Enabled = false; break;
            case "destroy": t.Engine.Destroy(over); break;
            default: t.Engine.Scenes.LoadScene("B"); break;
        }
        t.Step();
        Assert.Equal((SortMode.CustomAxis, Vector3.UnitX), (render.SortMode, render.CustomAxis));
        if (ending != "disable") return;
        // No frame runs before the check, so the override has to take hold at the moment it is
        // enabled.
        over.Enabled = true;
        Assert.Equal(Vector3.UnitY, render.CustomAxis);
    }

    /// <summary>
    /// A SnapBox refers to a collider, not to numbers, so a real one is placed in the running
    /// engine. A null box gives a SnapBox with no collider, which is how the missing-box row
    /// reaches the fit.
    /// </summary>
    private static SnapBox SnapBoxOf(Box? b)
    {
        if (b is null) return new SnapBox();
        var o = new SceneObject("Box");
        o.Transform.LocalPosition = new Vector3(b.X, b.Y, 0);
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(b.W, b.H);
        c.Enabled = false;
        return new SnapBox { box = c, cameraSizeMultiplier = b.Multiplier };
    }
}
