namespace Korvax.Platform.Rendering;

/// <summary>How renderers with the same layer and order are ordered.</summary>
public enum SortMode
{
    /// <summary>By z: a larger z is farther and drawn first.</summary>
    Depth,
    /// <summary>By the position along <see cref="RenderSettings.customAxis"/>: a larger value is drawn first (draw by y: higher is behind).</summary>
    CustomAxis,
}
