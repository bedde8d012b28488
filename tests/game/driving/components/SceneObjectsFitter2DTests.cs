/*
 * Checks that the fitter scales its root to fit a box and moves it so that the drawn bounds, not
 * the root's origin, are centred on the fitter. Each test makes a test engine current before it
 * creates scene objects. Make builds a fitter, a root under it and one sprite under the root; the
 * tests then call Fit directly and read the root's local transform or measure its rendered bounds
 * in world units. The last test covers a root with nothing to draw and a null root.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components;

namespace Wrenly.Tests.Driving.Components;

public sealed class SceneObjectsFitter2DTests
{
    /// <summary>A fitter at <paramref name="at"/> with its root below it: one sprite of <paramref name="w"/> × <paramref name="h"/> world units, its centre <paramref name="off"/> from the root's origin.</summary>
    private static (SceneObjectsFitter2D fitter, SceneObject root) Make(Vector2 box, float w, float h, Vector2 off, bool preserve, Vector3 at = default, float fitterScale = 1f)
    {
        var f = new SceneObject("Fitter");
        f.Transform.Position = at;
        f.Transform.LocalScale = new Vector3(fitterScale, fitterScale, 1f);
        var root = new SceneObject("Root");
        root.Transform.SetParent(f.Transform, false);
        var pic = new SceneObject("Picture");
        pic.Transform.SetParent(root.Transform, false);
        // Offset and size are divided by the fitter's scale because the picture inherits it: an
        // offset of 1 under a scale of 2 is stored as 0.5 and still lies 1 world unit away.
        pic.Transform.LocalPosition = new Vector3(off / fitterScale, 0.5f);
        var tex = new Texture2D(100, 100);
        // 100 pixels at 100 pixels per unit make a sprite of 1 × 1 unit, so the picture's scale is
        // directly its size.
        pic.AddComponent<SpriteRenderer>().sprite = new Sprite(tex, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
        pic.Transform.LocalScale = new Vector3(w / fitterScale, h / fitterScale, 1f);
        // The object is inactive while its component is added and filled in, so activation already
        // finds the root, the box and the aspect flag set.
        f.SetActive(false);
        var fitter = f.AddComponent<SceneObjectsFitter2D>();
        fitter.root = root.Transform;
        fitter.size = box;
        fitter.bPreserveAspect = preserve;
        f.SetActive(true);
        return (fitter, root);
    }

    /// <summary>
    /// With the aspect kept, the smaller side ratio serves both axes: 8 × 2 in a 4 × 2 box gives
    /// min(4/8, 2/2) = 0.5. Without it each axis takes its own ratio: 8 × 1 in that box gives 0.5
    /// and 2.
    /// </summary>
    public static TheoryData<string, Vector2, float, float, bool, float, float> Shapes => new()
    {
        // why, box, root width, root height, preserve aspect, expected x and y scale
        { "a wide root in a wide box", new Vector2(4f, 2f), 8f, 2f, true, 0.5f, 0.5f },
        { "a squarish root in a flat box fits by its height", new Vector2(4f, 1f), 2f, 1.8f, true, 1f / 1.8f, 1f / 1.8f },
        { "a tall root in a wide box", new Vector2(4f, 2f), 1f, 4f, true, 0.5f, 0.5f },
        { "without the aspect each side fills the box", new Vector2(4f, 2f), 8f, 1f, false, 0.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_root_is_scaled_inside_the_box_and_its_visuals_centred_leaving_its_depth_scale(string why, Vector2 box, float w, float h, bool preserve, float sx, float sy)
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var (fitter, root) = Make(box, w, h, new Vector2(0.7f, -0.3f), preserve, new Vector3(10f, 5f, 0f));
        root.Transform.LocalScale = new Vector3(3f, 3f, 1f); // whatever it was before is measured away
        fitter.Fit();
        var s = root.Transform.LocalScale;
        Assert.True(MathF.Abs(s.X - sx) < 1e-4f && MathF.Abs(s.Y - sy) < 1e-4f, $"{why}: {s}");
        Assert.Equal(1f, s.Z);
        var b = Korvax.MathOps.GetRenderingBounds(root);
        Assert.True(b.Size.X <= box.X + 1e-4f && b.Size.Y <= box.Y + 1e-4f, $"{why}: {b.Size} overflows {box}");
        // The picture's centre is 0.7 right of and 0.3 below the root's origin before the fit, so
        // placing the origin itself on (10, 5) would fail here.
        Assert.True(Vector2.Distance(new Vector2(b.Center.X, b.Center.Y), new Vector2(10f, 5f)) < 1e-4f, $"{why}: centred at {b.Center}");
    }

    [Fact]
    public void Fitting_twice_is_fitting_once_and_the_box_is_in_the_fitters_own_units()
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var (fitter, root) = Make(new Vector2(4f, 2f), 8f, 2f, new Vector2(1f, 1f), true, new Vector3(-2f, 3f, 0f), fitterScale: 2f);
        fitter.Fit();
        var once = (root.Transform.LocalScale, root.Transform.LocalPosition);
        fitter.Fit();
        // The comparison is exact, so a second fit may not drift even by a rounding error.
        Assert.Equal(once, (root.Transform.LocalScale, root.Transform.LocalPosition));
        // The box is 8 × 4 in the world under a fitter scaled by 2: the 8 × 2 root keeps its world size.
        var b = Korvax.MathOps.GetRenderingBounds(root);
        Assert.Equal(8f, b.Size.X, 3);
        // Vector2 equality is exact, so the centre is rounded to three places first.
        Assert.Equal(new Vector2(-2f, 3f), new Vector2(MathF.Round(b.Center.X, 3), MathF.Round(b.Center.Y, 3)));
    }

    [Fact]
    public void A_root_that_draws_nothing_is_left_alone_with_a_log_line_naming_it()
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var f = new SceneObject("Fitter");
        var root = new SceneObject("Empty Root");
        root.Transform.SetParent(f.Transform, false);
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.SetActive(false);
        var fitter = f.AddComponent<SceneObjectsFitter2D>();
        fitter.root = root.Transform;
        f.SetActive(true);
        fitter.Fit();
        Assert.True(t.Engine.Log.Contains("Empty Root"));
        // With no bounds to measure there is no ratio to apply, so the scale of 2 has to survive
        // the call.
        Assert.Equal(new Vector3(2f, 2f, 1f), root.Transform.LocalScale);
        fitter.root = null;
        fitter.Fit();
        Assert.Equal(0, t.Engine.ExceptionCount);
    }
}
