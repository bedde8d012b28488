using System.Numerics;
using Korvax;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Pooling.Services;

namespace Wrenly.Components.Road;

/// <summary>
/// One layer of a road scenery (the road surface, a background strip). Its chunk templates sit
/// below it in content; <see cref="Init"/> measures them, warms the pool and parks them under a
/// hidden "ChunksContainer". Every frame its <see cref="RoadConstructor"/> calls <see cref="Draw"/>,
/// which fills the view with chunks picked by weight, each overlapping the road so far by half a
/// percent of its length so no seam shows, and hands back to the pool the chunks that have left the
/// view on the left. A layer with <see cref="parallaxAmount"/> follows the camera by that fraction.
/// All chunk positions are layer-local, so a moving layer still fills the whole view.
/// </summary>
public class RoadChunksPresenter : Component
{
    /// <summary>Part of each new chunk's length laid over the road built so far.</summary>
    public const float Overlap = 0.005f;

    /// <summary>
    /// Chunks one <see cref="Draw"/> may add. The view is a few chunks wide, so only a broken
    /// camera or scale reaches it; it keeps such a frame from freezing the game.
    /// </summary>
    public const int MaxChunksPerDraw = 256;

    /// <summary>Fraction of the camera's x movement the layer follows (0 … 1).</summary>
    public float parallaxAmount;
    /// <summary>Copies of each chunk template put into the pool at start-up.</summary>
    public int preloadAmount = 2;

    [RuntimeOnly] public Vector3 cameraStartPos;
    [RuntimeOnly] public Vector3 startPos;
    [RuntimeOnly] public List<SceneObject> chunkTemplates = new();
    [RuntimeOnly] public List<float> chunkProbabilities = new();
    [RuntimeOnly] public Vector2 localMin;
    [RuntimeOnly] public Vector2 localMax;
    [RuntimeOnly] public List<RoadChunk> activeChunks = new();
    [RuntimeOnly] public bool bInited;

    private readonly List<float> safeWeights = new();
    private Transform? container;
    private Camera? camera;
    private bool warnedBounds;
    private bool warnedCap;
    private bool warnedNoPool;
    private bool warnedShortPool;

    /// <summary>The shortest chunk template's length; the largest float before <see cref="Init"/> or with no templates.</summary>
    public float MinChunkLength { get; private set; } = float.MaxValue;

    /// <summary>A chunk template picked by weight; none when the layer has no templates.</summary>
    public SceneObject? RandomChunkTemplate =>
        chunkTemplates.Count == 0 ? null : chunkTemplates[Math.Clamp(MathOps.GetWeightedRandom(safeWeights), 0, chunkTemplates.Count - 1)];

    /// <summary>The camera whose movement parallax follows; set by the constructor, else the main camera.</summary>
    public Camera? ParallaxCamera
    {
        get => EngineObject.IsAlive(camera) ? camera : camera = Camera.Main;
        set => camera = value;
    }

    /// <summary>Prepares the layer once; its constructor calls it with the view's left edge.</summary>
    public void Init(float boundsLeftX)
    {
        if (bInited)
        {
            Engine.Log.Warning($"Road layer '{Transform.GetPath()}' was started twice; the second start is ignored");
            return;
        }
        var holder = new SceneObject("ChunksContainer");
        holder.Transform.SetParent(Transform, false);
        holder.SetActive(false);
        container = holder.Transform;

        var found = GetComponentsInChildren<RoadChunk>();
        MinChunkLength = float.MaxValue;
        chunkTemplates.Clear();
        chunkProbabilities.Clear();
        safeWeights.Clear();
        foreach (var chunk in found)
        {
            chunk.UpdateLength();
            if (!RoadChunk.IsUsableLength(chunk.Length))
            {
                // The fill loop advances by the chunk's length: one without width would never end it.
                Engine.Log.Warning($"Road layer '{Transform.GetPath()}': chunk '{chunk.Object.Name}' measures {chunk.Length} wide; it is left out");
                chunk.Object.SetActive(false);
                continue;
            }
            MinChunkLength = Math.Min(MinChunkLength, chunk.Length);
            chunkProbabilities.Add(chunk.Probability);
            safeWeights.Add(SafeWeight(chunk));
            chunkTemplates.Add(chunk.Object);
            WarnOfUntouchableItems(chunk);
            PreloadChunkObject(chunk.Object);
            chunk.Transform.SetParent(container, false);
        }
        // Every copy of every chunk may be on the layer at once: room for them all, so a busy stretch
        // of road grows no list in the middle of a drive.
        Transform.EnsureChildCapacity(Transform.ChildCount + chunkTemplates.Count * Math.Max(0, preloadAmount));

        activeChunks.Clear();
        var cam = ParallaxCamera;
        cameraStartPos = cam is not null ? cam.Transform.Position : Vector3.Zero;
        startPos = Transform.Position;
        var startX = float.IsFinite(boundsLeftX) ? LocalX(boundsLeftX) : 0f;
        if (!float.IsFinite(startX)) startX = 0f;
        localMin.X = localMax.X = startX;
        bInited = true;
    }

