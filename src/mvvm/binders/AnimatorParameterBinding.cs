using Korvax.Platform.Animation;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>One animator parameter driven by one view-model member; an empty <see cref="parameter"/> means the parameter is named like <see cref="variable"/>.</summary>
public sealed class AnimatorParameterBinding
{
    public AnimatorParameterType parameterType = AnimatorParameterType.Float;
    public string parameter = "";
    public string variable = "";
}
