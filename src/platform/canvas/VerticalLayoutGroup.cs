namespace Korvax.Platform.Canvas;

/// <summary>Lays its children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}
