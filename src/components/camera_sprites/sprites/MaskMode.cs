namespace Framework.Components;

/// <summary>How a <see cref="SpriteRaycastTarget"/> accepts the pixel under a press.</summary>
public enum MaskMode
{
    /// <summary>By its opacity.</summary>
    ALPHA = 0,
    /// <summary>By how close its colour is to the target's colour.</summary>
    COLOR = 1,
    /// <summary>By how close the mask picture's pixel at the same place is to the target's colour.</summary>
    COLORMASK = 2,
}
