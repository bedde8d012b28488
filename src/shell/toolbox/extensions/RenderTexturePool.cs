using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Pooling;

namespace Framework.Misc;

/// <summary>Hands out cleared render textures of one size and format and takes them all back at once (a screen that draws several cars into pictures each time it opens).</summary>
public sealed class RenderTexturePool
{
    private readonly ObjectPool<RenderTexture> _rtPool;
    private readonly List<RenderTexture> _rtInUse = new();

    public RenderTexturePool(int numPreloads, int textureWidth, int textureHeight, RenderTextureFormat textureFormat)
    {
        var w = Math.Clamp(textureWidth, 1, 8192);
        var h = Math.Clamp(textureHeight, 1, 8192);
        if (w != textureWidth || h != textureHeight)
            Engine.Current.Log.Warning($"RenderTexturePool: a size of {textureWidth}x{textureHeight} is not usable; using {w}x{h}.");
        Template = new RenderTexture(w, h, withDepth: false, format: textureFormat);
        _rtPool = new ObjectPool<RenderTexture>(() => new RenderTexture(w, h, withDepth: false, format: textureFormat));
        _rtPool.Preload(Math.Max(0, numPreloads));
    }

    /// <summary>The texture whose size and format every texture of the pool has.</summary>
    public RenderTexture Template { get; }

    public int InUse => _rtInUse.Count;

    public int Free => _rtPool.stack.Count;

    /// <summary>A texture from the pool, cleared to transparent black, recorded as in use.</summary>
    public RenderTexture? Next
    {
        get
        {
            var rt = _rtPool.GetNext();
            if (rt is null) return null;
            rt.Clear(Color.Clear);
            _rtInUse.Add(rt);
            return rt;
        }
    }

    /// <summary>Gives every texture in use back to the pool.</summary>
    public void Flush()
    {
        foreach (var rt in _rtInUse) _rtPool.ReturnToPool(rt);
        _rtInUse.Clear();
    }
}
