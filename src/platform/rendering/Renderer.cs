using Korvax.Platform.Content;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Something a camera draws: sprites, particles, world text. It sorts by sorting layer, then
/// order in layer, then (inside its sorting group, if any) by depth, and hands its quads and text to
/// the <see cref="RenderSystem"/> when a camera pass is built. Reading <see cref="Material"/> gives the
/// renderer its own copy of the shared material, made on first use, so changes touch only this renderer.
/// </summary>
public abstract class Renderer : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
    /// <summary>The material shared with other renderers; none draws with the plain sprite shader.</summary>
    public Material? sharedMaterial;

    /// <summary>Values this renderer draws with in place of its material's; none until one is set.</summary>
    [RuntimeOnly]
    public MaterialPropertyBlock? PropertyBlock { get; private set; }

    private Material? ownMaterial;
    private Material? ownMadeFrom;
    internal int registryIndex = -1;
    internal SortingGroup[]? groupChain;
    internal int groupChainVersion;

    /// <summary>This renderer's own material: a copy of the shared one made the first time it is read.</summary>
    [RuntimeOnly]
    public Material Material
    {
        get
        {
            if (ownMaterial is not null && ReferenceEquals(ownMadeFrom, sharedMaterial)) return ownMaterial;
            ownMaterial = sharedMaterial is null ? new Material(ShaderCatalog.PlainName) : new Material(sharedMaterial);
            ownMaterial.Name = (sharedMaterial?.Name ?? "Default") + " (Instance)";
            sharedMaterial = ownMaterial;
            ownMadeFrom = ownMaterial;
            return ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownMaterial = value;
            ownMadeFrom = value;
        }
    }

    /// <summary>Draws this renderer with <paramref name="value"/> for the material colour <paramref name="name"/>, leaving the shared material alone.</summary>
    public void SetPropertyColor(string name, Color value) => (PropertyBlock ??= new MaterialPropertyBlock()).SetColor(name, value);

    /// <summary>Whether this renderer already has its own copy (for tests and tools).</summary>
    public bool HasOwnMaterial => ownMaterial is not null && ReferenceEquals(ownMadeFrom, sharedMaterial);

    /// <summary>The world-space box this renderer covers.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Adds this renderer's quads and text to a camera pass; called only while it is active and enabled.</summary>
    protected internal abstract void Emit(DrawList list, in DrawPass pass);

    protected internal override void OnEnable() => Engine.GetSystem<RenderSystem>().Register(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderSystem>().Unregister(this);

    /// <summary>
    /// The bounds of every active renderer in an object and its descendants, merged; false when there is none.
    /// </summary>
    public static bool TryGetMergedBounds(SceneObject root, out Bounds bounds, bool includeInactive = false)
    {
        bounds = default;
        var found = false;
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive))
        {
            if (!includeInactive && !r.IsActiveAndEnabled) continue;
            var b = r.Bounds;
            if (!found) { bounds = b; found = true; }
            else bounds.Encapsulate(b);
        }
        return found;
    }
}
