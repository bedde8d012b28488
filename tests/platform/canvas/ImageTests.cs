/*
 * Checks the quads that image widgets put into the draw list. Each test places a widget on the
 * fixture's canvas, sets its image properties, forces a layout and then collects the overlay
 * quads, so corner positions, texture coordinates and materials can be compared with numbers
 * worked out by hand. In a quad P0 is the bottom-left corner, P1 the bottom-right and P2 the
 * top-right.
 */
using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

public class ImageTests
{
    /// <summary>
    /// A 30 by 30 sprite with a border of 10 on each side, so a slice covers one third of the
    /// texture in each direction.
    /// </summary>
    private static Sprite Panel() => new(new Texture2D(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10, 10, 10, 10) };

    [Fact]
    public void A_sliced_panel_keeps_its_corners_and_stretches_the_middle()
    {
        using var f = new CanvasFixture();
        var img = f.Add<Image>(f.Widget("P", 200, 200, 200, 100));
        img.sprite = Panel();
        img.imageType = ImageType.Sliced;
        f.Layout();
        var list = f.DrawOverlay();
        // Three columns by three rows, starting at the bottom-left corner. The widget spans
        // 100..300 by 150..250, so quad 0 runs from (100, 150) to (110, 160), and quad 4 is the
        // centre, 200 - 10 - 10 = 180 wide.
        Assert.Equal(9, list.QuadCount);
        var corner = list.Quad(0);
        Assert.Equal(new Vector2(100, 150), corner.P0);
        Assert.Equal(new Vector2(110, 160), corner.P2);
        Assert.Equal(new Rect(0, 0, 1f / 3f, 1f / 3f), corner.Uv);
        var middle = list.Quad(4);
        Assert.Equal(180f, middle.P1.X - middle.P0.X, 3);
    }

    [Fact]
    public void A_panel_smaller_than_its_borders_shrinks_them_instead_of_folding()
    {
        using var f = new CanvasFixture();
        // The left and right borders need 20 but the width is 10, so they are scaled by 0.5 to 5
        // each. The height of 40 has room for both borders, yet they take the same scale.
        var img = f.Add<Image>(f.Widget("P", 200, 200, 10, 40));
        img.sprite = Panel();
        img.imageType = ImageType.Sliced;
        f.Layout();
        var list = f.DrawOverlay();
        for (var i = 0; i < list.QuadCount; i++)
            Assert.True(list.Quad(i).P1.X >= list.Quad(i).P0.X && list.Quad(i).P2.Y >= list.Quad(i).P1.Y);
        Assert.Equal(10f, list.Quad(list.QuadCount - 1).P2.X - list.Quad(0).P0.X, 3);
        // Both sides of a corner shrink alike, so a round corner stays round.
        var corner = list.Quad(0);
        Assert.Equal(5f, corner.P2.X - corner.P0.X, 3);
        Assert.Equal(5f, corner.P2.Y - corner.P0.Y, 3);
    }

    /// <summary>
    /// The bar spans 100..300 by 150..250. A quarter of its width is 50, which starts at 100 for
    /// origin 0 and at 300 - 50 = 250 for origin 1. A fill amount of NaN must draw nothing.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 150f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 150f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 150f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 0, float.NaN, 0f, 0f, 0f, 0f)]
    public void A_filled_bar_shows_its_fill_amount(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var f = new CanvasFixture();
        var img = f.Add<Image>(f.Widget("Bar", 200, 200, 200, 100));
        img.imageType = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        f.Layout();
        var list = f.DrawOverlay();
        // A zero expected width marks the case without quads, where there is no quad 0 to read.
        if (w == 0f) { Assert.Equal(0, list.QuadCount); return; }
        var q = list.Quad(0);
        Assert.Equal(new Vector2(x, y), q.P0);
        Assert.Equal(new Vector2(x + w, y + h), q.P2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var f = new CanvasFixture();
        var img = f.Add<Image>(f.Widget("Pic", 200, 200, 200, 100));
        img.sprite = new Sprite(new Texture2D(50, 50), new Rect(0, 0, 50, 50), new Vector2(0.5f, 0.5f));
        // The 50 by 50 sprite grows by the smaller of 200/50 and 100/50, giving 100 by 100 centred
        // on (200, 200).
        img.preserveAspect = true;
        f.Layout();
        var q = f.DrawOverlay().Quad(0);
        Assert.Equal(new Vector2(150, 150), q.P0);
        Assert.Equal(new Vector2(250, 250), q.P2);
    }

    [Fact]
    public void An_image_with_its_own_material_copy_leaves_the_shared_one_alone()
    {
        using var f = new CanvasFixture();
        var shared = new Material("Custom/UI/Blend");
        var a = f.Add<Image>(f.Widget("A", 100, 100, 50, 50));
        var b = f.Add<Image>(f.Widget("B", 200, 100, 50, 50));
        a.material = b.material = shared;
        var bg = new Texture2D(4, 4);
        var own = a.GetOwnMaterial();
        own.SetTexture("_BGTex", bg);
        // A second call returns the same copy, so properties set earlier are kept.
        Assert.Same(own, a.GetOwnMaterial());
        Assert.Equal("Custom/UI/Blend", own.ShaderName);
        Assert.False(shared.HasTexture("_BGTex"));
        f.Layout();
        var list = f.DrawOverlay();
        Assert.Same(bg, list.Quad(0).Material!.GetTexture("_BGTex"));
        Assert.Same(shared, list.Quad(1).Material);
    }

    [Fact]
    public void A_raw_image_shows_its_texture_rectangle()
    {
        using var f = new CanvasFixture();
        var raw = f.Add<RawImage>(f.Widget("Raw", 100, 100, 64, 32));
        raw.texture = new RenderTexture(64, 32);
        // The right half of the texture; the quad must carry these coordinates unchanged.
        raw.uvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        f.Layout();
        var q = f.DrawOverlay().Quad(0);
        Assert.Same(raw.texture, q.Texture);
        Assert.Equal(raw.uvRect, q.Uv);
    }
}
