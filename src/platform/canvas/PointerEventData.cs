using System.Numerics;

namespace Korvax.Platform.Canvas;

/// <summary>
/// The state of the pointer handed to every pointer handler. Screen values are pixels with the
/// origin at the bottom-left (as cameras count them); world values go through the main camera.
/// One instance lives in the <see cref="EventSystem"/> and is reused from frame to frame.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector3 worldPosition;
    public Vector3 worldDelta;
    public Vector3 pressWorldPosition;
    public PointerButton button;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>The object whose handler got the press (nearest ancestor of the hit with one).</summary>
    public SceneObject? pointerPress;
    public SceneObject? pointerDrag;
    public SceneObject? pointerEnter;
    public bool dragging;
    /// <summary>A release over the pressed object still counts as a click.</summary>
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    /// <summary>Set by a handler that took the event.</summary>
    public bool used;

    public void Use() => used = true;
}
