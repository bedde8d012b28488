using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Builds what each frame draws: one pass per enabled camera (those drawing into render textures
/// first, then the screen cameras by depth), each with its renderers sorted by layer, order, sorting
/// group and depth, followed by what every <see cref="IDrawContributor"/> system adds; then one overlay
/// pass in screen pixels over everything. The window backend calls <see cref="BuildFrame"/> after
/// <see cref="Engine.Tick"/> and walks the lists; tests read them directly.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private Renderer[] renderers = new Renderer[256];

    /// <summary>Draw calls the window host made for the last frame it drew (0 in headless runs); the debug overlay shows it.</summary>
    public int DrawCallsLastFrame { get; set; }
    private int rendererCount;
    private readonly List<RenderPass> passes = new();
    private readonly List<RenderPass> passPool = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private Dictionary<string, int>? sortingLayers;
    private int hierarchyVersion;

    // Sort buffers kept between frames so a steady frame allocates nothing.
    private SortKey[] keys = new SortKey[512];
    private int[] entryStart = new int[256];
    private int[] entryLength = new int[256];
    private int[] order = new int[256];
    private int[] scratch = new int[256];
    private Renderer[] entryRenderer = new Renderer[256];

    public SortMode SortMode { get; private set; } = SortMode.Depth;
    public Vector3 CustomAxis { get; private set; } = Vector3.UnitY;

    public IReadOnlyList<RenderPass> Passes => passes;

    public int RendererCount => rendererCount;

    protected internal override void OnAttached() => Engine.HierarchyChanged += () => hierarchyVersion++;

    public void SetSort(SortMode mode, Vector3 axis)
    {
        SortMode = mode;
        CustomAxis = axis.LengthSquared() > 1e-12f && float.IsFinite(axis.X + axis.Y + axis.Z) ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    internal void Register(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        if (rendererCount == renderers.Length) Array.Resize(ref renderers, renderers.Length * 2);
        r.registryIndex = rendererCount;
        renderers[rendererCount++] = r;
    }

    internal void Unregister(Renderer r)
    {
        var i = r.registryIndex;
        if (i < 0 || i >= rendererCount || !ReferenceEquals(renderers[i], r)) return;
        // Order of registration does not matter: sorting decides the draw order.
        var last = renderers[--rendererCount];
        renderers[i] = last;
        last.registryIndex = i;
        renderers[rendererCount] = null!;
        r.registryIndex = -1;
    }

    internal void GroupsChanged() => hierarchyVersion++;

    /// <summary>Index of a sorting layer among the engine settings' sorting layers; an unknown name warns once and sorts as "Default".</summary>
    public int SortingLayerIndex(string? name)
    {
        // Nearly every renderer of a frame names the same layer string: skip the lookup for it.
        if (name is not null && ReferenceEquals(name, lastLayerName)) return lastLayerIndex;
        sortingLayers ??= BuildLayers();
        if (name is not null && sortingLayers.TryGetValue(name, out var i))
        {
            lastLayerName = name;
            return lastLayerIndex = i;
        }
        WarnOnce("layer:" + name, $"Unknown sorting layer '{name}'; sorting it as 'Default'.");
        return sortingLayers.TryGetValue("Default", out var d) ? d : 0;
    }

    private string? lastLayerName;
    private int lastLayerIndex;

    private Dictionary<string, int> BuildLayers()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        var list = Engine.Content.Settings.sortingLayers;
        for (var i = 0; i < list.Count; i++) d.TryAdd(list[i], i);
        d.TryAdd("Default", list.Count);
        return d;
    }

    /// <summary>The shader a material draws with; problems are logged once per material and problem.</summary>
    public ShaderInfo ShaderFor(Material? m)
    {
        if (m is null) return ShaderCatalog.Plain;
        if (m.SelectedShader is not null && m.SelectedVersion == m.LayoutVersion) return m.SelectedShader;
        m.SelectedShader = ShaderCatalog.Select(m, warnOnce ??= w => WarnOnce(w, w));
        m.SelectedVersion = m.LayoutVersion;
        return m.SelectedShader;
    }

    /// <summary>Measures text with the backend's font metrics when a window runs, else an estimate.</summary>
    public ITextMeasurer TextMeasurer => Engine.GetService<ITextMeasurer>() ?? Engine.GetOrCreateService<EstimatedTextMeasurer>(() => new EstimatedTextMeasurer());

    private Action<string>? warnOnce;

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Engine.Log.Warning(message);
    }

    /// <summary>Builds every pass of this frame (after the frame's updates, before drawing).</summary>
    public IReadOnlyList<RenderPass> BuildFrame()
    {
        // Index loops throughout: an enumerator over a read-only list is boxed, and frames must not allocate.
        passPool.AddRange(passes);
        passes.Clear();
        cameraOrder.Clear();
        var cams = Engine.GetSystem<CameraRegistry>().Cameras;
        for (var i = 0; i < cams.Count; i++)
            if (cams[i] is { IsDestroyed: false, IsActiveAndEnabled: true, targetTexture: not null } c) cameraOrder.Add(c);
        for (var i = 0; i < cams.Count; i++)
            if (cams[i] is { IsDestroyed: false, IsActiveAndEnabled: true, targetTexture: null } c) cameraOrder.Add(c);
        foreach (var c in cameraOrder)
        {
            var size = c.TargetSize;
            var pass = TakePass(new DrawPass(c, (int)size.X, (int)size.Y));
            BuildCameraPass(pass.Pass, pass.List);
        }
        var overlay = TakePass(new DrawPass(null, Engine.Screen.Width, Engine.Screen.Height));
        Contribute(overlay.Pass, overlay.List);
        return passes;
    }

    private RenderPass TakePass(DrawPass pass)
    {
        RenderPass p;
        if (passPool.Count > 0)
        {
            p = passPool[^1];
            passPool.RemoveAt(passPool.Count - 1);
        }
        else p = new RenderPass();
        p.Pass = pass;
        p.List.Clear();
        passes.Add(p);
        return p;
    }

    /// <summary>Fills one camera's list: its sorted renderers, then the contributors' items.</summary>
    public void BuildCameraPass(in DrawPass pass, DrawList list)
    {
        var cam = pass.Camera!;
        var mask = cam.cullingMask;
        var n = 0;
        var k = 0;
        for (var i = 0; i < rendererCount; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !mask.Contains(r.Object.Layer)) continue;
            var chain = GroupChain(r);
            var levels = chain.Length + 1;
            EnsureEntries(n + 1);
            EnsureKeys(k + levels);
            entryStart[n] = k;
            entryLength[n] = levels;
            entryRenderer[n] = r;
            foreach (var g in chain) keys[k++] = KeyOf(g, g.sortingLayerName, g.sortingOrder, g.Transform);
            keys[k++] = KeyOf(r, r.sortingLayerName, r.sortingOrder, r.Transform);
            order[n] = n;
            n++;
        }
        MergeSort(n);
        contributed.Clear();
        Contribute(pass, contributed);
        PrepareContributed();
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            // Keyed contributor items that sort before this renderer's outermost level go first.
            ref var top = ref keys[entryStart[order[i]]];
            while (next < contributedKeyed && Before(contributedOrder[next], top))
                list.AppendFrom(contributed, contributedOrder[next++].Index);
            entryRenderer[order[i]].Emit(list, pass);
        }
        while (next < contributedCount) list.AppendFrom(contributed, contributedOrder[next++].Index);
        Array.Clear(entryRenderer, 0, n);
        Array.Clear(keys, 0, k);
    }

    private readonly DrawList contributed = new();
    private ContributedItem[] contributedOrder = new ContributedItem[64];
    private int contributedCount;
    private int contributedKeyed;

    // Keyed items sorted (stably) by layer and order, then the unkeyed ones in the order added.
    private void PrepareContributed()
    {
        contributedCount = contributed.CommandCount;
        if (contributedOrder.Length < contributedCount)
            contributedOrder = new ContributedItem[Math.Max(contributedCount, contributedOrder.Length * 2)];
        var keyed = 0;
        for (var i = 0; i < contributedCount; i++)
            if (contributed.TryGetSortKey(i, out var layer, out var ord))
                contributedOrder[keyed++] = new ContributedItem(i, SortingLayerIndex(layer), ord);
        contributedKeyed = keyed;
        var u = keyed;
        for (var i = 0; i < contributedCount; i++)
            if (!contributed.TryGetSortKey(i, out _, out _))
                contributedOrder[u++] = new ContributedItem(i, int.MaxValue, int.MaxValue);
        // Insertion sort: stable, and contributors mostly add in order already.
        for (var i = 1; i < keyed; i++)
        {
            var x = contributedOrder[i];
            var j = i - 1;
            while (j >= 0 && (contributedOrder[j].Layer > x.Layer || contributedOrder[j].Layer == x.Layer && contributedOrder[j].Order > x.Order))
            {
                contributedOrder[j + 1] = contributedOrder[j];
                j--;
            }
            contributedOrder[j + 1] = x;
        }
    }

    // A contributor item at the same layer and order as a sprite draws after it.
    private static bool Before(in ContributedItem c, in SortKey k) => c.Layer < k.Layer || c.Layer == k.Layer && c.Order < k.Order;

    private readonly record struct ContributedItem(int Index, int Layer, int Order);

    private void Contribute(in DrawPass pass, DrawList list)
    {
        var systems = Engine.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s is not IDrawContributor c) continue;
            try { c.Contribute(pass, list); }
            catch (Exception e) { Engine.Log.Error($"{s.GetType().Name} failed to draw: {e.Message}"); }
        }
    }

    private readonly List<SortingGroup> chainScratch = new();

    // Any change of parents anywhere (a pooled copy taken or given back) asks every renderer again;
    // a chain that came out the same keeps its array, so only renderers whose groups changed allocate.
    private SortingGroup[] GroupChain(Renderer r)
    {
        if (r.groupChain is not null && r.groupChainVersion == hierarchyVersion) return r.groupChain;
        var found = chainScratch;
        found.Clear();
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var g = t.Object.GetComponent<SortingGroup>();
            if (g is not null && g.IsActiveAndEnabled) found.Add(g);
        }
        found.Reverse();
        if (r.groupChain is not { } old || !SameChain(old, found)) r.groupChain = found.Count == 0 ? [] : found.ToArray();
        r.groupChainVersion = hierarchyVersion;
        found.Clear();
        return r.groupChain;
    }

    private static bool SameChain(SortingGroup[] old, List<SortingGroup> found)
    {
        if (old.Length != found.Count) return false;
        for (var i = 0; i < old.Length; i++)
            if (!ReferenceEquals(old[i], found[i])) return false;
        return true;
    }

    private SortKey KeyOf(object owner, string layerName, int sortingOrder, Transform t)
    {
        var p = t.Position;
        var depth = SortMode == SortMode.CustomAxis ? Vector3.Dot(p, CustomAxis) : p.Z;
        var id = owner is EngineObject eo ? eo.InstanceId : 0;
        return new SortKey(owner, SortingLayerIndex(layerName), sortingOrder, depth, p.Z, id);
    }

    private int Compare(int a, int b) =>
        CompareChains(keys.AsSpan(entryStart[a], entryLength[a]), keys.AsSpan(entryStart[b], entryLength[b]));

    // Each chain is a renderer's sorting groups, outermost first, then the renderer itself.
    private static int CompareChains(ReadOnlySpan<SortKey> a, ReadOnlySpan<SortKey> b)
    {
        for (var i = 0; ; i++)
        {
            // Past the end of a chain is the renderer itself, which never equals a group.
            ref readonly var ka = ref a[Math.Min(i, a.Length - 1)];
            ref readonly var kb = ref b[Math.Min(i, b.Length - 1)];
            if (ReferenceEquals(ka.Owner, kb.Owner))
            {
                if (i >= a.Length - 1 && i >= b.Length - 1) return 0;
                continue;
            }
            if (ka.Layer != kb.Layer) return ka.Layer.CompareTo(kb.Layer);
            if (ka.Order != kb.Order) return ka.Order.CompareTo(kb.Order);
            // Farther (a larger depth value) is drawn first.
            if (ka.Depth != kb.Depth) return kb.Depth.CompareTo(ka.Depth);
            if (ka.Z != kb.Z) return kb.Z.CompareTo(ka.Z);
            return ka.Id.CompareTo(kb.Id);
        }
    }

    private SortKey[] pointerKeysA = new SortKey[8];
    private SortKey[] pointerKeysB = new SortKey[8];

    /// <summary>
    /// Where two renderers fall in a camera pass's drawing order, sorting groups included: positive
    /// when <paramref name="a"/> is drawn after (over) <paramref name="b"/>. The event system gives
    /// the pointer to what is drawn in front with this.
    /// </summary>
    public int CompareDrawOrder(Renderer a, Renderer b)
    {
        var la = FillChain(a, ref pointerKeysA);
        var lb = FillChain(b, ref pointerKeysB);
        var result = CompareChains(pointerKeysA.AsSpan(0, la), pointerKeysB.AsSpan(0, lb));
        // The keys hold their owners; nothing is kept alive by a comparison.
        Array.Clear(pointerKeysA, 0, la);
        Array.Clear(pointerKeysB, 0, lb);
        return result;
    }

    /// <summary>
    /// The sorting layer index, order and depth by which a renderer takes its place among things
    /// outside it: those of its outermost sorting group, else its own.
    /// </summary>
    public void GetOuterSortKey(Renderer r, out int layerIndex, out int sortingOrder, out float depth)
    {
        var chain = GroupChain(r);
        var key = chain.Length > 0
            ? KeyOf(chain[0], chain[0].sortingLayerName, chain[0].sortingOrder, chain[0].Transform)
            : KeyOf(r, r.sortingLayerName, r.sortingOrder, r.Transform);
        layerIndex = key.Layer;
        sortingOrder = key.Order;
        depth = key.Depth;
    }

    private int FillChain(Renderer r, ref SortKey[] into)
    {
        var chain = GroupChain(r);
        if (into.Length < chain.Length + 1) into = new SortKey[chain.Length + 1];
        var k = 0;
        foreach (var g in chain) into[k++] = KeyOf(g, g.sortingLayerName, g.sortingOrder, g.Transform);
        into[k++] = KeyOf(r, r.sortingLayerName, r.sortingOrder, r.Transform);
        return k;
    }

    // A stable bottom-up merge sort over buffers kept between frames: no allocation per frame.
    private void MergeSort(int n)
    {
        // Renderers are listed in the order they were made, which is often the draw order already.
        var sorted = true;
        for (var i = 1; i < n && sorted; i++) sorted = Compare(order[i - 1], order[i]) <= 0;
        if (sorted) return;
        if (scratch.Length < n) scratch = new int[order.Length];
        var src = order;
        var dst = scratch;
        for (var width = 1; width < n; width *= 2)
        {
            for (var lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, o = lo;
                while (i < mid && j < hi) dst[o++] = Compare(src[j], src[i]) < 0 ? src[j++] : src[i++];
                while (i < mid) dst[o++] = src[i++];
                while (j < hi) dst[o++] = src[j++];
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, order)) Array.Copy(src, order, n);
    }

    private void EnsureEntries(int n)
    {
        if (n <= order.Length) return;
        var size = order.Length * 2;
        Array.Resize(ref entryStart, size);
        Array.Resize(ref entryLength, size);
        Array.Resize(ref order, size);
        Array.Resize(ref entryRenderer, size);
        scratch = new int[size];
    }

    private void EnsureKeys(int n)
    {
        if (n > keys.Length) Array.Resize(ref keys, Math.Max(n, keys.Length * 2));
    }

    protected internal override void SceneUnloaded(Scene scene) => hierarchyVersion++;

    private readonly record struct SortKey(object Owner, int Layer, int Order, float Depth, float Z, int Id);
}