    private void WarnOfUntouchableItems(RoadChunk chunk)
    {
        foreach (var item in chunk.GetComponentsInChildren<Spawnable>())
        {
            var trigger = false;
            foreach (var c in item.Object.GetComponents<Collider2D>()) trigger |= c.IsTrigger;
            if (trigger && item.GetComponent<Rigidbody2D>() is not null) continue;
            Engine.Log.Warning($"Road layer '{Transform.GetPath()}': item '{item.Object.Name}' of chunk '{chunk.Object.Name}' lacks a trigger collider or a body on its root; no car can touch it");
        }
    }

    // A negative or broken weight would turn the running sum of the pick against the others.
    private float SafeWeight(RoadChunk chunk)
    {
        var w = chunk.Probability;
        if (w >= 0f && float.IsFinite(w)) return w;
        Engine.Log.Warning($"Road layer '{Transform.GetPath()}': chunk '{chunk.Object.Name}' has the weight {w}; it counts as 0");
        return 0f;
    }

    /// <summary>Fills the pool with <see cref="preloadAmount"/> copies of one template.</summary>
    public void PreloadChunkObject(SceneObject chunkObject)
    {
        if (Factory() is not { } factory) return;
        var copies = new List<SceneObject>();
        for (var i = 0; i < preloadAmount; i++)
            if (factory.Instantiate(chunkObject, true) is { } copy)
            {
                // Found now, so a copy's first trip onto the road gathers nothing.
                copy.GetComponent<RoadChunk>()?.GatherSpawnables();
                copies.Add(copy);
            }
        // The copies' items make their physics shapes now and keep them while parked, so a copy's
        // first trip onto the road makes none in the middle of a drive.
        Physics2D.SyncTransforms();
        foreach (var copy in copies) factory.Destroy(copy);
    }

    /// <summary>
    /// Recycles and builds chunks for the view from <paramref name="boundsLeftX"/> to
    /// <paramref name="boundsRightX"/> (world x); items go only on chunks that lie wholly inside the
    /// item zone. Nothing happens on a frame where the road already reaches the view's right edge.
    /// </summary>
    public void Draw(float boundsLeftX, float boundsRightX, float spawnablesLeftX, float spawnablesRightX)
    {
        if (!bInited) return;
        if (!float.IsFinite(boundsLeftX) || !float.IsFinite(boundsRightX))
        {
            if (!warnedBounds) Engine.Log.Warning($"Road layer '{Transform.GetPath()}': the view's edges are {boundsLeftX} … {boundsRightX}; nothing is drawn while they are not numbers");
            warnedBounds = true;
            return;
        }
        var right = LocalX(boundsRightX);
        if (!float.IsFinite(right) || !(localMax.X < right)) return;
        var left = LocalX(boundsLeftX);
        if (!float.IsFinite(left)) return;
        CullLocal(left);
        if (chunkTemplates.Count == 0) return;
        // Past a jump of the camera the old road is all gone: start again at the view's left edge
        // instead of laying chunks over the whole gap.
        if (activeChunks.Count == 0 && localMax.X < left) localMin.X = localMax.X = left;

        var zoneLeft = LocalX(spawnablesLeftX);
        var zoneRight = LocalX(spawnablesRightX);
        var built = 0;
        while (localMax.X < right)
        {
            if (built++ == MaxChunksPerDraw)
            {
                if (!warnedCap) Engine.Log.Warning($"Road layer '{Transform.GetPath()}': {MaxChunksPerDraw} chunks in one frame did not fill the view; the rest waits for the next frame");
                warnedCap = true;
                return;
            }
            if (!BuildOne(localMax.X, overlap: true, out var chunk)) return;
            // Items only once every live chunk starts right of the zone's left end, and never on a
            // chunk reaching past its right end; a zone that is not a number has no items.
            chunk.SetSpawnsActive(zoneLeft < localMin.X && localMax.X < zoneRight);
        }
    }

