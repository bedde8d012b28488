namespace Korvax.Platform.Animation;

/// <summary>What a clip track animates on the object at its path.</summary>
public enum TrackProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    ColorR, ColorG, ColorB, ColorA,
    Active,
    Sprite,
}
