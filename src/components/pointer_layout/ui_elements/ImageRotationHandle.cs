using System.Numerics;
using Framework.Components;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Views.UIElements;

/// <summary>
/// A knob widget turned by dragging around its centre. <see cref="Value"/> runs from 0 to 1: with
/// <see cref="bLimitRotation"/> the knob turns from <see cref="startAngle"/> to
/// <see cref="targetAngle"/>, otherwise through <see cref="rotationSteps"/> whole turns. Each drag
/// step adds the angle the pointer swept about the centre and raises <see cref="onValueUpdate"/>.
/// </summary>
public class ImageRotationHandle : Component, IPointerDownHandler, IDragHandler
{
    [Korvax.Platform.Content.Serialized] private float _value;
    public float startAngle;
    public ImageRotationAxis rotationAxis = ImageRotationAxis.Z;
    [Korvax.Platform.Content.RuntimeOnly] public Vector3[] rotationAxisVector;
    public bool bLimitRotation = true;
    public float targetAngle = 90f;
    public int rotationSteps = 1;
    [Korvax.Platform.Content.RuntimeOnly] public Vector3 dragStarPoint;
    [Korvax.Platform.Content.RuntimeOnly] public Vector3 dragVector;
    public FloatEvent onValueUpdate;
    private bool warnedRange;

    public ImageRotationHandle()
    {
        rotationAxisVector = [new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f)];
        onValueUpdate = new FloatEvent();
    }

    /// <summary>The knob's place, 0 to 1; a value out of range is clamped, one that is not a number reads as 0.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            UpdateRotation();
        }
    }

    protected override void OnCreate()
    {
        _value = float.IsFinite(_value) ? Math.Clamp(_value, 0f, 1f) : 0f;
        UpdateRotation();
    }

    private Vector3 Axis => rotationAxis == ImageRotationAxis.NEGATIVE_Z ? rotationAxisVector[1] : rotationAxisVector[0];

    /// <summary>Degrees the knob turns between value 0 and 1, or 0 when content gave no range.</summary>
    private float Span
    {
        get
        {
            var span = bLimitRotation ? targetAngle - startAngle : rotationSteps * 360f;
            if (float.IsFinite(span) && MathF.Abs(span) > 1e-4f) return span;
            if (!warnedRange)
            {
                warnedRange = true;
                Engine.Log.Warning($"ImageRotationHandle on '{Transform.GetPath()}': no range to turn through (startAngle {startAngle}, targetAngle {targetAngle}, rotationSteps {rotationSteps}); the knob stays");
            }
            return 0f;
        }
    }

    public void UpdateRotation()
    {
        var axis = Axis;
        var start = float.IsFinite(startAngle) ? startAngle : 0f;
        var rotation = Quaternion.CreateFromAxisAngle(axis, start * MathX.Deg2Rad);
        var span = Span;
        rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(axis, _value * span * MathX.Deg2Rad), rotation);
        Transform.LocalRotation = rotation;
    }

    public void OnPointerDown(PointerEventData eventData) => dragStarPoint = new Vector3(eventData.position, 0f);

    public void OnDrag(PointerEventData eventData)
    {
        var m = new Vector3(eventData.position, 0f);
        dragVector = m - dragStarPoint;
        // The centre is measured on the screen, like the pointer, whatever the canvas is drawn by.
        var centre = new Vector3(CanvasPointer.ToScreen(Object, Transform.Position), 0f);
        var a = dragStarPoint - centre;
        var b = m - centre;
        var span = Span;
        if (span != 0f)
        {
            var u = SweptDegrees(a, b, Axis) / span;
            Value = _value + u;
            onValueUpdate.Invoke(Value);
        }
        dragStarPoint = m;
    }

    /// <summary>
    /// The angle the pointer swept from <paramref name="a"/> to <paramref name="b"/> about the
    /// centre, positive when it turned the way the knob turns for a growing value about
    /// <paramref name="axis"/>; 0 when either point is on the centre.
    /// </summary>
    internal static float SweptDegrees(Vector3 a, Vector3 b, Vector3 axis)
    {
        var la = a.Length();
        var lb = b.Length();
        if (!(la > 1e-4f) || !(lb > 1e-4f)) return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        var u = MathF.Acos(cos) * MathX.Rad2Deg;
        // Signed from b to a about the axis: negative means the pointer moved forward about it.
        var signFromBToA = Vector3.Dot(axis, Vector3.Cross(b, a));
        return signFromBToA < 0f ? u : -u;
    }
}
