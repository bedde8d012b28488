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

    public uint Id => IsTarget ? Target.Texture.Id : Texture.Id;
}
