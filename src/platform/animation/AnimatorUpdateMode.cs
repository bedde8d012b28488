namespace Korvax.Platform.Animation;

/// <summary>Which clock an animator follows; <see cref="UnscaledTime"/> keeps it moving at time scale 0 (loading screens).</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
