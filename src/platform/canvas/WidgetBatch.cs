using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// What a graphic draws into: quads and text runs given in the widget's own space, turned into
/// the pass's space (screen pixels or world units) by the widget's transform. Made once by the
/// canvas system and reused for every graphic of every pass.
/// </summary>
public sealed class WidgetBatch
{
    // Anything this far out is a broken rectangle, not a widget; it is dropped rather than drawn as a streak.
    private const float FarAway = 1e6f;

    private DrawList list = null!;
    private Matrix4x4 toPass;
    private float unitScale = 1f;
    private float textScale = 1f;

    /// <summary>Pass units per widget unit along the widget's vertical axis (text sizes).</summary>
    public float UnitScale => unitScale;

    internal void Begin(DrawList target, Matrix4x4 localToPass)
    {
        list = target;
        toPass = localToPass;
        var up = Vector3.TransformNormal(Vector3.UnitY, localToPass);
        var right = Vector3.TransformNormal(Vector3.UnitX, localToPass);
        var len = new Vector2(up.X, up.Y).Length();
        unitScale = float.IsFinite(len) ? len : 0f;
        // Glyphs cannot be squeezed sideways, so text on a widget turned about the vertical axis
        // shrinks with the turn instead of spilling out of its foreshortened rectangle.
        var across = new Vector2(right.X, right.Y).Length();
        textScale = float.IsFinite(across) ? MathF.Min(unitScale, across) : 0f;
    }

    public void AddQuad(Rect local, Rect uv, Texture2D? texture, Color color, Material? material = null)
    {
        if (!(local.Width > 0f) || !(local.Height > 0f) || color.A <= 0f) return;
        var q = new QuadItem
        {
            Texture = texture,
            Uv = uv,
            Color = color,
            Material = material,
            P0 = Map(local.XMin, local.YMin),
            P1 = Map(local.XMax, local.YMin),
            P2 = Map(local.XMax, local.YMax),
            P3 = Map(local.XMin, local.YMax),
        };
        if (!Sane(q.P0) || !Sane(q.P1) || !Sane(q.P2) || !Sane(q.P3)) return;
        list.AddQuad(q);
    }

    /// <summary>One line or run of text; <paramref name="topLeft"/> and <paramref name="size"/> in widget units.</summary>
    public void AddText(string text, Vector2 topLeft, float size, Color color, bool bold, Font? font)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || !(size > 0f)) return;
        var p = Map(topLeft.X, topLeft.Y);
        var s = size * textScale;
        if (!Sane(p) || !(s > 0f) || !float.IsFinite(s)) return;
        var right = Vector3.TransformNormal(Vector3.UnitX, toPass);
        var rot = MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg;
        list.AddText(new TextItem { Font = font, Text = text, Position = p, Size = s, Color = color, Bold = bold, Rotation = float.IsFinite(rot) ? rot : 0f });
    }

    private Vector2 Map(float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0f), toPass);
        return new Vector2(v.X, v.Y);
    }

    private static bool Sane(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) < FarAway && MathF.Abs(p.Y) < FarAway;
}
