namespace Korvax.Platform;

/// <summary>How an object shows in listings and whether scene changes take it.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    /// <summary>Left out of hierarchy listings and screenshots of the object tree.</summary>
    HideInHierarchy = 1,
    /// <summary>Never written with a scene (runtime helper objects).</summary>
    DontSave = 2,
}
