using System.Numerics;
using Korvax.Platform.Canvas;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Writes its widget rectangle's width and height into the view model's reactive 2D vector when it
/// binds and, with <see cref="bUpdate"/>, again after all per-frame updates of every frame.
/// </summary>
public class GetRectDimensionsBinder : GenericBinder<RectTransform>
{
    public string dimensions = "";
    public bool bUpdate;
    private ReactiveProperty<Vector2>? dimensionsProperty;

    protected override RectTransform? FindComponent() => RectTransform.Of(Object);

    protected override void Bind()
    {
        GetViewModelPropertyAs(dimensions, out dimensionsProperty);
        Write();
    }

    protected override void OnLateUpdate()
    {
        if (bUpdate) Write();
    }

    private void Write()
    {
        if (dimensionsProperty is null || component is not { IsDestroyed: false } rt) return;
        var r = rt.rect;
        dimensionsProperty.Value = new Vector2(r.Width, r.Height);
    }

    public override void Dispose()
    {
        base.Dispose();
        dimensionsProperty = null;
    }
}
