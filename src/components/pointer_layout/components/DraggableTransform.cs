using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Framework.Components;

/// <summary>
/// Drags a scene object with a collider (or a pointer box) in the world: a press on it starts the
/// drag at once, every frame the pointer stays down the object follows it with the grab offset kept,
/// and the release ends it wherever the pointer is. The assembly puzzle adds one to every new car part.
/// </summary>
public class DraggableTransform : Component, IPointerDownHandler, IPointerHoldHandler, IPointerUpHandler
{
    public EmptyEvent onDragStart;
    public EmptyEvent onDrag;
    public EmptyEvent onRelease;
    /// <summary>Keep the object's own depth while dragging instead of the pointer's.</summary>
    public bool bPreserveZ;
    [Korvax.Platform.Content.RuntimeOnly] public Vector3 delta;
    [Korvax.Platform.Content.RuntimeOnly] public bool bDrag;
    private bool warnedBadPosition;

    public DraggableTransform()
    {
        onDragStart = new EmptyEvent();
        onDrag = new EmptyEvent();
        onRelease = new EmptyEvent();
    }

    public bool PreserveZ
    {
        get => bPreserveZ;
        set => bPreserveZ = value;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Enabled || !TryPointerWorldPoint(eventData, out var w)) return;
        bDrag = true;
        delta = Transform.Position - w;
        if (!IsFinite(delta))
        {
            // An object whose own position is broken is picked up under the pointer rather than carried off to nowhere.
            WarnBadPosition();
            delta = Vector3.Zero;
        }
        onDragStart.Invoke();
    }

    public void OnPointerHold(PointerEventData eventData)
    {
        if (!bDrag || !Enabled || !TryPointerWorldPoint(eventData, out var w)) return;
        var p = w + delta;
        if (!IsFinite(p)) return;
        Transform.Position = p;
        onDrag.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!bDrag) return;
        bDrag = false;
        if (Enabled) onRelease.Invoke();
    }

    protected override void OnDisable() => bDrag = false;

    /// <summary>The pointer on the screen at depth 0 through the main camera, at the object's own depth with <see cref="bPreserveZ"/>.</summary>
    private bool TryPointerWorldPoint(PointerEventData e, out Vector3 world)
    {
        world = default;
        var cam = Engine.FindSystem<CameraRegistry>()?.Main;
        if (cam is null) return false;
        world = cam.ScreenToWorldPoint(new Vector3(e.position, 0f));
        if (bPreserveZ)
        {
            var z = Transform.Position.Z;
            world.Z = float.IsFinite(z) ? z : 0f;
        }
        return IsFinite(world);
    }

    private void WarnBadPosition()
    {
        if (warnedBadPosition) return;
        warnedBadPosition = true;
        Engine.Log.Warning($"DraggableTransform on '{Transform.GetPath()}': its position is not a number ({Transform.Position}); it is dragged from under the pointer");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
