/*
 * Builds the engine, camera, layers and chunks that the road tests share, without loading scenes
 * or image files. A test creates the fixture first, because the static builders take no engine,
 * and disposes it at the end, which disposes the engine. Chunks come from Chunk and are handed to
 * Layer, which makes them children of a presenter. ItemCounter sits on each item and records the
 * events that its Spawnable raises.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Events;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.Road;

/// <summary>Counts what an item's wired lists raise; wired, so pooled copies count for themselves.</summary>
public sealed class ItemCounter : Component
{
    public int respawns;
    public int hits;

    public void Respawned() => respawns++;

    public void Hit() => hits++;
}

/// <summary>A headless engine with the pool service, and builders of chunks and layers made in code.</summary>
internal sealed class RoadFixture : IDisposable
{
    public RoadFixture(int seed = 1)
    {
        T = new TestEngine(seed: seed);
        T.Write("resources/SceneObjectFactory.json", """{ "type": "Korvax.Pooling.Services.SceneObjectFactory" }""");
    }

    public TestEngine T { get; }

    public Engine Engine => T.Engine;

    /// <summary>
    /// A chunk whose sprite is <paramref name="length"/> wide (none for 0), its origin
    /// <paramref name="pivotX"/> of the way along, with <paramref name="items"/> coin items on it.
    /// </summary>
    public static SceneObject Chunk(string name, float length, float weight = 1f, int items = 0, float pivotX = 0.5f)
    {
        var o = new SceneObject(name);
        o.AddComponent<RoadChunk>().spawnProbability = weight;
        var r = o.AddComponent<SpriteRenderer>();
        // The texture is 100 pixels wide, so 100 / length pixels per unit makes the sprite exactly
        // length units wide: a length of 10 gives 10 pixels per unit. Length 0 leaves the sprite
        // out, since the division has no usable result there.
        if (length > 0f) r.sprite = new Sprite(new Texture2D(100, 10), new Rect(0, 0, 100, 10), new Vector2(pivotX, 0.5f), 100f / length);
        for (var i = 0; i < items; i++)
        {
            var item = new SceneObject("Item" + i);
            item.Transform.SetParent(o.Transform, false);
            var s = item.AddComponent<Spawnable>();
            s.type = SpawnableType.COIN;
            var counter = item.AddComponent<ItemCounter>();
            // The listener finds its method by name, so renaming Respawned or Hit on ItemCounter
            // means changing these strings too; the compiler will not notice a mismatch.
            s.onRespawn.listeners.Add(new WiredListener { target = counter, call = "Respawned" });
            s.onHit.listeners.Add(new WiredListener { target = counter, call = "Hit" });
        }
        return o;
    }

    public static RoadChunksPresenter Layer(Vector3 position, Vector3 scale, params SceneObject[] chunks)
    {
        var o = new SceneObject("Layer");
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var layer = o.AddComponent<RoadChunksPresenter>();
        foreach (var c in chunks) c.Transform.SetParent(o.Transform, false);
        return layer;
    }

    public static RoadChunksPresenter Layer(params SceneObject[] chunks) => Layer(Vector3.Zero, Vector3.One, chunks);

    public static Camera Camera(Vector3 at, float size = 5f)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = at;
        var cam = o.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Passing true includes counters on items that are switched off, so a hit item's counts can
    /// still be read.
    /// </summary>
    public static ItemCounter[] Counters(RoadChunk chunk) => chunk.GetComponentsInChildren<ItemCounter>(true).ToArray();

    /// <summary>
    /// Looks at switched-off items as well, otherwise a missing item would go unseen. A chunk
    /// without items gives true, as All does on an empty list.
    /// </summary>
    public static bool ItemsOn(RoadChunk chunk) => chunk.GetComponentsInChildren<Spawnable>(true).All(s => s.Object.ActiveSelf);

    public void Dispose() => T.Dispose();
}