    /// <summary>Adds exactly one chunk, flush at the road's end, when the road ends left of <paramref name="boundsRightX"/>.</summary>
    public void BuildRight(float boundsRightX, bool bSpawningEnabled)
    {
        if (!bInited || !float.IsFinite(boundsRightX)) return;
        if (!(localMax.X < LocalX(boundsRightX))) return;
        if (BuildOne(localMax.X, overlap: false, out var chunk)) chunk.SetSpawnsActive(bSpawningEnabled);
    }

    /// <summary>
    /// Adds flush chunks until the road has grown by <paramref name="buildLength"/> (world units),
    /// when the road ends left of <paramref name="boundsRightX"/>.
    /// </summary>
    public void BuildRight(float boundsRightX, float buildLength, bool bSpawningEnabled)
    {
        if (!bInited || !float.IsFinite(boundsRightX) || !float.IsFinite(buildLength)) return;
        if (!(localMax.X < LocalX(boundsRightX))) return;
        var scale = Transform.LossyScale.X;
        if (scale == 0f || !float.IsFinite(scale)) return;
        var target = localMax.X + buildLength / scale;
        for (var built = 0; localMax.X < target && built < MaxChunksPerDraw; built++)
        {
            if (!BuildOne(localMax.X, overlap: false, out var chunk)) return;
            chunk.SetSpawnsActive(bSpawningEnabled);
        }
    }

    /// <summary>Hands back every chunk whose right edge lies left of <paramref name="boundsLeftX"/> (world x).</summary>
    public void CullLeft(float boundsLeftX)
    {
        if (!float.IsFinite(boundsLeftX)) return;
        CullLocal(LocalX(boundsLeftX));
    }

    /// <summary>
    /// Hands back the chunks outside the view from <paramref name="targetMinX"/> to
    /// <paramref name="targetMaxX"/> (world x) plus one shortest chunk on the right, once the view
    /// has moved more than a shortest chunk past the road's left end.
    /// </summary>
    public void Cull(float targetMinX, float targetMaxX)
    {
        if (!float.IsFinite(targetMinX) || !float.IsFinite(targetMaxX)) return;
        var min = LocalX(targetMinX);
        var max = LocalX(targetMaxX);
        if (!(min > localMin.X + MinChunkLength)) return;
        var removed = false;
        for (var i = activeChunks.Count - 1; i >= 0; i--)
        {
            var chunk = activeChunks[i];
            if (!chunk.IsOutsideInterval(min, max + MinChunkLength)) continue;
            Return(chunk);
            activeChunks.RemoveAt(i);
            removed = true;
        }
        if (!removed || activeChunks.Count == 0) return;
        // A loop, not LINQ: this runs each time a chunk leaves the view, and a racing frame allocates nothing.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var c in activeChunks)
        {
            left = Math.Min(left, c.LeftEdge);
            right = Math.Max(right, c.RightEdge);
        }
        localMin.X = left;
        localMax.X = right;
    }

