using System.Numerics;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Writes its object's world position and world rotation into the view model's reactive members
/// when it binds and, with <see cref="bUpdate"/>, again after all per-frame updates of every frame.
/// </summary>
public class GetTransformBinder : Binder
{
    public string position = "";
    public string rotation = "";
    public bool bUpdate;
    private ReactiveProperty<Vector3>? positionProperty;
    private ReactiveProperty<Quaternion>? rotationProperty;

    protected override void Bind()
    {
        GetViewModelPropertyAs(position, out positionProperty);
        GetViewModelPropertyAs(rotation, out rotationProperty);
        Write();
    }

    protected override void OnLateUpdate()
    {
        if (bUpdate) Write();
    }

    private void Write()
    {
        if (positionProperty is not null) positionProperty.Value = Transform.Position;
        if (rotationProperty is not null) rotationProperty.Value = Transform.WorldRotation;
    }

    public override void Dispose()
    {
        base.Dispose();
        positionProperty = null;
        rotationProperty = null;
    }
}
