namespace Korvax.Platform.Canvas;

/// <summary>Lays its children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}
