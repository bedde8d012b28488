namespace Korvax.Platform.Rendering;

public enum RenderTextureFormat
{
    RGBA32,
    /// <summary>One channel masks (hit tests, stencils).</summary>
    R8,
}

/// <summary>
/// An off-screen picture that cameras draw into and sprites and widgets draw from. The CPU pixels
/// hold what <see cref="Clear"/> last set or <see cref="ReadPixels"/> last read back.
/// </summary>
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

    /// <summary>A clear the backend has yet to do on the GPU picture; cleared by the backend.</summary>
    public Color? PendingClear { get; set; }

    /// <summary>Clears the picture (and depth, where there is one) to a colour.</summary>
    public void Clear(Color color)
    {
        PendingClear = color;
        var c = Color32.From(color);
        Array.Fill(GetPixels32(), c);
    }

    /// <summary>Copies the GPU picture into the CPU pixels; false where no backend draws (headless).</summary>
    public bool ReadPixels()
    {
        var reader = Engine.CurrentOrNull?.GetService<IRenderTargetReader>();
        return reader is not null && reader.ReadPixels(this);
    }
}
