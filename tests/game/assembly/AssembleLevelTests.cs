/*
 * Plays whole assembly levels through AssembleScene and checks the events the level sends, the
 * states its graph enters and the car record left in the preferences. A run goes through tapping
 * the old parts off, fitting the line of new ones and refuelling, and it is stored only when the
 * level completes. Stored and Record read that save back, and Refuel drives the last stage at a
 * pace where the taps count. The tests build their own scene, and those that need an earlier save
 * write it before loading or share a data folder between scenes opened one after another.
 */
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.Tests.Assembly;

/// <summary>The assembly scene played through the input model, as a child plays it, from the old parts to the stored car.</summary>
public sealed class AssembleLevelTests
{
    /// <summary>
    /// Gives back the fallback passed to GetString while the car has no save, so comparing with
    /// that fallback is how the tests show that nothing was written yet.
    /// </summary>
    private static string Stored(AssembleScene s) => EncipheredPrefs.For(s.Engine).GetString("Ladybug", "");

    /// <summary>
    /// Turns an unreadable or missing save into null; callers use the result with "!", so a failed
    /// read shows up as a null error at the first field they touch.
    /// </summary>
    private static CarData.CarSaveData? Record(AssembleScene s) =>
        Korvax.Platform.Records.JsonRecord.TryRead<CarData.CarSaveData>(Stored(s), out var r, out _) ? r : null;

    /// <summary>
    /// Spaces the taps so that none is lost: a tap takes two frames and the default gap twenty
    /// more, longer than the fifteen frames a quarter tank needs to flow. Four taps should then
    /// fill an empty tank.
    /// </summary>
    private static void Refuel(AssembleScene s, int tapGapFrames = 20)
    {
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Fuel/Refuel Button") is { ActiveInHierarchy: true }), "the refuel button never shows");
        // The limit of 40 taps turns a tank that never fills into a failed assertion below instead
        // of an endless loop.
        for (var i = 0; i < 40 && s.Level.bRefueling; i++)
        {
            s.TapWidget("UI Canvas/Fuel/Refuel Button");
            s.Step(tapGapFrames);
        }
        Assert.False(s.Level.bRefueling);
    }

