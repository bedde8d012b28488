using System.Numerics;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>Places its object by reactive members: world position, local scale and local rotation.</summary>
public class TransformBinder : Binder
{
    public string position = "";
    public string scale = "";
    public string localRotation = "";

    protected override void Bind()
    {
        BindProperty<Vector3>(position, v => Transform.Position = v);
        BindProperty<Vector3>(scale, v => Transform.LocalScale = v);
        BindProperty<Quaternion>(localRotation, v => Transform.LocalRotation = v);
    }
}
