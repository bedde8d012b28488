using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>Shows a whole texture (a render texture too) or the part of it in <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    protected internal override void Populate(WidgetBatch batch) =>
        batch.AddQuad(rectTransform.rect, uvRect, texture is { IsDestroyed: false } ? texture : null, DrawColor, material);
}