    [Fact]
    public void A_full_run_sends_the_level_events_in_order_and_stores_the_car_only_at_the_end()
    {
        using var s = new AssembleScene();
        Assert.Equal("", Stored(s));
        s.TapOldPartsOff();
        var parts = s.Level.LineCount;
        Assert.Equal(s.Level.PlayerCar!.Constructables.Count, parts);
        for (var i = 0; i < parts; i++)
        {
            s.FitNext();
            // Checked after each part, because a save made halfway would let a child leave early
            // and still own a finished car.
            Assert.Equal("", Stored(s));
        }
        Refuel(s);
        Assert.Equal("", Stored(s));
        Assert.True(s.StepUntil(() => s.State == "Leave", 200), s.State);

        // One event opens the run, two belong to each part and one closes it, so a car of eight
        // parts gives 1 + 2 * 8 + 1 = 18. A repeated or swapped event breaks the list comparison.
        var expected = new List<string> { "OnEverythingDecomposed" };
        for (var i = 0; i < parts; i++) expected.AddRange(["OnDragStarted", "OnInteractionFinished"]);
        expected.Add("OnRefuelingFinished");
        Assert.Equal(expected, s.Events);
        // Only the two ends of the state list are compared, since the middle repeats with the
        // number of parts. Step adds a state when it differs from the last one seen after a frame.
        Assert.Equal(["Spawn", "OldParts", "Line", "Waiting"], s.States.Take(4));
        Assert.Equal(["Built", "Completed", "Leave"], s.States.TakeLast(3));
        var record = Record(s)!;
        Assert.True(record.isAssembled);
        // FitNext without an argument hits all three stops, which is what earns each part the full
        // health of 1.
        Assert.Equal(Enumerable.Repeat(1f, parts), record.health!);
        Assert.Equal(1, record.tournamentStep);
        Assert.True(s.StepUntil(() => s.Engine.Scenes.MainScene?.Path == "LaneRace", 600), "leaving the finished puzzle goes on to the race");
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void A_part_dropped_far_away_or_on_the_wrong_slot_flies_back_and_can_be_dragged_again()
    {
        using var s = new AssembleScene();
        s.TapOldPartsOff();
        var part = s.FirstDraggable();
        // Taken before the first drag, so the later comparison proves that the part returns to its
        // exact place in the panel and not merely near it.
        var home = part.Transform.LocalPosition;
        var count = s.Level.LineCount;
        s.Drag(part.Bounds.Center, new System.Numerics.Vector3(-7f, 1.5f, 0f));
        Assert.True(s.StepUntil(() => s.State == "Waiting" && part.IsDraggable, 30), s.State);
        Assert.True(s.Level.IsDragFailed);
        Assert.Equal(home, part.Transform.LocalPosition);
        Assert.Equal(count, s.Level.LineCount);

        // Looks for a slot that is not the part's own and lies more than 1.2 snap distances from
        // those that are; nearer, the drop could rightly snap to a neighbouring slot. With a snap
        // distance of 0.5 the gap must exceed 0.6. Depth is flattened to zero so that only the
        // distance on screen counts.
        var wrong = s.Level.PlayerCar!.Constructables.FirstOrDefault(c => !part.targets.Contains(c) &&
            part.targets.All(t => System.Numerics.Vector3.Distance(t.Bounds.Center with { Z = 0 }, c.Bounds.Center with { Z = 0 }) > part.snapDistance * 1.2f));
        Assert.NotNull(wrong);
        s.Drag(part.Bounds.Center, wrong!.Bounds.Center);
        Assert.True(s.StepUntil(() => s.State == "Waiting" && part.IsDraggable, 30), s.State);
        Assert.False(part.bSnapped);
        Assert.All(s.Level.interactiveConstructables, p => Assert.True(p.IsDraggable || !p.IsVisible));
        // Two drags started and no interaction finished: a failed drop sends the graph no
        // finishing event.
        Assert.Equal(["OnEverythingDecomposed", "OnDragStarted", "OnDragStarted"], s.Events);
    }

    /// <summary>
    /// Health is the number of stops hit before the miss, divided by three: missing stop 1
    /// (0-based) leaves one hit, so 1/3.
    /// </summary>
    public static TheoryData<int, float> Misses => new() { { 0, 0f }, { 1, 1f / 3f }, { 2, 2f / 3f } };

    [Theory, MemberData(nameof(Misses))]
    public void A_missed_pendulum_stop_ends_the_fitting_with_the_health_earned_and_the_damage_look(int missAt, float health)
    {
        using var s = new AssembleScene();
        s.TapOldPartsOff();
        var part = s.FirstDraggable();
        var slot = part.ClosestTargetConstructable!;
        s.FitNext(missAt);
        Assert.Equal(health, slot.Health, 4);
        Assert.True(slot.IsSnapped);
        Assert.Same(s.Level.PlayerCar!.DamageMaterial, slot.renderer!.sharedMaterial);
        Assert.False(s.Find("UI Canvas/Pendulum")!.ActiveSelf);
        // A miss finishes the interaction with the same event as a perfect fit, so the level moves
        // on and the part is not handed back for another try.
        Assert.Equal(["OnEverythingDecomposed", "OnDragStarted", "OnInteractionFinished"], s.Events);
    }

    [Fact]
    public void Refuel_taps_faster_than_the_fuel_flows_are_dropped_and_the_tank_finishes_once()
    {
        using var s = new AssembleScene();
        s.TapOldPartsOff();
        while (s.Level.LineCount > 0) s.FitNext();
        Assert.True(s.StepUntil(() => s.Find("UI Canvas/Fuel/Refuel Button") is { ActiveInHierarchy: true }), "no refuel button");
        var taps = 0;
        // Taps back to back with no gap, unlike Refuel, so most land while fuel is still flowing.
        // Fifteen frames at two per tap is 7.5, rounded down to 7 taps a quarter and 28 for the
        // tank; if each tap counted, four would do.
        while (s.Level.bRefueling && taps < 100)
        {
            s.TapWidget("UI Canvas/Fuel/Refuel Button");
            taps++;
        }
        // Every accepted tap adds a quarter tank; a tap lasts two frames and the fuel flows for fifteen.
        Assert.True(taps >= 4 * 7, $"the tank was full after {taps} taps");
        Assert.Equal(1f, s.Level.FuelNormalized);
        // Runs on after the tank is full, so that a second finishing event would have time to
        // appear before the count.
        s.Step(30);
        Assert.Single(s.Events, "OnRefuelingFinished");
        Assert.False(s.Find("UI Canvas/Fuel")!.ActiveSelf, "the fuel gauge and button are hidden, not only invisible, once the tank is full");
    }

    [Fact]
    public void Before_refuelling_the_fuel_button_is_inactive_so_no_key_or_press_can_refuel_early()
    {
        using var s = new AssembleScene();
        s.Step(5);
        Assert.False(s.Find("UI Canvas/Fuel")!.ActiveInHierarchy);
        Assert.False(s.Find("UI Canvas/Pendulum")!.ActiveInHierarchy);
        // Taps on the controller itself before the refuel still count, as the level expects.
        s.Level.OnRefuelStep();
        // Twenty frames outlast the flow of one step, so the whole quarter has arrived when the
        // fuel is read.
        s.Step(20);
        Assert.Equal(0.25f, s.Level.fuel, 4);
    }

    /// <summary>
    /// The eight values are applied part by part. The list of three is dropped whole: not even its
    /// leading values reach the car, whose parts all start at 1.
    /// </summary>
    public static TheoryData<string, bool> StoredDamage => new()
    {
        { "[1,0.2,0.5,1,0,1,1,0.3]", true },
        { "[1,0.2,0.5]", false },
    };

    [Theory, MemberData(nameof(StoredDamage))]
    public void A_car_back_for_repair_shows_its_damage_and_leaves_healthy(string health, bool shown)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"));
        // The save must be written before the scene loads, because the car is set up from it
        // during loading. The fresh folder keeps the cases apart.
        using var s = new AssembleScene(dataDir: dir, beforeLoad: e =>
            EncipheredPrefs.For(e).SetString("Ladybug", "{\"secret\":\"Ladybug\",\"isLocked\":false,\"isAssembled\":true,\"tournamentStep\":2,\"tournamentStepMax\":5,\"tournamentCars\":[1,2,3,4,0],\"health\":" + health + "}"));
        Assert.True(s.StepUntil(() => s.State == "OldParts"));
        var car = s.Level.PlayerCar!;
        var stored = System.Text.Json.JsonSerializer.Deserialize<float[]>(health)!;
        if (shown)
        {
            for (var i = 0; i < stored.Length; i++) Assert.Equal(stored[i], car.Constructables[i].Health, 4);
            // The damage look is carried in the colour's alpha as one minus the health, so the
            // second part, at 0.2, shows 0.8.
            Assert.Equal(new Color(1, 1, 1, 1 - 0.2f), car.Constructables[1].renderer!.PropertyBlock!.TryGetColor("_Color", out var c) ? c : default);
            Assert.Contains(s.Level.interactiveDeconstructables, d => d.blinkingMaterial!.GetTexture("_ExternalTexture") == car.damagedTex);
        }
        else Assert.All(car.Constructables, c => Assert.Equal(1f, c.Health));
        s.TapOldPartsOff();
        while (s.Level.LineCount > 0) s.FitNext();
        Refuel(s);
        Assert.True(s.StepUntil(() => s.State == "Leave", 200), s.State);
        var record = Record(s)!;
        Assert.Equal(Enumerable.Repeat(1f, car.Constructables.Count), record.health!);
        // A car that was already assembled keeps its tournament step and cars; repair changes only
        // the health. A first assembly, in contrast, stores step 1.
        Assert.Equal(2, record.tournamentStep);
        Assert.Equal([1, 2, 3, 4, 0], record.tournamentCars!);
    }

