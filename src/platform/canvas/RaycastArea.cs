namespace Korvax.Platform.Canvas;

/// <summary>An invisible widget that only catches the pointer (tap areas, the drop-down blocker).</summary>
public sealed class RaycastArea : Graphic
{
    protected internal override void Populate(WidgetBatch batch) { }
}
