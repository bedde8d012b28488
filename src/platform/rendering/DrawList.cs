using System.Numerics;

namespace Korvax.Platform.Rendering;

/// <summary>
/// What one pass of a frame draws, in order: textured quads and text runs. The core fills it
/// (sprite renderers, particles, canvases) and the backend only walks it, so headless tests can
/// check exactly what would be drawn. Positions are in the pass's space: world units for a
/// camera pass, screen pixels (origin bottom-left, y up) for the overlay pass.
/// </summary>
public sealed class DrawList
{
    private QuadItem[] quads = new QuadItem[256];
    private TextItem[] texts = new TextItem[32];
    private DrawCommand[] commands = new DrawCommand[288];
    private SortKeyTag[] tags = new SortKeyTag[288];
    private SortKeyTag currentTag;

    public int QuadCount { get; private set; }
    public int TextCount { get; private set; }
    public int CommandCount { get; private set; }

    public ref readonly QuadItem Quad(int i) => ref quads[i];
    public ref readonly TextItem Text(int i) => ref texts[i];

    /// <summary>The draw order: each command points at a quad or a text item.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, CommandCount);

    public void Clear()
    {
        // Keep the arrays; drop references so released textures can go.
        Array.Clear(quads, 0, QuadCount);
        Array.Clear(texts, 0, TextCount);
        Array.Clear(tags, 0, CommandCount);
        QuadCount = TextCount = CommandCount = 0;
        currentTag = default;
    }

    /// <summary>
    /// For contributors to a camera pass: items added from now on sort with the sprites at this
    /// sorting layer and order (after sprites of the same layer and order). Items added with no
    /// key, or after <see cref="ClearSortKey"/>, draw after every sprite of the pass.
    /// </summary>
    public void SetSortKey(string sortingLayerName, int sortingOrder) => currentTag = new SortKeyTag(sortingLayerName, sortingOrder, true);

    public void ClearSortKey() => currentTag = default;

    /// <summary>The sort key an item was added with (see <see cref="SetSortKey"/>).</summary>
    public bool TryGetSortKey(int commandIndex, out string sortingLayerName, out int sortingOrder)
    {
        var t = tags[commandIndex];
        sortingLayerName = t.Layer ?? "";
        sortingOrder = t.Order;
        return t.Set;
    }

    /// <summary>Copies one item of another list (by its command index) to the end of this one, with no sort key.</summary>
    public void AppendFrom(DrawList other, int commandIndex)
    {
        var c = other.commands[commandIndex];
        if (c.Kind == DrawKind.Quad) AddQuad(other.quads[c.Index]);
        else AddText(other.texts[c.Index]);
    }

    public void AddQuad(in QuadItem q)
    {
        if (QuadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[QuadCount] = q;
        Push(new DrawCommand(DrawKind.Quad, QuadCount++));
    }

    public void AddText(in TextItem t)
    {
        if (TextCount == texts.Length) Array.Resize(ref texts, texts.Length * 2);
        texts[TextCount] = t;
        Push(new DrawCommand(DrawKind.Text, TextCount++));
    }

    private void Push(DrawCommand c)
    {
        if (CommandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
            Array.Resize(ref tags, commands.Length);
        }
        tags[CommandCount] = currentTag;
        commands[CommandCount++] = c;
    }

    private readonly record struct SortKeyTag(string? Layer, int Order, bool Set);
}

public enum DrawKind : byte
{
    Quad,
    Text,
}

public readonly record struct DrawCommand(DrawKind Kind, int Index);

/// <summary>
/// A textured quad: four corners (bottom-left, bottom-right, top-right, top-left) and the texture
/// region they show. No texture draws a flat colour. A material picks the shader and its values.
/// </summary>
public struct QuadItem
{
    public Texture2D? Texture;
    public Rect Uv;
    public Vector2 P0, P1, P2, P3;
    public Color Color;
    public Material? Material;
    /// <summary>Per-renderer values that take the place of the material's; none for most quads.</summary>
    public MaterialPropertyBlock? Properties;
    /// <summary>Clip rectangle in the pass's space (masks of scroll views); zero size for none.</summary>
    public Rect Clip;
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>A run of text laid out by the core: one line, at a baseline-left origin, already wrapped and sized.</summary>
public struct TextItem
{
    public Font? Font;
    public string Text;
    /// <summary>Top-left of the line in the pass's space.</summary>
    public Vector2 Position;
    /// <summary>Height of a line in the pass's units.</summary>
    public float Size;
    public Color Color;
    /// <summary>Degrees counter-clockwise about <see cref="Position"/>.</summary>
    public float Rotation;
    public bool Bold;
    public Rect Clip;
}

/// <summary>
/// A system that adds items to a pass: for each camera pass (in the camera's world space, sorted
/// with the sprites by the key given to <see cref="DrawList.SetSortKey"/>, else after them) and to the
/// overlay pass drawn over everything in screen pixels.
/// </summary>
public interface IDrawContributor
{
    void Contribute(DrawPass pass, DrawList list);
}

/// <summary>One pass: a camera's view of the world, or the screen overlay (no camera).</summary>
public readonly record struct DrawPass(Camera? Camera, int PixelWidth, int PixelHeight)
{
    public bool IsOverlay => Camera is null;
}

/// <summary>
/// Measures text for layout. The core's default estimates from the font size so headless runs
/// lay out like the window does, closely; the desktop backend replaces it with the real font metrics.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line at a size (line height in the same units).</summary>
    Vector2 Measure(Font? font, string text, float size, bool bold);
}

public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(Font? font, string text, float size, bool bold) =>
        new(text.Length * size * (bold ? 0.58f : 0.55f), size);
}
