using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;

namespace Framework.Components;

/// <summary>Tints the image widget on its object with one of its colours by index (from an int or a float event list in content); an index out of range does nothing.</summary>
public sealed class ImageColorSwitcher : Component
{
    public Color[] colors = [];
    [RuntimeOnly] public Image? _image;

    public void SetColor(int value)
    {
        if (value < 0 || value >= colors.Length) return;
        _image ??= GetComponent<Image>();
        if (_image is null) return;
        _image.color = colors[value];
    }

    public void SetColor(float value)
    {
        if (!float.IsFinite(value)) return;
        var floor = MathF.Floor(value);
        if (floor < int.MinValue || floor > int.MaxValue) return;
        SetColor((int)floor);
    }
}
