using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

public class RenderTextureTests
{
    [Fact]
    public void A_render_texture_sprite_points_its_camera_at_a_new_picture_and_draws_it()
    {
        using var f = new RenderFixture();
        var camObj = new SceneObject("Picture Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.depth = 5;
        var o = new SceneObject("Picture");
        var view = o.AddComponent<RenderTextureSprite>();
        view.source = cam;
        view.width = 64;
        view.height = 32;
        view.pixelsPerUnit = 32;
        view.clearColor = new Color(0, 0, 1, 1);
        view.Enabled = false;
        view.Enabled = true;
        var rt = view.Texture!;
        Assert.Same(rt, cam.targetTexture);
        Assert.Equal(new Vector2(64, 32), cam.TargetSize);
        Assert.Equal(new Color32(0, 0, 255, 255), rt.GetPixel(10, 10));
        Assert.Equal(new Vector2(2, 1), o.GetComponent<SpriteRenderer>()!.sprite!.Size);
        // Without a window nothing reads the GPU picture back.
        Assert.False(rt.ReadPixels());

        var passes = f.Engine.GetSystem<RenderSystem>().BuildFrame();
        // The picture's camera draws first although its depth is higher; the screen camera then shows the picture.
        Assert.Same(cam, passes[0].Pass.Camera);
        Assert.Equal((64, 32), (passes[0].Pass.PixelWidth, passes[0].Pass.PixelHeight));
        Assert.Same(f.Camera, passes[1].Pass.Camera);
        Assert.True(passes[2].Pass.IsOverlay);
        var drewPicture = false;
        for (var i = 0; i < passes[1].List.QuadCount; i++) drewPicture |= ReferenceEquals(passes[1].List.Quad(i).Texture, rt);
        Assert.True(drewPicture);

        SceneObject.DestroyImmediate(o);
        Assert.Null(cam.targetTexture);
        Assert.True(rt.IsDestroyed);
    }
}