    private void CullLocal(float left)
    {
        var removed = false;
        for (var i = activeChunks.Count - 1; i >= 0; i--)
        {
            var chunk = activeChunks[i];
            if (EngineObject.IsAlive(chunk) && !chunk.IsLeftOfX(left)) continue;
            Return(chunk);
            activeChunks.RemoveAt(i);
            removed = true;
        }
        if (!removed || activeChunks.Count == 0) return;
        var min = float.MaxValue;
        foreach (var c in activeChunks) min = Math.Min(min, c.LeftEdge);
        localMin.X = min;
    }

    private bool BuildOne(float at, bool overlap, out RoadChunk chunk)
    {
        chunk = null!;
        if (Factory() is not { } factory || RandomChunkTemplate is not { } template) return false;
        var copies = Engine.CopiedTreeCount;
        if (factory.Instantiate(template, true, Transform) is not { } copy) return false;
        if (Engine.CopiedTreeCount != copies && !warnedShortPool)
        {
            // Play goes on with the new copy; the warm-up was too small for this view.
            Engine.Log.Warning($"Road layer '{Transform.GetPath()}': the pool of '{template.Name}' ran out and a copy was made during play; raise preloadAmount above {preloadAmount}");
            warnedShortPool = true;
        }
        if (copy.GetComponent<RoadChunk>() is not { } made)
        {
            factory.Destroy(copy);
            return false;
        }
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = Vector3.One;
        var lap = overlap ? Overlap * made.Length : 0f;
        copy.Transform.LocalPosition = new Vector3(at + made.Offset - lap, 0f, 0f);
        localMax.X = at + made.Length - lap;
        activeChunks.Add(made);
        chunk = made;
        return true;
    }

    private void Return(RoadChunk chunk)
    {
        if (!EngineObject.IsAlive(chunk)) return;
        Factory()?.Destroy(chunk.Object);
    }

    private SceneObjectFactory? Factory()
    {
        var factory = SceneObjectFactory.Instance;
        if (factory is null && !warnedNoPool)
        {
            Engine.Log.Error($"Road layer '{Transform.GetPath()}': there is no pool service; the road builds nothing");
            warnedNoPool = true;
        }
        return factory;
    }

    /// <summary>How far inside the road's first chunk a view's left edge is kept, in world units.</summary>
    public const float ViewEdgeMargin = 0.05f;

    /// <summary>
    /// The smallest camera x at which a view reaching <paramref name="halfViewWidth"/> left of the
    /// camera still lies on this layer's live road, given that the layer follows the camera by its
    /// parallax; minus infinity before the road is built or for a layer that moves with the camera.
    /// </summary>
    public float LeftmostViewCentreX(float cameraX, float halfViewWidth)
    {
        if (!bInited || activeChunks.Count == 0) return float.NegativeInfinity;
        var p = float.IsFinite(parallaxAmount) ? parallaxAmount : 0f;
        if (p >= 1f) return float.NegativeInfinity;
        // A little inside the first chunk, whose very edge may not be drawn to the last pixel.
        var left = Transform.TransformPoint(new Vector3(localMin.X, 0f, 0f)).X + ViewEdgeMargin;
        var x = (left - p * cameraX + halfViewWidth) / (1f - p);
        return float.IsFinite(x) ? x : float.NegativeInfinity;
    }

    private float LocalX(float worldX) => Transform.InverseTransformPoint(new Vector3(worldX, 0f, 0f)).X;

    /// <summary>
    /// Moves the layer by <see cref="parallaxAmount"/> of the camera's x movement since start-up. Its
    /// constructor calls it after the per-frame updates and right before <see cref="Draw"/>, since
    /// a layer that moved after it had been drawn could show a gap at the view's left edge.
    /// </summary>
    public void UpdateParallax()
    {
        if (!bInited || parallaxAmount == 0f || !float.IsFinite(parallaxAmount)) return;
        if (ParallaxCamera is not { } cam) return;
        var dx = (cam.Transform.Position.X - cameraStartPos.X) * parallaxAmount;
        if (!float.IsFinite(dx)) return;
        Transform.Position = startPos + new Vector3(dx, 0f, 0f);
    }
}
