namespace Korvax.Platform.Canvas;

/// <summary>
/// Fades, locks or hides from the pointer every widget below it. Groups multiply down the tree
/// unless one ignores its parents. Read by the canvas system's layout pass.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
