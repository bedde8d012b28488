/*
 * Checks how a road layer covers a horizontal view with reused chunks, and when those chunks carry
 * items. Tests build templates and a layer with RoadFixture, call Init once with the left edge,
 * then call Draw with the view's edges and the item zone's limits. Draw adds chunks on the right
 * and takes back those left behind, and the tests read the result from activeChunks, localMin and
 * localMax. The why text of a theory row goes into the assert messages to name the failing case.
 */
using System.Numerics;
using Korvax.Platform;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.Road;

public sealed class RoadChunksPresenterTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// The three views are the same 0 to 25 in the layer's own space: 5 to 30 less the offset of 5,
    /// and 0 to 50 halved by the scale. One set of expected edges therefore serves them all.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float> Fills => new()
    {
        // layer position, layer x scale, view left, view right (world)
        { "at the origin", Vector3.Zero, 1f, 0f, 25f },
        { "moved right by 5", new Vector3(5f, 2f, 0f), 1f, 5f, 30f },
        { "scaled by 2", Vector3.Zero, 2f, 0f, 50f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void One_chunk_of_length_10_fills_the_view_with_half_percent_overlaps(string why, Vector3 at, float scale, float left, float right)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(at, new Vector3(scale, scale, 1f), RoadFixture.Chunk("Ten", 10f));
        layer.Init(left);
        layer.Draw(left, right, 0f, 0f);

        // The count has to be checked first, because Zip stops at the shorter sequence and would
        // pass over missing chunks.
        Assert.True(layer.activeChunks.Count == 3, why);
        var edges = layer.activeChunks.Select(c => c.LeftEdge).ToArray();
        // Each chunk starts 0.5% of its length, here 0.05, before the previous end. The first runs
        // from -0.05 to 9.95, the next from 9.9 to 19.9, and the third from 19.85 to 29.85, past
        // 25.
        Assert.True(new[] { -0.05f, 9.9f, 19.85f }.Zip(edges).All(p => MathF.Abs(p.First - p.Second) < Eps), why + ": " + string.Join(", ", edges));
        Assert.True(MathF.Abs(layer.localMax.X - 29.85f) < Eps, why + ": " + layer.localMax.X);
        Assert.Equal("ChunksContainer", layer.Transform.Children[0].Object.Name);
        // The container is inactive, so copies waiting under it are not shown.
        Assert.False(layer.Transform.Children[0].Object.ActiveSelf);
    }

    /// <summary>
    /// The road starts as three chunks, with the first ending at 9.95 and the last at 29.85. A view
    /// to 29.85 needs no new chunk and so recycles nothing. A view to 30 adds one, giving four, or
    /// three when the first chunk goes.
    /// </summary>
    public static TheoryData<string, Func<RoadChunk, (float left, float right)>, bool, int> Recycles => new()
    {
        { "the road already reaches the view's right edge: nothing goes, though the first chunk is out of view", first => (first.RightEdge + 5f, 29.85f), true, 3 },
        { "a right edge exactly on the view's left edge stays", first => (first.RightEdge, 30f), true, 4 },
        { "a right edge strictly left of the view goes", first => (first.RightEdge + 0.001f, 30f), false, 3 },
    };

    [Theory]
    [MemberData(nameof(Recycles))]
    public void Chunks_go_back_only_when_strictly_left_of_the_view_and_only_on_frames_that_build(string why, Func<RoadChunk, (float left, float right)> view, bool firstStays, int live)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f));
        layer.Init(0f);
        layer.Draw(0f, 25f, 0f, 0f);
        var first = layer.activeChunks[0];
        var (left, right) = view(first);

        layer.Draw(left, right, 0f, 0f);

        // Looks only at the left end, since a recycled chunk may come back as the same object at
        // the right end.
        Assert.True(firstStays == layer.activeChunks.Take(1).Contains(first), why);
        Assert.True(live == layer.activeChunks.Count, why + ": " + layer.activeChunks.Count);
        if (!firstStays) Assert.True(MathF.Abs(layer.localMin.X - layer.activeChunks[0].LeftEdge) < Eps, why + ": localMin follows the new first chunk");
    }

    /// <summary>
    /// With both limits at 0 no chunk can lie inside the zone, and comparisons with NaN are false,
    /// so neither row may show items.
    /// </summary>
    public static TheoryData<string, float, float, bool> Zones => new()
    {
        { "zone 0 to 100", 0f, 100f, true },
        { "zone 0 to 0, never set", 0f, 0f, false },
        { "a zone that is not a number", float.NaN, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void Items_appear_only_on_chunks_wholly_inside_the_zone_once_the_road_starts_right_of_it(string why, float zoneMin, float zoneMax, bool someItems)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f, items: 2));
        // Starts left of the zone, so the first chunks are built while the road's start is still
        // at or below zoneMin.
        layer.Init(-5f);
        var built = new List<(float left, float right, float localMin, bool items)>();
        // Chunk objects are reused, so a chunk counts as newly built when it turns up at another
        // left edge.
        var seen = new HashSet<(RoadChunk, float)>();
        for (var x = -5f; x < 200f; x += 0.5f)
        {
            layer.Draw(x, x + 25f, zoneMin, zoneMax);
            foreach (var c in layer.activeChunks)
                if (seen.Add((c, c.LeftEdge))) built.Add((c.LeftEdge, c.RightEdge, layer.localMin.X, RoadFixture.ItemsOn(c)));
        }

        Assert.True(built.Count > 15, why);
        Assert.True(someItems == built.Any(b => b.items), why);
        foreach (var b in built.Where(b => b.items))
        {
            // The rule looks at where the whole road starts, not at the chunk's own left edge.
            Assert.True(b.localMin > zoneMin, $"{why}: items on the chunk at {b.left} while the road started at {b.localMin}");
            Assert.True(b.right < zoneMax, $"{why}: items on the chunk at {b.left} that reaches {b.right}");
        }
        // For a NaN zone nothing is found and the index is -1, so the check is skipped.
        var firstPast = built.FindIndex(b => b.right >= zoneMax);
        if (firstPast >= 0) Assert.True(built.Skip(firstPast).All(b => !b.items), why + ": no items from the first chunk past the zone on");
    }

    /// <summary>
    /// The last column lists the templates that may be picked. Zero, negative and NaN weights
    /// exclude a template unless all weights are zero, when all of them take part.
    /// </summary>
    public static TheoryData<string, float[], int[]> Weights => new()
    {
        { "all weights zero: every chunk in turn", [0f, 0f], [0, 1] },
        { "equal weights", [1f, 1f], [0, 1] },
        { "one weight zero", [0f, 1f], [1] },
        { "a negative weight counts as zero", [-2f, 1f], [1] },
        { "a weight that is not a number counts as zero", [float.NaN, 1f], [1] },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void Chunks_are_picked_by_weight(string why, float[] weights, int[] expected)
    {
        using var f = new RoadFixture();
        var chunks = weights.Select((w, i) => RoadFixture.Chunk("C" + i, 10f, w)).ToArray();
        var layer = RoadFixture.Layer(chunks);
        layer.Init(0f);
        var picked = new HashSet<int>();
        // With 300 draws, missing one of two equally likely templates by chance is practically
        // impossible.
        for (var i = 0; i < 300; i++) picked.Add(layer.chunkTemplates.IndexOf(layer.RandomChunkTemplate!));
        Assert.True(expected.SequenceEqual(picked.Order()), why + ": " + string.Join(", ", picked.Order()));
    }

    /// <summary>
    /// A chunk without width would never move the road's end forward, so the fill could not finish.
    /// With no usable chunk left, the shortest length stays at float.MaxValue.
    /// </summary>
    public static TheoryData<string, float[], int, float> Widths => new()
    {
        { "a chunk with no width is left out", [10f, 0f], 1, 10f },
        { "only chunks with no width: nothing to build", [0f, 0f], 0, float.MaxValue },
        { "the shortest usable chunk", [10f, 4f, 7f], 3, 4f },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void Chunks_that_cannot_advance_the_fill_are_left_out_and_logged(string why, float[] lengths, int kept, float shortest)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(lengths.Select((l, i) => RoadFixture.Chunk("C" + i, l)).ToArray());
        layer.Init(0f);
        layer.Draw(0f, 25f, 0f, 0f);

        Assert.True(kept == layer.chunkTemplates.Count, why);
        Assert.True(shortest == layer.MinChunkLength, why + ": " + layer.MinChunkLength);
        // The log line must appear exactly when a template was dropped.
        Assert.True((kept < lengths.Length) == f.Engine.Log.Contains("wide; it is left out"), why);
        if (kept > 0) Assert.True(layer.localMax.X >= 25f, why);
        else Assert.Empty(layer.activeChunks);
    }

    /// <summary>
    /// A bad view edge builds nothing, while a bad item zone costs only the items: the road still
    /// gets its three chunks.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int> BadViews => new()
    {
        { "left edge not a number", float.NaN, 25f, 0f, 100f, 0 },
        { "right edge not a number", 0f, float.NaN, 0f, 100f, 0 },
        { "infinite view", float.NegativeInfinity, float.PositiveInfinity, 0f, 100f, 0 },
        { "item zone not a number: the road is built, without items", 0f, 25f, float.NaN, float.NaN, 3 },
    };

    [Theory]
    [MemberData(nameof(BadViews))]
    public void A_view_that_is_not_a_number_draws_nothing_and_breaks_nothing(string why, float left, float right, float zoneMin, float zoneMax, int live)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f, items: 1));
        layer.Init(0f);
        layer.Draw(left, right, zoneMin, zoneMax);

        Assert.True(live == layer.activeChunks.Count, why);
        // A NaN that reached the road's ends would spoil later comparisons, so they must stay
        // finite even after a bad view.
        Assert.True(float.IsFinite(layer.localMin.X) && float.IsFinite(layer.localMax.X), why);
        Assert.True(layer.activeChunks.All(c => !RoadFixture.ItemsOn(c)), why);
        // The layer must recover without another Init.
        layer.Draw(0f, 25f, 0f, 0f);
        Assert.True(layer.localMax.X >= 25f, why + ": a good view afterwards is filled");
    }

    /// <summary>
    /// Filling the gap from 29.85 to 100000 would take about ten thousand chunks; three live chunks
    /// show that the road was restarted at the view instead.
    /// </summary>
    [Fact]
    public void After_a_jump_of_the_camera_the_road_starts_again_at_the_view()
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f));
        layer.Init(0f);
        layer.Draw(0f, 25f, 0f, 0f);
        layer.Draw(100000f, 100025f, 0f, 0f);

        Assert.Equal(3, layer.activeChunks.Count);
        // Ranges replace the small tolerance here, since floats near 100000 are spaced almost
        // 0.008 apart.
        Assert.InRange(layer.activeChunks[0].LeftEdge, 99990f, 100000f);
        Assert.InRange(layer.localMax.X, 100025f, 100035f);
    }

    /// <summary>
    /// The last column is how often each item's respawn count grows when its chunk is reused: once
    /// in the zone, whether or not the item was hidden, and not at all outside it.
    /// </summary>
    public static TheoryData<string, bool, float, bool, int> Respawns => new()
    {
        { "an item hidden by its hit comes back in the zone", true, 1e6f, true, 1 },
        { "a shown item raises its respawn again", false, 1e6f, true, 1 },
        { "outside the zone it stays off", true, 0f, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Respawns))]
    public void A_reused_chunk_shows_its_items_again_and_each_raises_its_respawn(string why, bool hide, float zoneMax, bool shown, int raised)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f, items: 2));
        // Starting at 1 puts the road's start at 0.95, above the zone's lower limit of 0, so even
        // the first chunk gets items.
        layer.Init(1f);
        layer.Draw(1f, 26f, 0f, 1e6f);
        var first = layer.activeChunks[0];
        Assert.True(RoadFixture.ItemsOn(first), why);
        if (hide) foreach (var s in first.GetComponentsInChildren<Spawnable>()) s.Object.SetActive(false);
        var before = RoadFixture.Counters(first).Select(c => c.respawns).ToArray();

        // The view begins just past the first chunk's end at 10.95 and reaches 40, beyond the
        // road's end at 30.85, so this one call both recycles and builds.
        layer.Draw(first.RightEdge + 0.01f, 40f, 0f, zoneMax);

        // The checks below mean something only if this very chunk was reused, so that is confirmed
        // first.
        Assert.True(layer.activeChunks.Contains(first) && layer.activeChunks[0] != first, why + ": the pool handed the same chunk back, at the right end");
        Assert.True(shown == RoadFixture.ItemsOn(first), why);
        var after = RoadFixture.Counters(first).Select(c => c.respawns).ToArray();
        Assert.True(before.Zip(after).All(p => p.Second - p.First == raised), why + ": " + string.Join(", ", after));
    }

    [Fact]
    public void Pooled_copies_keep_the_measured_length_and_offset_and_play_after_warm_up_makes_no_copy()
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f, pivotX: 0.25f), RoadFixture.Chunk("Four", 4f, pivotX: 1f));
        layer.preloadAmount = 10;
        layer.Init(0f);
        // Counted after Init, so copies made while warming up are not held against play.
        var copies = f.Engine.CopiedTreeCount;
        for (var x = 0f; x < 500f; x += 0.7f) layer.Draw(x, x + 25f, 0f, 0f);

        Assert.Equal(copies, f.Engine.CopiedTreeCount);
        foreach (var c in layer.activeChunks)
        {
            // The offset is the pivot's share of the length: 0.25 of 10 is 2.5, and 1 of 4 is 4.
            var expected = c.Object.Name.StartsWith("Ten") ? (10f, 2.5f) : (4f, 4f);
            Assert.True(MathF.Abs(c.Length - expected.Item1) < Eps && MathF.Abs(c.Offset - expected.Item2) < Eps, $"{c.Object.Name}: {c.Length}, {c.Offset}");
        }
        for (var i = 1; i < layer.activeChunks.Count; i++)
        {
            // The overlap depends on the right-hand chunk's length: 0.05 for a Ten and 0.02 for a
            // Four, whatever stands to its left.
            var lap = layer.activeChunks[i - 1].RightEdge - layer.activeChunks[i].LeftEdge;
            Assert.True(MathF.Abs(lap - 0.005f * layer.activeChunks[i].Length) < 1e-3f, "overlap " + lap);
        }
    }

    /// <summary>
    /// These operations place chunks flush, without the overlap Draw uses, so three chunks of 10
    /// end at exactly 30. CullLeft(10.5) takes the one ending at 10. Cull(10, 30) takes none, since
    /// the view's left edge must be more than one shortest chunk past the start.
    /// </summary>
    public static TheoryData<string, Action<RoadChunksPresenter>, int, float> UnusedOperations => new()
    {
        { "BuildRight adds exactly one flush chunk", l => l.BuildRight(25f, false), 1, 10f },
        { "BuildRight does nothing when the road reaches the bound", l => { l.BuildRight(25f, false); l.BuildRight(5f, false); }, 1, 10f },
        { "BuildRight by length adds flush chunks until grown that far", l => l.BuildRight(25f, 25f, false), 3, 30f },
        { "CullLeft hands back what is strictly left", l => { l.BuildRight(25f, 25f, false); l.CullLeft(10.5f); }, 2, 30f },
        { "Cull keeps everything until the view is a shortest chunk past the start", l => { l.BuildRight(25f, 25f, false); l.Cull(10f, 30f); }, 3, 30f },
        { "Cull hands back what is outside and recomputes the ends", l => { l.BuildRight(25f, 25f, false); l.Cull(10.5f, 12f); }, 2, 30f },
    };

    [Theory]
    [MemberData(nameof(UnusedOperations))]
    public void The_operations_no_level_uses_build_and_cull_as_described(string why, Action<RoadChunksPresenter> act, int live, float end)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f, pivotX: 0f));
        layer.Init(0f);
        act(layer);

        Assert.True(live == layer.activeChunks.Count, why + ": " + layer.activeChunks.Count);
        Assert.True(MathF.Abs(end - layer.localMax.X) < Eps, why + ": " + layer.localMax.X);
        // For the BuildRight rows the left end is not compared; the culling rows must have it
        // match the leftmost live chunk.
        if (live > 0) Assert.True(MathF.Abs(layer.localMin.X - layer.activeChunks.Min(c => c.LeftEdge)) < Eps || why.StartsWith("BuildRight"), why);
    }

    /// <summary>
    /// The view needs at least three chunks at once, so one preloaded copy runs short while five
    /// are enough.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void A_pool_too_small_for_the_view_makes_copies_and_says_so_once(int preload, bool runsShort)
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f));
        layer.preloadAmount = preload;
        layer.Init(0f);
        var copies = f.Engine.CopiedTreeCount;
        for (var x = 0f; x < 300f; x += 0.7f) layer.Draw(x, x + 25f, 0f, 0f);

        Assert.Equal(runsShort, f.Engine.CopiedTreeCount != copies);
        // The shortage is reported once, however many copies the run needs.
        Assert.Equal(runsShort ? 1 : 0, f.Engine.Log.Recent.Count(l => l.text.Contains("ran out and a copy was made during play")));
        // The last view ends near 324.6. Chunks end at multiples of 9.95, so the one ending at
        // about 328.35 covers it.
        Assert.True(layer.localMax.X >= 325f);
    }

    /// <summary>
    /// The fixture's item cannot be touched by a car, and Init alone must log its name and its
    /// chunk's name, before anything is drawn.
    /// </summary>
    [Fact]
    public void An_item_no_car_can_touch_is_named_at_start()
    {
        using var f = new RoadFixture();
        var layer = RoadFixture.Layer(RoadFixture.Chunk("Ten", 10f, items: 1));
        layer.Init(0f);
        Assert.True(f.Engine.Log.Contains("item 'Item0' of chunk 'Ten' lacks a trigger collider or a body on its root"));
    }
}
