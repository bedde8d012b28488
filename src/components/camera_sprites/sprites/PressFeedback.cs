using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// Shows that a sprite is being pressed: <see cref="Down"/> tints the sprite renderer on its object
/// and grows it a little, <see cref="Up"/> puts both back. Wired from a target's press and release
/// event lists in content.
/// </summary>
public sealed class PressFeedback : Component
{
    public Color pressedColor = new(1f, 0.85f, 0.4f, 1f);
    [Positive] public float pressedScale = 1.15f;

    private bool down;
    private Color restColor;
    private Vector3 restScale;

    public bool IsDown => down;

    public void Down()
    {
        if (down || GetComponent<SpriteRenderer>() is not { } r) return;
        down = true;
        restColor = r.color;
        restScale = Transform.LocalScale;
        r.color = pressedColor;
        var k = float.IsFinite(pressedScale) && pressedScale > 0f ? pressedScale : 1f;
        Transform.LocalScale = restScale * k;
    }

    public void Up()
    {
        if (!down) return;
        down = false;
        if (GetComponent<SpriteRenderer>() is { } r) r.color = restColor;
        Transform.LocalScale = restScale;
    }
}
