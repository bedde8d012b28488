using Korvax.Platform;
using Korvax.Platform.Canvas;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// The text binder for texts with rich-text tags: shows <c>path</c> like <see cref="TextBinder"/>
/// (tags in the value are kept for the widget to style) and tints the text with the reactive
/// colour named by <see cref="color"/>.
/// </summary>
public class RichTextBinder : TextBinderBase<Text>
{
    public string color = "";
    protected ReadOnlyReactiveProperty<Color>? colorProperty;

    protected override void ApplyText(string text)
    {
        component!.supportRichText = true;
        component.text = text;
    }

    protected override void Bind()
    {
        base.Bind();
        if (GetViewModelPropertyAs(color, out colorProperty))
            AddToDisposables(colorProperty!.Subscribe(c => component!.color = c));
    }

    public override void Dispose()
    {
        base.Dispose();
        colorProperty = null;
    }
}
