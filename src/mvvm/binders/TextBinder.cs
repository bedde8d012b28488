using Korvax.Platform.Canvas;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Shows a reactive text, integer or float of the view model on a canvas text, optionally through a format string.</summary>
public class TextBinder : TextBinderBase<Text>
{
    protected override void Bind()
    {
        // A bound text changes in play: its kept layouts are made now, not at its first changes.
        component?.PrepareKeptLayouts();
        base.Bind();
    }

    protected override void ApplyText(string text) => component!.text = text;
}
