using System.Numerics;
using Framework.Services.Physics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// Makes the sprite on its object pressable by its pixels, not by its box: a press on a transparent
/// corner does not count. The scene's <see cref="SpriteRaycastingManager"/> tests every target under
/// a press and gives it to the one in front; this raises <see cref="onMouseDown"/>, then
/// <see cref="onMouseDrag"/> in every after-update moment while the press lasts, and
/// <see cref="onMouseUp"/> when the pointer is released anywhere. On an object with a 2D collider the
/// event system's own press on it does the same after the same pixel test, and never a second time
/// for one press. Atlas sprites are tested within their own rectangle of the sheet; a mask picture
/// has the size and layout of the sprite's sheet.
/// </summary>
public sealed class SpriteRaycastTarget : Component, IPointerDownHandler, IPointerUpHandler
{
    public MaskMode mode = MaskMode.ALPHA;
    public float threshold = 0.01f;
    public Color color = Color.White;
    public float range;
    public float fuzziness;
    /// <summary>For COLORMASK: a picture of the sprite sheet's size and layout whose colours mark what counts.</summary>
    public Texture2D? mask;
    public EmptyEvent onMouseDown = new();
    public EmptyEvent onMouseDrag = new();
    public EmptyEvent onMouseUp = new();

    /// <summary>A press on this target is in progress.</summary>
    [RuntimeOnly] public bool bDrag;
    /// <summary>World corners of the sprite's rectangle (COLORMASK only).</summary>
    [RuntimeOnly] public Vector3 textureMin;
    [RuntimeOnly] public Vector3 textureMax;
    /// <summary>World corners and centre of the accepted mask area (COLORMASK only).</summary>
    [RuntimeOnly] public Vector3 maskMin;
    [RuntimeOnly] public Vector3 maskMax;
    [RuntimeOnly] public Vector3 maskCenter;
    /// <summary>The target's centre: the mask area's centre in the object's own space (COLORMASK), else the object's local position.</summary>
    [RuntimeOnly] public Vector3 colliderCenterLocal;

    private SpriteRenderer? _spriteRenderer;
    private SpriteRaycastingManager? manager;
    private bool centerInOwnSpace;
    private long pressedFrame = -1;
    private Texture2D? maskReported;
    private bool maskProblemReported;

    /// <summary>The sprite renderer on the same object, found on first use.</summary>
    public SpriteRenderer? SpriteRenderer
    {
        get
        {
            if (_spriteRenderer is null || _spriteRenderer.IsDestroyed) _spriteRenderer = GetComponent<SpriteRenderer>();
            return _spriteRenderer;
        }
    }

    /// <summary>Whether this target was pressed in the current frame (by the manager or through its collider).</summary>
    internal bool PressedThisFrame => pressedFrame == Engine.Time.FrameCount;

    protected override void OnCreate()
    {
        manager = SpriteRaycastingManager.Of(this);
        manager.RegisterCollider(this);
        UpdateCollider();
    }

    protected override void OnLateUpdate()
    {
        if (bDrag) onMouseDrag.Invoke();
    }

    protected override void OnDestroy()
    {
        if (manager is not null && !manager.IsDestroyed) manager.UnregisterCollider(this);
        manager = null;
    }

