namespace Views.UIElements;

/// <summary>The axis a rotation knob turns about: toward the viewer's back (Z) or toward the viewer.</summary>
public enum ImageRotationAxis
{
    Z = 0,
    NEGATIVE_Z = 1,
}
