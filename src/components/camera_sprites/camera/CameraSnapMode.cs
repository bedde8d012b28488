namespace Framework.Components;

/// <summary>Where <see cref="CameraFit"/> puts the view against its box; TOP is placed as CENTER.</summary>
public enum CameraSnapMode
{
    CENTER = 0,
    BOTTOM = 1,
    TOP = 2,
}
