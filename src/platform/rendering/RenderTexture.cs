namespace Korvax.Platform.Rendering;

public enum RenderTextureFormat
{
    RGBA32,
    /// <summary>One channel masks (hit tests, stencils).</summary>
    R8,
}

/// <summary>An off-screen picture that cameras draw into and sprites and widgets draw from.</summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, bool withDepth = false, RenderTextureFormat format = RenderTextureFormat.RGBA32)
        : base(width, height)
    {
        WithDepth = withDepth;
        Format = format;
    }

    public bool WithDepth { get; }
    public RenderTextureFormat Format { get; }
}