    [Theory]
    [InlineData("old parts")]
    [InlineData("line")]
    [InlineData("dragging")]
    [InlineData("fitting")]
    [InlineData("refuelling")]
    public void The_back_key_leaves_once_from_wherever_the_child_is_and_stores_nothing(string where)
    {
        using var s = new AssembleScene();
        var quits = 0;
        s.Level.onQuit.AddListener(() => quits++);
        if (where == "old parts") Assert.True(s.StepUntil(() => s.State == "OldParts"), s.State);
        else s.TapOldPartsOff();
        if (where is "dragging" or "fitting")
        {
            var part = s.FirstDraggable();
            var slot = part.ClosestTargetConstructable!;
            // For "dragging" the finger stays down, so the key arrives in the middle of a drag;
            // for "fitting" the drop completes and the test waits until the pendulum takes stops.
            s.Drag(part.Bounds.Center, slot.Bounds.Center, release: where == "fitting");
            if (where == "fitting") Assert.True(s.StepUntil(() => s.ViewModel!.bPendulumActive.Value), "no pendulum");
        }
        if (where == "refuelling")
        {
            while (s.Level.LineCount > 0) s.FitNext();
            Assert.True(s.StepUntil(() => s.Level.bRefueling), s.State);
        }
        s.Engine.Input.PressKey(Korvax.Platform.Input.Key.Escape);
        // The key is held across one frame so that the scene gets to see it pressed before it is
        // released.
        s.Step();
        s.Engine.Input.ReleaseKey(Korvax.Platform.Input.Key.Escape);
        s.Engine.Input.ReleasePointer();
        // Further frames give a second quit or a late save the chance to happen before both are
        // ruled out.
        s.Step(5);
        Assert.Equal("Leave", s.State);
        Assert.Equal(1, quits);
        Assert.Equal("", Stored(s));
        Assert.Equal(0, s.Engine.ExceptionCount);
    }

