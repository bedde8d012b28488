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
    /// <summary>The anchored position of the widget rectangle at the path.</summary>
    AnchoredPositionX, AnchoredPositionY,
    /// <summary>A settable number of a component, named in content as "Component.member" (a widget group's alpha).</summary>
    Member,
}
