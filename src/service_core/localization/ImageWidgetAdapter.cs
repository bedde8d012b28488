using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Localization.UI;

/// <summary>Lets <see cref="LocalizedImage"/> drive a canvas <see cref="Image"/>; made by it when the object has an Image.</summary>
public sealed class ImageWidgetAdapter : IImageWidget
{
    private readonly Image image;

    public ImageWidgetAdapter(Image image) => this.image = image;

    public Image Widget => image;

    public Sprite? Sprite
    {
        get => image.IsDestroyed ? null : image.sprite;
        set
        {
            if (!image.IsDestroyed) image.sprite = value;
        }
    }
}
