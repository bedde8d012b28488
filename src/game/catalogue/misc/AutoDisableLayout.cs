using System.Collections;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Wrenly.Misc;

/// <summary>Lets its layout group place the children once, then switches it off so later changes of the children are left where code puts them.</summary>
public class AutoDisableLayout : Component
{
    protected override void OnStart() => StartRoutine(DisableSoon());

    private IEnumerator DisableSoon()
    {
        yield return Wait.Seconds(Object.Engine.Time.DeltaTime * 2f);
        var group = GetComponent<LayoutGroup>();
        if (group is not null) group.Enabled = false;
    }
}
