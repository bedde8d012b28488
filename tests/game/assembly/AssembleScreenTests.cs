/*
 * Checks what the assembly screen and the car gauges show by reading their view models and the
 * canvas objects bound to them. Some tests set values on a view model or engine directly; the
 * others play up to the moment in question through AssembleScene, then look at the pendulum, the
 * praise or the part's name card. The timing of frames matters, because a widget may be visible
 * before it accepts a tap, and captions appear and vanish with the sound they belong to.
 */
using Wrenly.Tests.Catalogue.Cars;
using Wrenly.ViewModels.Cars;
using Wrenly.ViewModels.Controllers;

namespace Wrenly.Tests.Assembly;

public sealed class AssembleScreenTests
{
    public static TheoryData<float> Progress => new() { 1f / 3f, 2f / 3f, 1f };

    [Theory, MemberData(nameof(Progress))]
    public void The_safe_zone_narrows_and_the_pendulum_speeds_up_as_the_fitting_goes_on(float progress)
    {
        using var s = new AssembleScene();
        var vm = s.ViewModel!;
        // Results may differ from call to call within the bounds below, so fifty calls are sampled
        // rather than one.
        for (var i = 0; i < 50; i++)
        {
            vm.UpdatePendulumProperties(progress);
            var start = vm.pendulumSafeZoneAnchorStart.Value;
            var end = vm.pendulumSafeZoneAnchorEnd.Value;
            Assert.Equal(0.5f, (start + end) / 2f, 5);
            var h = (end - start) / 2f;
            // The extra half-width shrinks to nothing as progress reaches 1. At 1/3 it is 2/3 *
            // 0.15 = 0.1, so the half-width may lie from 0.25 to 0.3; at 1 it is 0.2 and the zone
            // is exactly 0.3 to 0.7.
            var spread = (1f - progress) * (0.35f - 0.2f);
            Assert.InRange(h, 0.2f + spread * 0.5f - 1e-5f, 0.2f + spread + 1e-5f);
            // Speed has the same half-to-full spread, but growing with progress: about 0.79 to
            // 0.83 at 1/3, and 0.875 to 1 at the end.
            Assert.InRange(vm.pendulumSpeed.Value, 0.75f + 0.25f * 0.5f * progress - 1e-5f, 0.75f + 0.25f * progress + 1e-5f);
            if (progress == 1f)
            {
                Assert.Equal(0.3f, start, 5);
                Assert.Equal(0.7f, end, 5);
            }
        }
    }

    [Fact]
    public void A_snapped_part_shows_the_pendulum_which_takes_no_stop_in_its_first_fifteen_hundredths_of_a_second()
    {
        using var s = new AssembleScene();
        s.TapOldPartsOff();
        var part = s.FirstDraggable();
        s.Drag(part.Bounds.Center, part.ClosestTargetConstructable!.Bounds.Center);
        var vm = s.ViewModel!;
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Pendulum")!.ActiveSelf, 60), "no pendulum");
        Assert.Same(part, vm.ic);
        // The pendulum is already on screen here but not yet active; the tap below must give no
        // result and leave FitStep where it was.
        Assert.False(vm.bPendulumActive.Value);
        var results = 0;
        // Counts hits and misses alike, so the test does not depend on where the marker stands
        // when the button is tapped.
        vm.onPendulumSafeZoneResult.AddListener(_ => results++);
        s.TapWidget("UI Canvas/Pendulum/Stop Button");
        Assert.Equal(0, results);
        Assert.Equal(2, part.FitStep);
        Assert.True(s.StepUntil(() => vm.bPendulumActive.Value, 12), "the pendulum never took stops");
        s.TapWidget("UI Canvas/Pendulum/Stop Button");
        Assert.Equal(1, results);
        Assert.False(vm.bPendulumActive.Value);
        // The accepted stop switched the pendulum off, so a tap right after it is ignored instead
        // of using up the next stop.
        s.TapWidget("UI Canvas/Pendulum/Stop Button");
        Assert.Equal(1, results);
    }

    /// <summary>
    /// 4000 / 8000 gives 0.5, while 12000 would give 1.5 and is held at 1; the plain rpm value is
    /// not limited. The fixture's engine allows 12000 so that this case can be reached.
    /// </summary>
    public static TheoryData<float, float> Rpm => new() { { 0f, 0f }, { 4000f, 0.5f }, { 8000f, 1f }, { 12000f, 1f } };

