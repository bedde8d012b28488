using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// While enabled, sprites of equal layer and order are drawn by height: those further up behind
/// those lower down (the render system's custom axis, up). The sort that was in force before comes
/// back when it is disabled or destroyed, so it never leaks into the next scene.
/// </summary>
public sealed class TransparencySortModeOverride : Component
{
    private bool applied;
    private SortMode previousMode;
    private Vector3 previousAxis;

    protected override void OnEnable()
    {
        var render = Engine.GetSystem<RenderSystem>();
        if (!applied)
        {
            previousMode = render.SortMode;
            previousAxis = render.CustomAxis;
            applied = true;
        }
        render.SetSort(SortMode.CustomAxis, Vector3.UnitY);
    }

    protected override void OnDisable()
    {
        if (!applied) return;
        applied = false;
        Engine.GetSystem<RenderSystem>().SetSort(previousMode, previousAxis);
    }
}
