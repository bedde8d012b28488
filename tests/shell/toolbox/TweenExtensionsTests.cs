/*
 * Tests the short forms that start a move or scale tween on a transform. One theory runs all six
 * from a table: it sets the starting value, starts the tween by name, lets it finish and compares
 * where it ended. The plain forms go to the argument, the Relative ones add it to the start, as in
 * (1, 1) + (2, -1) = (3, 0), and the From ones start at the argument and return to where the
 * transform was.
 */
using System.Numerics;
using Framework.Tweening;
using Korvax.Platform;
using Korvax.Platform.Tests;
using Korvax.Platform.Tweening;

namespace Framework.Shell.Tests.Toolbox;

public class TweenExtensionsTests
{
    public static TheoryData<string, Vector3, Vector3, Vector3> Cases => new()
    {
        // what, where the transform starts (position or scale), the argument, where it ends
        { "Move", new Vector3(1, 1, 0), new Vector3(4, 5, 0), new Vector3(4, 5, 0) },
        { "MoveRelative", new Vector3(1, 1, 0), new Vector3(2, -1, 0), new Vector3(3, 0, 0) },
        { "MoveFrom", new Vector3(1, 1, 0), new Vector3(9, 9, 0), new Vector3(1, 1, 0) },
        { "Scale", Vector3.One, new Vector3(2, 2, 2), new Vector3(2, 2, 2) },
        { "ScaleRelative", Vector3.One, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1.5f, 1.5f, 1.5f) },
        { "ScaleFrom", Vector3.One, new Vector3(3, 3, 3), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_tween_starts_at_once_and_ends_where_it_says(string what, Vector3 from, Vector3 arg, Vector3 end)
    {
        using var t = new TestEngine();
        var o = new SceneObject("Moved").Transform;
        var scaling = what.StartsWith("Scale", StringComparison.Ordinal);
        if (scaling) o.LocalScale = from;
        else o.Position = from;
        var tween = what switch
        {
            "Move" => o.Move(arg, 0.5f, Ease.Linear),
            "MoveRelative" => o.MoveRelative(arg, 0.5f, Ease.Linear),
            "MoveFrom" => o.MoveFrom(arg, 0.5f, Ease.Linear),
            "Scale" => o.Scale(arg, 0.5f, Ease.Linear),
            "ScaleRelative" => o.ScaleRelative(arg, 0.5f, Ease.Linear),
            _ => o.ScaleFrom(arg, 0.5f, Ease.Linear),
        };
        // Checked before any step, because a From tween must jump to its argument within the call.
        if (what.EndsWith("From", StringComparison.Ordinal)) Assert.Equal(arg, scaling ? o.LocalScale : o.Position);
        // Forty frames pass the 30 that half a second takes, so the tween has ended and is no
        // longer active.
        t.Step(40);
        var got = scaling ? o.LocalScale : o.Position;
        Assert.True(Vector3.Distance(end, got) < 1e-3f, $"{what} ended at {got}, not {end}");
        Assert.False(tween.IsActive);
    }
}
