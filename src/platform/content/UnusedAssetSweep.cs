/*
 * A mark-and-release pass over the asset cache, run as a routine that the constructor starts.
 * Visit queues an object the first time it is met, and Drain empties the queue by visiting what
 * each object refers to. Marking yields after each loaded scene; the cached assets are then walked
 * and the unreached ones released in one final step, after which IsDone turns true.
 */
using System.Collections;

namespace Korvax.Platform.Content;

/// <summary>
/// Marks every asset reachable from live objects, templates and data assets, one scene per frame,
/// then releases the releasable assets (textures, clips) that nothing reached.
/// </summary>
internal sealed class UnusedAssetSweep : IAsyncProgress
{
    private readonly Engine engine;
    /// <summary>
    /// The caller's own dictionary: entries removed here are gone for it too.
    /// </summary>
    private readonly Dictionary<string, EngineObject?> cache;
    /// <summary>
    /// Compared by reference, so equal but separate objects are each walked, and a cycle ends at
    /// the second meeting.
    /// </summary>
    private readonly HashSet<object> reached = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> queue = new();

    public UnusedAssetSweep(Engine engine, ContentDatabase db, Dictionary<string, EngineObject?> cache)
    {
        this.engine = engine;
        this.cache = cache;
        engine.Routines.Start(Run(), null);
    }

    public bool IsDone { get; private set; }
    public float Progress { get; private set; }

    private IEnumerator Run()
    {
        // Copied because the routine pauses inside the loop, where a change to the source would
        // break the enumeration.
        var scenes = engine.Scenes.AllLoaded().ToList();
        for (var i = 0; i < scenes.Count; i++)
        {
            foreach (var root in scenes[i].RootObjects) Visit(root);
            Drain();
            Progress = 0.9f * (i + 1) / scenes.Count;
            yield return null;
        }
        // Releasable assets must not be starting points: visiting them here would mark each one as
        // reached, and none would be released.
        foreach (var a in cache.Values)
            if (a is not null and not IReleasableAsset) Visit(a);
        Drain();
        var released = 0;
        foreach (var key in cache.Keys.ToList())
        {
            if (cache[key] is IReleasableAsset r && !reached.Contains(r))
            {
                r.Release();
                cache.Remove(key);
                released++;
            }
        }
        engine.Log.Info($"Unused assets released: {released}.");
        Progress = 1f;
        IsDone = true;
    }

    private void Visit(object o)
    {
        if (reached.Add(o)) queue.Add(o);
    }

    private void Drain()
    {
        while (queue.Count > 0)
        {
            var o = queue[^1];
            queue.RemoveAt(queue.Count - 1);
            switch (o)
            {
                case SceneObject so:
                    foreach (var c in so.Components) Visit(c);
                    foreach (var child in so.Transform.Children) Visit(child.Object);
                    break;
                // Must come before the IEnumerable case, since a string is also a sequence of
                // characters.
                case string:
                    break;
                case ILoadedOnFirstUse lazy:
                    // A reference not read yet holds nothing; once read, what it holds is in use.
                    if (lazy.LoadedValue is { } held) Visit(held);
                    break;
                case Rendering.Sprite sprite:
                    // A sprite holds its texture in a property, which the field walk below doesn't see.
                    Visit(sprite.Texture);
                    break;
                case IEnumerable list:
                    foreach (var item in list) if (item is not null && !item.GetType().IsPrimitive) Visit(item);
                    break;
                default:
                    // Enum values pass the primitive checks made before Visit, so they are stopped
                    // here.
                    if (o.GetType().IsPrimitive || o.GetType().IsEnum) break;
                    foreach (var m in FieldTable.For(o.GetType()))
                        if (m.Get(o) is { } v && !v.GetType().IsPrimitive) Visit(v);
                    break;
            }
        }
    }
}