    /// <summary>The event system's press on this object's collider: the same pixel test as the manager's, at most once a press.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (PressedThisFrame || Engine.GetSystem<CameraRegistry>().Main is not { } cam) return;
        if (Raycast(cam.ScreenPointToRay(new Vector3(eventData.position, 0f)), out _)) Press();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (bDrag) Release();
    }

    internal void Press()
    {
        pressedFrame = Engine.Time.FrameCount;
        bDrag = true;
        onMouseDown.Invoke();
    }

    internal void Release()
    {
        bDrag = false;
        onMouseUp.Invoke();
    }

    /// <summary>The pixel-precise test: whether the ray meets an accepted pixel of the sprite; <paramref name="distance"/> is along the ray to the sprite's plane.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        var renderer = SpriteRenderer;
        if (!IntersectsSprite(renderer, ray, out var texcoord, out distance))
        {
            Debug("No Color");
            return false;
        }
        var texture = renderer!.sprite!.Texture;
        var k = (int)texcoord.Y * texture.Width + (int)texcoord.X;
        Color p = texture.GetPixels32()[k];
        if (Engine.Log.MinimumLevel <= LogLevel.Debug) Engine.Log.Debug("Color " + p);
        switch (mode)
        {
            case MaskMode.ALPHA:
                return p.A > threshold;
            case MaskMode.COLOR:
                return TextureExtensions.ColorMask(p, color, range, fuzziness) * p.A > threshold;
            case MaskMode.COLORMASK:
                if (!MaskFits(texture)) return false;
                return TextureExtensions.ColorMask(mask!.GetPixels32()[k], color, range, fuzziness) * p.A > threshold;
            default:
                return false;
        }
    }

    /// <summary>
    /// Where the ray meets the renderer's sprite, in pixels of its texture (within the sprite's own
    /// rectangle of the sheet; a flipped renderer reads the mirrored pixel). False with no renderer,
    /// sprite or texture, when the sprite's plane lies behind the ray, or off the sprite.
    /// </summary>
    public static bool IntersectsSprite(SpriteRenderer? renderer, Ray ray, out Vector2 texcoord, out float distance)
    {
        texcoord = Vector2.Zero;
        distance = float.MaxValue;
        if (renderer is null || renderer.IsDestroyed || renderer.sprite is not { } sprite || sprite.Texture is not { IsDestroyed: false } texture) return false;
        var t = renderer.Transform;
        if (!ray.IntersectPlane(t.Forward, t.Position, out var d))
        {
            var log = renderer.Engine.Log;
            if (log.MinimumLevel <= LogLevel.Debug) log.Debug("No plane intersection");
            return false;
        }
        distance = d;
        var local = t.InverseTransformPoint(ray.GetPoint(d));
        var lx = renderer.flipX ? -local.X : local.X;
        var ly = renderer.flipY ? -local.Y : local.Y;
        var rect = sprite.Rect;
        var ppu = sprite.PixelsPerUnit;
        var fx = ppu * lx + rect.X + sprite.Pivot.X * rect.Width;
        var fy = ppu * ly + rect.Y + sprite.Pivot.Y * rect.Height;
        // Floor, not truncation: a point up to a pixel left of or below the sheet's origin is off the sprite.
        if (!(fx >= 0f && fx < texture.Width && fy >= 0f && fy < texture.Height)) return false;
        var x = (int)MathF.Floor(fx);
        var y = (int)MathF.Floor(fy);
        if (x < rect.X || x >= MathF.Floor(rect.X + rect.Width) || y < rect.Y || y >= MathF.Floor(rect.Y + rect.Height)) return false;
        texcoord = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Recomputes the centre, and for COLORMASK the rectangle of accepted mask pixels within the
    /// sprite's rectangle, placed in the world through the renderer's transform. Without a usable
    /// mask or sprite the centre is the object's local position.
    /// </summary>
    public void UpdateCollider()
    {
        colliderCenterLocal = Transform.LocalPosition;
        centerInOwnSpace = false;
        if (mode != MaskMode.COLORMASK) return;
        if (SpriteRenderer?.sprite is not { Texture: { IsDestroyed: false } texture } sprite)
        {
            Engine.Log.Warning($"{Transform.GetPath()}: SpriteRaycastTarget has no sprite to read its mask area from.");
            return;
        }
        if (!MaskFits(texture)) return;
        var rect = sprite.Rect;
        int rx = (int)rect.X, ry = (int)rect.Y;
        var rw = Math.Min((int)rect.Width, texture.Width - rx);
        var rh = Math.Min((int)rect.Height, texture.Height - ry);
        if (rx < 0 || ry < 0 || rw <= 0 || rh <= 0)
        {
            Engine.Log.Warning($"{Transform.GetPath()}: SpriteRaycastTarget's sprite rectangle {rect} lies outside its {texture.Width}x{texture.Height} sheet; no mask area.");
            return;
        }
        int minX = rw, minY = rh, maxX = 0, maxY = 0;
        var pixels = texture.GetPixels32();
        var maskPixels = mask!.GetPixels32();
        var width = texture.Width;
        for (var y = 0; y < rh; y++)
        {
            for (var x = 0; x < rw; x++)
            {
                var k = (ry + y) * width + rx + x;
                if (!(TextureExtensions.ColorMask(maskPixels[k], color, range, fuzziness) * (pixels[k].A / 255f) > threshold)) continue;
                if (x < minX) minX = x;
                if (y < minY) minY = y;
                if (x > maxX) maxX = x;
                if (y > maxY) maxY = y;
            }
        }
        var pivot = sprite.Pivot * new Vector2(rect.Width, rect.Height);
        var center = Local(new Vector2(minX + maxX, minY + maxY) * 0.5f, pivot, sprite.PixelsPerUnit);
        textureMin = Transform.TransformPoint(Local(Vector2.Zero, pivot, sprite.PixelsPerUnit));
        textureMax = Transform.TransformPoint(Local(new Vector2(rect.Width, rect.Height), pivot, sprite.PixelsPerUnit));
        maskMin = Transform.TransformPoint(Local(new Vector2(minX, minY), pivot, sprite.PixelsPerUnit));
        maskMax = Transform.TransformPoint(Local(new Vector2(maxX, maxY), pivot, sprite.PixelsPerUnit));
        maskCenter = Transform.TransformPoint(center);
        colliderCenterLocal = center;
        centerInOwnSpace = true;
    }

    /// <summary>The target's centre in the world.</summary>
    public Vector3 GetCenter()
    {
        if (centerInOwnSpace) return Transform.TransformPoint(colliderCenterLocal);
        // A local position is in the parent's space.
        return Transform.Parent is { } parent ? parent.TransformPoint(colliderCenterLocal) : colliderCenterLocal;
    }

    public Vector3 GetCenterLocal() => colliderCenterLocal;

    // A point of the sprite's rectangle (pixels from its corner) in the renderer's own space, mirrored as the renderer draws it.
    private Vector3 Local(Vector2 pixels, Vector2 pivot, float ppu)
    {
        var v = (pixels - pivot) / ppu;
        var r = SpriteRenderer;
        return new Vector3(r is { flipX: true } ? -v.X : v.X, r is { flipY: true } ? -v.Y : v.Y, 0f);
    }

    /// <summary>Whether the mask can be read where the sprite's texture is; one error line per mask that cannot.</summary>
    private bool MaskFits(Texture2D texture)
    {
        if (mask is { IsDestroyed: false } m && m.Width == texture.Width && m.Height == texture.Height) return true;
        if (maskProblemReported && ReferenceEquals(maskReported, mask)) return false;
        maskProblemReported = true;
        maskReported = mask;
        var what = mask is null || mask.IsDestroyed ? "no mask picture" : $"a mask of {mask.Width}x{mask.Height}";
        Engine.Log.Error($"{Transform.GetPath()}: SpriteRaycastTarget in COLORMASK mode has {what} for a sprite sheet of {texture.Width}x{texture.Height}; it takes no presses.");
        return false;
    }

    private void Debug(string message)
    {
        if (Engine.Log.MinimumLevel <= LogLevel.Debug) Engine.Log.Debug(message);
    }
}
