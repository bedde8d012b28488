using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests.Canvas;
using Korvax.Platform.Tweening;

namespace Korvax.Platform.Tests.Tween;

public class RectTweenTests
{
    // A 100 × 100 widget centred on a 1280 × 720 canvas: on screen at (590, 310).
    private static (CanvasFixture f, RectTransform rt) Make()
    {
        var f = new CanvasFixture();
        var o = new SceneObject("Card");
        o.Transform.SetParent(f.Root.Transform, false);
        var rt = RectTransform.Of(o);
        o.AddComponent<Image>();
        f.Engine.MakeCurrent();
        f.Test.Step();
        return (f, rt);
    }

    private static readonly Rect Start = new(590, 310, 100, 100);

    private static readonly Dictionary<string, (Func<RectTransform, Korvax.Platform.Tweening.Tween> make, Rect end)> Cases = new()
    {
        ["move"] = (r => r.AnchorPosTo(new Vector2(100, 50), 1f), new Rect(690, 360, 100, 100)),
        ["move x"] = (r => r.AnchorPosXTo(80f, 1f), new Rect(670, 310, 100, 100)),
        ["move y, relative"] = (r => r.AnchorPosYTo(-40f, 1f).SetRelative(), new Rect(590, 270, 100, 100)),
        ["jump"] = (r => r.AnchorPosJumpTo(new Vector2(0, 200), 30f, 2, 1f), new Rect(590, 510, 100, 100)),
        ["size"] = (r => r.SizeDeltaTo(new Vector2(200, 100), 1f), new Rect(540, 310, 200, 100)),
        ["anchors"] = (r => { r.AnchorMinTo(Vector2.Zero, 1f); return r.AnchorMaxTo(new Vector2(0.5f, 0.5f), 1f); }, new Rect(-50, -50, 740, 460)),
        ["pivot"] = (r => r.PivotTo(Vector2.Zero, 1f), new Rect(640, 360, 100, 100)),
        ["punch"] = (r => r.PunchAnchorPos(new Vector2(40, 0), 1f), Start),
        ["shake"] = (r => r.ShakeAnchorPos(1f, new Vector2(30, 30)), Start),
        ["punch size"] = (r => r.PunchSizeDelta(new Vector2(40, 40), 1f), Start),
        ["shake size"] = (r => r.ShakeSizeDelta(1f, new Vector2(30, 30)), Start),
    };

    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_rectangle_tween_moves_the_widget_through_the_layout_and_ends_where_it_says(string name)
    {
        var (f, rt) = Make();
        using var _ = f;
        Assert.Equal(Start, f.ScreenRect(rt.Object));
        var tween = Cases[name].make(rt);
        tween.SetEase(Ease.Linear);
        f.Test.Step(24);
        // Midway the layout shows the tweened rectangle instead of snapping it back.
        Assert.NotEqual(Start, f.ScreenRect(rt.Object));
        Assert.True(rt.IsTweening());
        f.Test.Step(40);
        var end = Cases[name].end;
        var got = f.ScreenRect(rt.Object);
        Assert.True(Near(got.X, end.X) && Near(got.Y, end.Y) && Near(got.Width, end.Width) && Near(got.Height, end.Height), $"{name}: {got}");
        Assert.False(tween.IsActive);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Fact]
    public void Rectangle_tweens_end_with_the_widget_and_by_its_rectangle()
    {
        var (f, rt) = Make();
        using var _ = f;
        var move = rt.AnchorPosTo(new Vector2(300, 0), 1f);
        var size = rt.SizeDeltaTo(new Vector2(10, 10), 1f);
        f.Test.Step(6);
        Assert.Equal(2, rt.KillTweens());
        Assert.False(move.IsActive || size.IsActive);
        var held = rt.anchoredPosition;
        f.Test.Step(6);
        Assert.Equal(held, rt.anchoredPosition);

        var shake = rt.ShakeAnchorPos(1f, new Vector2(20, 20));
        f.Test.Step(3);
        f.Engine.Destroy(rt.Object);
        f.Test.Step(2);
        Assert.False(shake.IsActive);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.05f;
}
