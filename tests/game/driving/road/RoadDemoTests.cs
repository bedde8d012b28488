/*
 * Plays the shipped RoadDemo scene for 400 frames at three screen shapes and checks the road in
 * each frame. One step after loading starts the road, and the count of copied trees is taken at
 * that point as the baseline. Within the loop, positions must be finite and each layer must span
 * the view, while the leading chunks are recorded. The recorded order then shows that chunks are
 * reused without new copies.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Tests;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.Road;

public sealed class RoadDemoTests
{
    /// <summary>
    /// The sizes give aspects of 1.78, 1.33 and 2.17, so the road is tried on a wide, a narrow and
    /// a very wide view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1560, 720)]
    public void The_demo_road_covers_the_view_every_frame_recycles_and_copies_nothing_after_warm_up(int w, int h)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        t.Engine.Screen.SetSize(w, h);
        t.Engine.Scenes.LoadScene("RoadDemo");
        t.Step();
        var road = t.Engine.FindObject("Meadow")!.GetComponent<RoadConstructor>()!;
        Assert.True(road.bInited);
        Assert.Equal(4, road.presenters.Length);
        var copies = t.Engine.CopiedTreeCount;
        var firsts = road.presenters.ToDictionary(p => p, p => new List<RoadChunk>());

        for (var frame = 0; frame < 400; frame++)
        {
            t.Step();
            foreach (var layer in road.presenters)
            {
                Assert.All(layer.activeChunks, c => Assert.True(Finite(c.Transform.Position), $"frame {frame}: {c.Object.Name} at {c.Transform.Position}"));
                Assert.True(Finite(layer.Transform.Position), $"frame {frame}: {layer.Object.Name} at {layer.Transform.Position}");
                var left = layer.activeChunks.Min(c => layer.Transform.TransformPoint(new Vector3(c.LeftEdge, 0f, 0f)).X);
                var right = layer.activeChunks.Max(c => layer.Transform.TransformPoint(new Vector3(c.RightEdge, 0f, 0f)).X);
                Assert.True(left <= road.CameraMinX && right >= road.CameraMaxX,
                    $"frame {frame}, {layer.Object.Name}: road {left} … {right}, view {road.CameraMinX} … {road.CameraMaxX}");
                // A chunk is recorded only when it differs from the last one noted, so the list
                // holds the sequence of leading chunks, not one entry per frame.
                if (firsts[layer].Count == 0 || firsts[layer][^1] != layer.activeChunks[0]) firsts[layer].Add(layer.activeChunks[0]);
            }
        }

        Assert.Equal(copies, t.Engine.CopiedTreeCount);
        Assert.Equal(0, t.Engine.ExceptionCount);
        var surface = road.presenters.Single(p => p.Object.Name == "Road");
        Assert.True(firsts[surface].Count > 8, "the road's first chunk changed " + firsts[surface].Count + " times");
        // More entries than distinct chunks means that some chunk led the layer, left, and later
        // led it again.
        Assert.True(firsts[surface].Count > firsts[surface].Distinct().Count(), "a chunk handed back came round again");
        Assert.Contains(surface.activeChunks, c => c.GetComponentsInChildren<Spawnable>().Count > 0);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
