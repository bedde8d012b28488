using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Tints a world renderer with a reactive colour: a sprite renderer's colour, or the "_Color" of
/// the renderer's own material for other renderers (so a shared material is never changed).
/// </summary>
public class MeshDrawerBinder : GenericBinder<Renderer>
{
    public string color = "";

    protected override void Bind() => BindProperty<Color>(color, c =>
    {
        if (component is SpriteRenderer s) s.color = c;
        else component!.Material.SetColor("_Color", c);
    });
}
