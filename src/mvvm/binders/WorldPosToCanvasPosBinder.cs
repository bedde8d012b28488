using System.Numerics;
using Korvax.ReactiveMVVM.Components.Views;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Keeps a <see cref="WorldPosToCanvasPos"/> widget over the world point of a reactive 3D vector.</summary>
public class WorldPosToCanvasPosBinder : GenericBinder<WorldPosToCanvasPos>
{
    public string position = "";

    protected override void Bind() => BindProperty<Vector3>(position, p => component!.WorldPos = p);
}
