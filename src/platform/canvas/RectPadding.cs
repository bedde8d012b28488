namespace Korvax.Platform.Canvas;

/// <summary>Space kept inside a layout group's rectangle, in canvas units.</summary>
public sealed class RectPadding
{
    public float left;
    public float right;
    public float top;
    public float bottom;
}
