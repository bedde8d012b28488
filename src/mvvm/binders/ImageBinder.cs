using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Tints an image with a reactive colour and shows a reactive sprite on it.</summary>
public class ImageBinder : GenericBinder<Image>
{
    public string color = "";
    public string sprite = "";

    protected override void Bind()
    {
        BindProperty<Color>(color, c => component!.color = c);
        BindProperty<Sprite?>(sprite, s => component!.sprite = s);
    }
}
