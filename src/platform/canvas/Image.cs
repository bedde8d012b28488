using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A sprite (or a flat colour without one) drawn in a widget's rectangle: stretched, sliced as a
/// panel, or filled as a bar. Its pointer hits can ignore transparent pixels of the sprite.
/// Open to subclasses that only add what they hand to its material (a card's background picture).
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Named so because "type" in content names the component.</summary>
    public ImageType imageType = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    /// <summary>A hit needs a sprite pixel at least this opaque (0..1); 0 takes the whole rectangle.</summary>
    public float alphaHitTestMinimumThreshold;
    /// <summary>Scales the sliced borders (2 makes them twice as thick).</summary>
    [Korvax.Platform.Content.Positive] public float pixelsPerUnitMultiplier = 1f;

    private Material? ownMaterial;

    /// <summary>
    /// This image's own copy of its material, made on first use: setting extra textures such as
    /// "_BGTex" on it leaves every other image with the shared material alone.
    /// </summary>
    public Material GetOwnMaterial()
    {
        if (ownMaterial is not null && ReferenceEquals(material, ownMaterial)) return ownMaterial;
        ownMaterial = material is null ? new Material("Sprites/Default") : new Material(material);
        material = ownMaterial;
        return ownMaterial;
    }

    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.Rect.Size;
    }

    private Sprite? LiveSprite => sprite is { IsDestroyed: false } s && s.Texture is { IsDestroyed: false } ? s : null;

    protected internal override void Populate(WidgetBatch batch)
    {
        var r = rectTransform.rect;
        var s = LiveSprite;
        var tex = s?.Texture;
        var uv = s?.UvRect ?? new Rect(0, 0, 1, 1);
        var c = DrawColor;
        switch (imageType)
        {
            case ImageType.Sliced when s is not null && s.Border != Vector4.Zero:
                AddSliced(batch, r, s, c);
                return;
            case ImageType.Filled:
                AddFilled(batch, r, uv, tex, c);
                return;
            default:
                if (preserveAspect && s is not null) r = FitAspect(r, s.Rect.Size);
                batch.AddQuad(r, uv, tex, c, material);
                return;
        }
    }

    private static Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (!(spriteSize.X > 0f) || !(spriteSize.Y > 0f) || !(r.Width > 0f) || !(r.Height > 0f)) return r;
        var a = spriteSize.X / spriteSize.Y;
        if (r.Width / r.Height > a)
        {
            var w = r.Height * a;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / a;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void AddFilled(WidgetBatch batch, Rect r, Rect uv, Texture2D? tex, Color c)
    {
        var f = float.IsFinite(fillAmount) ? MathX.Clamp01(fillAmount) : 0f;
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            var uw = uv.Width * f;
            if (fillOrigin == 1) batch.AddQuad(new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), tex, c, material);
            else batch.AddQuad(new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height), tex, c, material);
        }
        else
        {
            var h = r.Height * f;
            var uh = uv.Height * f;
            if (fillOrigin == 1) batch.AddQuad(new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh), tex, c, material);
            else batch.AddQuad(new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh), tex, c, material);
        }
    }

    private void AddSliced(WidgetBatch batch, Rect r, Sprite s, Color c)
    {
        var refPpu = Object.GetComponentInParent<CanvasScaler>()?.referencePixelsPerUnit ?? 100f;
        var mult = float.IsFinite(pixelsPerUnitMultiplier) && pixelsPerUnitMultiplier > 1e-3f ? pixelsPerUnitMultiplier : 1f;
        var k = (refPpu > 0f && float.IsFinite(refPpu) ? refPpu : 100f) / s.PixelsPerUnit / mult;
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, to = b.W * k;
        // A rectangle smaller than its borders shrinks them rather than folding the panel over itself,
        // all four by the same factor, so a rounded corner stays round on a thin bar or pill.
        var sx = l + ri > r.Width && l + ri > 0f ? r.Width / (l + ri) : 1f;
        var sy = bo + to > r.Height && bo + to > 0f ? r.Height / (bo + to) : 1f;
        var shrink = MathF.Min(sx, sy);
        l *= shrink; ri *= shrink; bo *= shrink; to *= shrink;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo, r.YMax - to, r.YMax };
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        var sr = s.Rect;
        Span<float> us = stackalloc float[] { sr.XMin / tw, (sr.XMin + b.X) / tw, (sr.XMax - b.Z) / tw, sr.XMax / tw };
        Span<float> vs = stackalloc float[] { sr.YMin / th, (sr.YMin + b.Y) / th, (sr.YMax - b.W) / th, sr.YMax / th };
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
                batch.AddQuad(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), s.Texture, c, material);
    }

    public override bool IsRaycastLocationValid(Vector2 local)
    {
        if (!(alphaHitTestMinimumThreshold > 0f)) return true;
        var s = LiveSprite;
        if (s is null) return true;
        var r = rectTransform.rect;
        if (preserveAspect && imageType == ImageType.Simple) r = FitAspect(r, s.Rect.Size);
        if (!(r.Width > 0f) || !(r.Height > 0f)) return false;
        var u = (local.X - r.X) / r.Width;
        var v = (local.Y - r.Y) / r.Height;
        if (u < 0f || u > 1f || v < 0f || v > 1f) return false;
        var px = (int)MathF.Floor(s.Rect.X + u * s.Rect.Width);
        var py = (int)MathF.Floor(s.Rect.Y + v * s.Rect.Height);
        px = Math.Clamp(px, (int)s.Rect.X, Math.Max((int)s.Rect.X, (int)s.Rect.XMax - 1));
        py = Math.Clamp(py, (int)s.Rect.Y, Math.Max((int)s.Rect.Y, (int)s.Rect.YMax - 1));
        return s.Texture.GetPixel(px, py).A / 255f >= alphaHitTestMinimumThreshold;
    }
}
