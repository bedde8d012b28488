using Framework.Components;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>Slides a row of children to the index each invocation of an integer event member of the view model gives.</summary>
public sealed class MoveToChildTransformBinder : GenericBinder<MoveToChildTransform>
{
    public string onMoveTo = "";

    protected override void Bind() => ListenToViewModelEvent<int>(onMoveTo, i => component!.MoveTo(i));
}
