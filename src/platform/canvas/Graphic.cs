using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A widget that draws (image, raw image, text) or at least catches the pointer. The canvas system
/// calls <see cref="Populate"/> for each pass that shows it and <see cref="IsRaycastLocationValid"/>
/// when the pointer is inside its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Off: the pointer passes through to whatever is behind.</summary>
    public bool raycastTarget = true;
    public Material? material;

    /// <summary>The tint a selectable gives its target graphic for its state (multiplied with <see cref="color"/>).</summary>
    internal Color stateTint = Color.White;
    internal float groupAlpha = 1f;
    internal bool groupBlocks = true;

    private RectTransform? rt;

    public RectTransform rectTransform => rt is { IsDestroyed: false } ? rt : rt = RectTransform.Of(Object);

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas? canvas => Canvas.FindRoot(Object);

    /// <summary>Colour as drawn: own colour, state tint and the alpha of the groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * stateTint;
            return c with { A = c.A * MathX.Clamp01(groupAlpha) };
        }
    }

    /// <summary>The state tint applied by a selectable (read by tests and by widgets that draw their own state).</summary>
    public Color StateTint => stateTint;

    /// <summary>Whether the pointer stops here: enabled, a pointer target, not under a group that lets it through.</summary>
    public bool BlocksPointer => IsActiveAndEnabled && raycastTarget && groupBlocks;

    protected internal override void OnCreate() => RectTransform.Of(Object);

    /// <summary>Adds its quads and text in its own space.</summary>
    protected internal abstract void Populate(WidgetBatch batch);

    /// <summary>Inside the rectangle, whether this point counts as a hit (transparent pixels may not).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => true;
}
