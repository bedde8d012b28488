namespace Korvax.Platform.Canvas;

/// <summary>Where a root canvas lives: over the screen in pixels, in front of a camera in its world, or placed in the world.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