    [Theory, MemberData(nameof(Rpm))]
    public void The_car_gauges_follow_the_engine_with_8000_as_full_scale(float rpm, float normalized)
    {
        using var f = new CarFixture(rpmMax: 12000f);
        var vm = DefaultCarViewModel.Create(f.Car);
        f.Engine.RPM = rpm;
        f.T.Step();
        Assert.Equal(rpm, vm.rpm.Value);
        Assert.Equal(normalized, vm.rpmNormalized.Value, 4);
        Assert.Equal(f.Gearbox.Gear, vm.gear.Value);
    }

    [Fact]
    public void The_quit_button_leaves_once_and_the_fuel_gauge_starts_hidden()
    {
        using var s = new AssembleScene();
        s.Step(3);
        var vm = s.ViewModel!;
        Assert.IsType<AssembleControllerViewModel>(vm);
        Assert.False(s.Find("UI Canvas/Fuel")!.ActiveSelf);
        var quits = 0;
        s.Level.onQuit.AddListener(() => quits++);
        s.TapWidget("UI Canvas/Quit Button");
        // Invokes the command without the pointer after the button has already quit, so the second
        // request must be swallowed by the level.
        vm.onClick_Quit.Invoke();
        Assert.Equal(1, quits);
    }

    // A stop in the green → the praise is heard and its words shown under the gauge; a miss → no words.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stop_in_the_green_is_praised_in_words_as_well_as_aloud(bool inside)
    {
        using var s = new AssembleScene();
        s.TapOldPartsOff();
        var part = s.FirstDraggable();
        s.Drag(part.Bounds.Center, part.ClosestTargetConstructable!.Bounds.Center);
        s.StopPendulum(inside);
        s.Step();
        var caption = s.Find("UI Canvas/Praise/Label")!;
        var text = caption.GetComponent<Korvax.Platform.Canvas.Text>()!.text;
        var key = caption.GetComponent<Korvax.Localization.UI.SpokenCaption>()!.ShownKey;
        var card = s.Find("UI Canvas/Praise")!.GetComponent<Korvax.Platform.Canvas.Image>()!;
        if (inside)
        {
            // Either praise may be chosen, so both keys and both texts are accepted.
            Assert.Contains(key, new[] { "praise.WellDone", "praise.Great" });
            Assert.Contains(text, new[] { "Well done!", "Great!" });
            Assert.True(card.Enabled, "the praise's card is hidden");
            // Card and words must go together: once the card is hidden, the label has to be empty
            // too.
            Assert.True(s.StepUntil(() => !card.Enabled, 240), "the praise's card stays after the praise");
            Assert.Equal("", caption.GetComponent<Korvax.Platform.Canvas.Text>()!.text);
        }
        else
        {
            Assert.Equal("", key);
            Assert.Equal("", text);
            Assert.False(card.Enabled, "an empty card shows for a miss");
        }
        Assert.DoesNotContain(s.Engine.Log.Recent, l => l.level >= Korvax.Platform.LogLevel.Warning);
    }

    // A snapped part's name is shown in the language it is spoken in.
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void A_snapped_part_shows_its_name_in_the_language_being_played(string language)
    {
        using var s = new AssembleScene();
        // Set before the part snaps, since the card takes its text at that moment.
        Assert.True(Korvax.Platform.Localization.LanguageTable.For(s.Engine).SetLanguage(language));
        s.TapOldPartsOff();
        var part = s.FirstDraggable();
        // Read before the drag, because a snapped slot gives way to a free twin in
        // ClosestTargetConstructable.
        var kind = part.ClosestTargetConstructable!.type!.Name;
        s.Drag(part.Bounds.Center, part.ClosestTargetConstructable!.Bounds.Center);
        var table = Korvax.Platform.Localization.LanguageTable.For(s.Engine);
        // The expected words come from the language table, so rewording a translation does not
        // break the test, while a missing one fails with the name of the kind.
        Assert.True(table.TryGetText(language, "parts." + kind, out var expected), $"{language} has no name for {kind}");
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Part Name")!.ActiveSelf, 60), "no part name card");
        Assert.Equal(expected, s.Find("UI Canvas/Part Name/Label")!.GetComponent<Korvax.Platform.Canvas.Text>()!.text);
    }
}
