using Korvax.Platform;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Shows one of several variant objects by a reactive integer: with <see cref="bDeactivateBelow"/>
/// only the variant of that index is active, otherwise every variant up to and including it.
/// </summary>
public class IntSelectorBinder : Binder
{
    public string selection = "";
    public List<SceneObject?> variants = new();
    public bool bDeactivateBelow;

    protected override void Bind() => BindProperty<int>(selection, Select);

    public void Select(int variant)
    {
        for (var i = 0; i < variants.Count; i++)
        {
            var v = variants[i];
            if (!EngineObject.IsAlive(v)) continue;
            v!.SetActive(bDeactivateBelow ? i == variant : i <= variant);
        }
    }
}