    [Fact]
    public void The_stored_car_survives_a_restart_and_leaving_early_stores_nothing()
    {
        // The three scenes share this folder, and each earlier one is disposed before the next
        // opens it, which is what stands in for a restart.
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"));
        using (var early = new AssembleScene(dataDir: dir))
        {
            early.TapOldPartsOff();
            early.FitNext();
            var quits = 0;
            early.Level.onQuit.AddListener(() => quits++);
            early.TapWidget("UI Canvas/Quit Button");
            // Asks to quit a second time directly on the controller, after the button has already
            // done so; the listener must still have been called once.
            early.Level.Quit();
            early.Step(5);
            Assert.Equal(1, quits);
            Assert.Equal("", Stored(early));
            Assert.Equal(0, early.Engine.ExceptionCount);
        }
        using (var s = new AssembleScene(dataDir: dir))
        {
            s.TapOldPartsOff();
            while (s.Level.LineCount > 0) s.FitNext(s.Level.LineCount == 1 ? 1 : -1);
            Refuel(s);
            Assert.True(s.StepUntil(() => s.State == "Leave", 200), s.State);
            // Writes the preferences out and demands success, so that the next scene reads what is
            // on disk.
            Assert.True(s.Engine.Prefs.Flush());
        }
        using var again = new AssembleScene(dataDir: dir);
        // The manager is reached through a static, so it is read only after the new scene has
        // loaded.
        var car = WrenlyManager.Instance!.CurrentCar!;
        Assert.True(car.IsAssembled);
        // The last part in the line was fitted with its second stop missed, so one hit of three
        // leaves 1/3. It is looked for in the stored car here and on the scene's parts below.
        Assert.Contains(car.health!, h => Math.Abs(h - 1f / 3f) < 1e-4);
        Assert.True(again.StepUntil(() => again.State == "OldParts"));
        Assert.Contains(again.Level.PlayerCar!.Constructables, c => Math.Abs(c.Health - 1f / 3f) < 1e-4);
    }
}
