using Korvax.Platform.Content;
using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// Text placed in the world and sorted with the sprites: lines split at '\n', each one
/// <see cref="TextItem"/>, the block centred vertically on the object and aligned sideways by
/// <see cref="alignment"/>. Widths come from the engine's text measurer (real font metrics in a window),
/// in the font the current language gives it (<see cref="Localization.LanguageTable.FontFor"/>).
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string text = "";
    public Font? font;
    /// <summary>Height of a line in world units.</summary>
    [Positive] public float fontSize = 0.5f;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
    /// <summary>Distance between baselines as a multiple of the line height.</summary>
    public float lineSpacing = 1.15f;

    /// <summary>For event lists wired in content (a counter's new value, a label).</summary>
    public void SetText(string value) => text = value ?? "";

    private string splitFor = "";
    private string[] lines = [];

    private string[] Lines()
    {
        if (!ReferenceEquals(splitFor, text))
        {
            splitFor = text;
            lines = string.IsNullOrEmpty(text) ? [] : text.Replace("\r", "").Split('\n');
        }
        return lines;
    }

    private float Size => MathF.Max(1e-4f, fontSize * Localization.LanguageTable.For(Engine).FontScaleFor(font) * MathF.Abs(Transform.LossyScale.Y));

    public override Bounds Bounds
    {
        get
        {
            var ls = Lines();
            var size = Size;
            var measurer = Engine.GetSystem<RenderSystem>().TextMeasurer;
            var shown = ShownFont;
            var w = 0f;
            foreach (var l in ls) w = MathF.Max(w, measurer.Measure(shown, l, size, bold).X);
            var h = ls.Length == 0 ? 0f : size + (ls.Length - 1) * size * Spacing;
            var p = Transform.Position;
            var cx = alignment switch { TextAlign.Left => p.X + w / 2f, TextAlign.Right => p.X - w / 2f, _ => p.X };
            return new Bounds(new Vector3(cx, p.Y, p.Z), new Vector3(w, h, 0f));
        }
    }

    private Font? ShownFont => Localization.LanguageTable.For(Engine).FontFor(font);

    private float Spacing => float.IsFinite(lineSpacing) && lineSpacing > 0f ? lineSpacing : 1f;

    protected internal override void Emit(DrawList list, in DrawPass pass)
    {
        var ls = Lines();
        if (ls.Length == 0 || color.A <= 0f) return;
        var size = Size;
        var step = size * Spacing;
        var measurer = Engine.GetSystem<RenderSystem>().TextMeasurer;
        var shown = ShownFont;
        var origin = Transform.Position;
        var angle = Transform.EulerAngles.Z;
        var rad = angle * MathX.Deg2Rad;
        var (sin, cos) = MathF.SinCos(rad);
        var top = (size + (ls.Length - 1) * step) / 2f;
        for (var i = 0; i < ls.Length; i++)
        {
            var w = measurer.Measure(shown, ls[i], size, bold).X;
            var x = alignment switch { TextAlign.Left => 0f, TextAlign.Right => -w, _ => -w / 2f };
            var y = top - i * step;
            var offset = new Vector2(x * cos - y * sin, x * sin + y * cos);
            list.AddText(new TextItem
            {
                Font = shown,
                Text = ls[i],
                Position = new Vector2(origin.X, origin.Y) + offset,
                Size = size,
                Color = color,
                Rotation = angle,
                Bold = bold,
            });
        }
    }
}
