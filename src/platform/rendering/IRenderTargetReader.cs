namespace Korvax.Platform.Rendering;

/// <summary>
/// The backend's way to copy a render texture's picture back into its CPU pixels; registered as an
/// engine service by the window backend. Headless runs have none.
/// </summary>
public interface IRenderTargetReader
{
    bool ReadPixels(RenderTexture target);
}
