/*
 * Checks in a headless engine how road layers follow the camera, how a road measures the view, and
 * how one of several sceneries is chosen. Each test makes a RoadFixture before any scene object,
 * and those that need a view add a camera before the road. Scenery then hangs the fixture's layers
 * under a new road object. Chunks and positions change as the test steps the engine, so they are
 * read after a step; CameraMover supplies the motion in the parallax test.
 */
using System.Numerics;
using Korvax.Platform;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.Road;

/// <summary>Moves its camera one unit right in each after-update moment, as a level's camera follow does.</summary>
public sealed class CameraMover : Component
{
    protected override void OnLateUpdate() => Transform.Position += Vector3.UnitX;
}

public sealed class RoadConstructorTests
{
    private static RoadConstructor Scenery(string name, params RoadChunksPresenter[] layers)
    {
        var o = new SceneObject(name);
        // Passing false keeps the layer's local position, so a layer made at (3, 1, 0) starts
        // there in the world too, which the expected positions rely on.
        foreach (var l in layers) l.Transform.SetParent(o.Transform, false);
        return o.AddComponent<RoadConstructor>();
    }

    /// <summary>
    /// Expected X is the layer's start plus the amount times the camera's travel: 37 frames move
    /// the camera 37 units, so 3 + 0.5 × 37 = 21.5. The last frame's move counts as well; a layer
    /// one frame late would end at 21.
    /// </summary>
    public static TheoryData<float, float> Parallax => new()
    {
        { 0f, 3f },
        { 1f, 40f },
        { 0.5f, 21.5f },
    };

    [Theory]
    [MemberData(nameof(Parallax))]
    public void A_layer_follows_the_camera_by_its_parallax_and_stays_filled(float amount, float expectedX)
    {
        using var f = new RoadFixture();
        var cam = RoadFixture.Camera(new Vector3(0f, 0f, -10f));
        var layer = RoadFixture.Layer(new Vector3(3f, 1f, 0f), Vector3.One, RoadFixture.Chunk("Ten", 10f));
        layer.parallaxAmount = amount;
        var road = Scenery("Road", layer);
        road.Init();
        // Made after the road, so its after-update moment runs after the road's would.
        cam.Object.AddComponent<CameraMover>();
        for (var i = 1; i <= 37; i++)
        {
            f.T.Step();
            // Chunk edges are measured in the space of the chunk's parent, so they are taken to
            // world X before being compared with the camera's bounds.
            var left = layer.activeChunks.Min(c => c.Transform.Parent!.TransformPoint(new Vector3(c.LeftEdge, 0f, 0f)).X);
            var right = layer.activeChunks.Max(c => c.Transform.Parent!.TransformPoint(new Vector3(c.RightEdge, 0f, 0f)).X);
            Assert.True(left <= road.CameraMinX + 1e-3f && right >= road.CameraMaxX - 1e-3f, $"frame {i}: road {left} … {right}, view {road.CameraMinX} … {road.CameraMaxX}");
        }

        Assert.Equal(new Vector3(expectedX, 1f, 0f), layer.Transform.Position);
    }

    /// <summary>
    /// The width is twice the orthographic size of 5 times the aspect: 17.78 at 16:9 and 13.33 at
    /// 4:3. With fitAspect at 16:9, the 4:3 screen must still show 17.78.
    /// </summary>
    public static TheoryData<string, int, int, float, float> Views => new()
    {
        { "16:9", 1280, 720, 0f, 5f * 2f * 16f / 9f },
        { "4:3", 960, 720, 0f, 5f * 2f * 4f / 3f },
        { "4:3 with a camera that keeps a 16:9 width", 960, 720, 16f / 9f, 5f * 2f * 16f / 9f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_bounds_are_what_the_camera_shows(string why, int w, int h, float fitAspect, float width)
    {
        using var f = new RoadFixture();
        f.Engine.Screen.SetSize(w, h);
        var cam = RoadFixture.Camera(new Vector3(7f, 0f, -10f));
        cam.fitAspect = fitAspect;
        var road = Scenery("Road");

        Assert.True(MathF.Abs(width - road.CameraWidth) < 1e-3f, why + ": " + road.CameraWidth);
        // With the camera at x = 7, a 16:9 view runs from about −1.89 to 15.89.
        Assert.True(MathF.Abs(7f - width / 2f - road.CameraMinX) < 1e-3f && MathF.Abs(7f + width / 2f - road.CameraMaxX) < 1e-3f, why);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_chooser_shows_one_scenery_starts_it_with_the_zone_and_hides_the_rest(int seed)
    {
        using var f = new RoadFixture(seed);
        RoadFixture.Camera(new Vector3(0f, 0f, -10f));
        var sceneries = Enumerable.Range(0, 3).Select(i => Scenery("S" + i, RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f)))).ToArray();

        var chosen = RoadSceneryChooser.Choose(sceneries, 0f, 999999f);

        Assert.NotNull(chosen);
        // Comparing ActiveSelf with identity covers both sides at once: the chosen scenery must be
        // on and the other two off, whichever one the seed picks.
        Assert.All(sceneries, s => Assert.Equal(ReferenceEquals(s, chosen), s.Object.ActiveSelf));
        Assert.True(chosen.bInited && chosen.presenters.All(p => p.bInited));
        Assert.Equal((0f, 999999f), (chosen.SpawnablesMinX, chosen.SpawnablesMaxX));
        f.T.Step();
        Assert.NotEmpty(chosen.presenters[0].activeChunks);
    }

    [Fact]
    public void The_chooser_with_no_scenery_says_so_and_gives_none()
    {
        using var f = new RoadFixture();
        Assert.Null(RoadSceneryChooser.Choose([]));
        Assert.Null(RoadSceneryChooser.Choose(null));
        Assert.True(f.Engine.Log.Contains("no scenery to choose from"));
    }
}
