/*
 * Checks the smoothed frame time of a counter and the two texts made from it, milliseconds and
 * frames per second.
 */
using Framework.ViewModels;

namespace Framework.Shell.Tests.ViewModels;

public class FPSCounterViewModelTests
{
    [Fact]
    public void The_first_frame_of_a_sixtieth_gives_a_tenth_of_it_and_the_counter_settles_at_sixty()
    {
        using var t = ShellFixture.Game();
        var vm = new FPSCounterViewModel { Model = null };
        t.Step(1, 1f / 60f);
        // A tenth of 1/60 is 0.001667 seconds, shown as 1.7 ms and 600 frames per second. The high
        // first reading fades as further frames close the gap.
        Assert.Equal(0.001667f, vm.DeltaTime, 5);
        Assert.Equal("1.7", vm.msecString.Value);
        Assert.Equal("600", vm.fpsString.Value);
        t.Step(200, 1f / 60f);
        Assert.Equal("16.7", vm.msecString.Value);
        Assert.Equal("60", vm.fpsString.Value);
    }

    [Fact]
    public void Texts_use_a_point_whatever_the_culture()
    {
        var was = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Russian writes decimals with a comma, so text made with the current culture would
            // read "1,7". The old culture is put back even if the check fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
            using var t = ShellFixture.Game();
            var vm = new FPSCounterViewModel { Model = null };
            vm.Sample(1f / 60f);
            Assert.Equal("1.7", vm.msecString.Value);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = was; }
    }
}
