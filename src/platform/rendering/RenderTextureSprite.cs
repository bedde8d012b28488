using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Shows what a camera sees on a sprite: makes a render texture of the given size, points the
/// camera at it and gives this object's sprite renderer a sprite of the whole texture (mirrors,
/// picture-in-picture, previews of a car).
/// </summary>
public sealed class RenderTextureSprite : Component
{
    public Camera? source;
    [Content.Positive] public int width = 256;
    [Content.Positive] public int height = 256;
    public float pixelsPerUnit = 100f;
    public bool withDepth;
    public Color clearColor = new(0, 0, 0, 0);

    public RenderTexture? Texture { get; private set; }

    protected internal override void OnEnable()
    {
        if (Texture is null)
        {
            Texture = new RenderTexture(Math.Clamp(width, 1, 4096), Math.Clamp(height, 1, 4096), withDepth) { Name = Object.Name + " picture" };
            Texture.Clear(clearColor);
        }
        if (source is not null) source.targetTexture = Texture;
        var r = GetComponent<SpriteRenderer>() ?? Object.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(Texture, new Rect(0, 0, Texture.Width, Texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit) { Name = Texture.Name };
    }

    protected internal override void OnDestroy()
    {
        if (source is not null && ReferenceEquals(source.targetTexture, Texture)) source.targetTexture = null;
        Texture?.Release();
    }
}
