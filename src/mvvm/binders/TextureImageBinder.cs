using Korvax.Platform;
using Korvax.Platform.Canvas;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Shows the part of a raw-texture image's texture given by a reactive rectangle (in 0..1 texture units).</summary>
public class TextureImageBinder : GenericBinder<RawImage>
{
    public string rect = "";
    protected ReadOnlyReactiveProperty<Rect>? rectProperty;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs(rect, out rectProperty))
            AddToDisposables(rectProperty!.Subscribe(r => component!.uvRect = Sane(r)));
    }

    // A rectangle with NaN or infinite parts from a view model would draw garbage; keep the last good one.
    private Rect Sane(Rect r) =>
        float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height) ? r : component!.uvRect;

    public override void Dispose()
    {
        base.Dispose();
        rectProperty = null;
    }
}
