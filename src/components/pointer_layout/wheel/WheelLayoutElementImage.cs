using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// A carousel card's background: an image whose <see cref="Background"/> picture is handed to its
/// material as "_BGTex" (the widget shader Custom/UI/BackgroundTexture fills the card with it
/// behind the image's own sprite). Each card gets a material of its own, so cards never share a picture.
/// </summary>
public class WheelLayoutElementImage : Image
{
    /// <summary>The shader that reads "_BGTex", for an image that had no material of its own yet.</summary>
    public const string BackgroundShader = "Custom/UI/BackgroundTexture";

    public Sprite? background;

    /// <summary>Sets the picture: every assignment gives the image a fresh copy of its material with "_BGTex" set.</summary>
    public Sprite? Background
    {
        get => background;
        set
        {
            material = material is { IsDestroyed: false } m ? new Material(m) : new Material(BackgroundShader);
            background = value;
            material.SetTexture("_BGTex", value is { IsDestroyed: false } s ? s.Texture : null);
        }
    }

    /// <summary>Sets a whole picture as the background (the same fresh material copy as <see cref="Background"/>).</summary>
    public Texture2D? BackgroundTexture
    {
        set
        {
            if (value is null || value.IsDestroyed)
            {
                Background = null;
                return;
            }
            // A sprite over the whole texture: the shader fills the card with all of it.
            if (background is null || !ReferenceEquals(background.Texture, value) || background.Rect != new Korvax.Platform.Rect(0, 0, value.Width, value.Height))
                Background = new Sprite(value, new Korvax.Platform.Rect(0, 0, value.Width, value.Height), new System.Numerics.Vector2(0.5f, 0.5f));
            else Background = background;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // A picture set in content shows from the first frame.
        if (background is not null) Background = background;
    }
}
