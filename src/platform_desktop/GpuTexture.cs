namespace Korvax.Platform.Desktop;

/// <summary>The GPU side of a core texture, kept in its NativeHandle by <see cref="DesktopRenderer"/>.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public Raylib_cs.RenderTexture2D Target;
    public bool IsTarget;
    public int Version = -1;
    public int Width;
    public int Height;
    public bool PointFilter;
    /// <summary>The core texture this belongs to; when it is released or gone, the GPU copy is freed.</summary>
    public WeakReference<Korvax.Platform.Rendering.Texture2D>? Owner;

    public uint Id => IsTarget ? Target.Texture.Id : Texture.Id;
}
