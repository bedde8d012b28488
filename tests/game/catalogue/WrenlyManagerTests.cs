/*
 * Tests the catalogue's rules for selection, damage, tournaments and stored progress, on content
 * written by CatalogueFixture. Most tests build an engine, take its manager and act on the current
 * car, which on a fresh install is P0C0. Stored records are read when the catalogue loads, so
 * tests of reading write the record before they ask for the manager, while tests of writing call
 * StorePrefsValues and read the text back. Where progress must outlive an engine, a data folder is
 * shared between two of them.
 */
using Korvax.Platform;
using Korvax.Platform.Records;
using Wrenly.Data;

namespace Wrenly.Tests.Catalogue;

public sealed class WrenlyManagerTests
{
    /// <summary>
    /// Gives each caller a fresh folder with a unique name, so stored progress cannot leak from one
    /// test to another.
    /// </summary>
    private static string TempDir() => Directory.CreateTempSubdirectory("wrenly-catalogue-").FullName;

    [Fact]
    public void Packs_are_sorted_by_index_keeping_content_order_for_ties_and_renumbered()
    {
        // The tuples are (index, cars), and names follow position: P0 has index 3, while P1 and P2
        // share index 1. Sorting gives P1, P2, P0, and the indices are then rewritten as 0, 1, 2.
        using var t = CatalogueFixture.Make(packs: [(3, 1), (1, 1), (1, 1)]);
        var m = CatalogueFixture.Manager(t);
        Assert.Equal(["P1", "P2", "P0"], m.carsPacks.Select(p => p.Name));
        Assert.Equal([0, 1, 2], m.carsPacks.Select(p => p.index));
    }

    [Fact]
    public void A_fresh_install_reads_the_first_pack_car_and_game()
    {
        using var t = CatalogueFixture.Make(packs: [(0, 5), (1, 5)]);
        var m = CatalogueFixture.Manager(t);
        Assert.Same(m.carsPacks[0], m.CurrentCarsPack);
        Assert.Same(m.carsPacks[0].cars[0], m.CurrentCar);
        Assert.Same(m.games[0], m.CurrentGame);
        Assert.Equal(0, m.CurrentCarIndex);
        Assert.Same(m.carsPacks[0].cars[1], m.NextCar);
        Assert.Same(m.carsPacks[0].cars, m.AvailableCars);
    }

    [Fact]
    public void Changing_the_pack_keeps_the_car_which_is_then_outside_it()
    {
        using var t = CatalogueFixture.Make(packs: [(0, 5), (1, 5)]);
        var m = CatalogueFixture.Manager(t);
        m.CurrentCar = m.carsPacks[0].cars[2];
        m.CurrentCarsPack = m.carsPacks[1];
        Assert.Same(m.carsPacks[0].cars[2], m.CurrentCar);
        // A car outside the current pack gives index 0, the same as the pack's first car. Index 0
        // alone therefore does not prove that the car is in the pack; here NextCar is null as
        // well.
        Assert.Equal(0, m.CurrentCarIndex);
        Assert.Null(m.NextCar);
        m.CurrentCarsPack = m.carsPacks[0];
        m.CurrentCar = m.carsPacks[0].cars[4];
        Assert.Equal(4, m.CurrentCarIndex);
        // Index 4 is the last of five cars, so there is no next one.
        Assert.Null(m.NextCar);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, -1)]
    [InlineData(-1, 0)] // a game outside the list counts as position −1
    public void NextGame_follows_the_menu_order(int current, int expected)
    {
        using var t = CatalogueFixture.Make();
        var m = CatalogueFixture.Manager(t);
        // A negative row value selects a newly created game that is not in the list. Its position
        // counts as -1, so the next game is at -1 + 1 = 0.
        m.CurrentGame = current >= 0 ? m.games[current] : DataAsset.Create<GameTypeData>("Elsewhere");
        // An expected value of -1 stands for null: nothing follows the last game.
        Assert.Same(expected >= 0 ? m.games[expected] : null, m.NextGame);
        Assert.Same(m.games[0], m.FirstGame);
    }

    /// <summary>
    /// Missing or empty health counts as damaged. The limit itself is included: (1 + 1 + 0.25) / 3
    /// = 0.75 is damaged, while (1 + 1 + 0.4) / 3 = 0.8 is not.
    /// </summary>
    public static TheoryData<float[]?, bool> DamageRows => new()
    {
        { null, true },
        { [], true },
        { [1f, 1f, 0.25f], true },  // mean exactly 0.75
        { [1f, 1f, 0.4f], false },  // mean 0.8
        { [float.NaN, 1f], false }, // a bad value is no damage
    };

    [Theory]
    [MemberData(nameof(DamageRows))]
    public void A_car_is_damaged_at_a_mean_health_of_three_quarters_or_less(float[]? health, bool damaged)
    {
        var car = DataAsset.Create<CarData>("Car");
        car.health = health?.ToList();
        Assert.Equal(damaged, car.IsDamaged);
    }

    [Theory]
    // cars in the pack → distinct opponents expected (the rest are rematches, never twice in a row)
    [InlineData(7, 5)]
    [InlineData(6, 5)]
    [InlineData(5, 4)]
    [InlineData(3, 2)]
    public void A_tournament_draws_five_opponents_from_the_other_cars_of_the_pack(int cars, int distinct)
    {
        // The draw is random, so the rules are checked over twenty seeds, each with its own
        // engine.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var t = CatalogueFixture.Make(seed: seed, packs: [(0, cars)]);
            var m = CatalogueFixture.Manager(t);
            var car = m.CurrentCar!;
            // The opponents are stored as positions in the pack, so the car's own position is the
            // value that must not turn up.
            var own = m.carsPacks[0].cars.IndexOf(car);
            m.InitiateTournament(car);
            Assert.Equal(1, car.tournamentStep);
            Assert.Equal(5, car.tournamentStepMax);
            var list = car.tournamentCars!;
            Assert.Equal(5, list.Count);
            Assert.DoesNotContain(own, list);
            Assert.All(list, i => Assert.InRange(i, 0, cars - 1));
            // The distinct count is the smaller of 5 and the number of other cars: 7 cars give 5,
            // while 3 cars give 2.
            Assert.Equal(distinct, list.Distinct().Count());
            // With three cars just two opponents are left, so this rule forces them to alternate.
            for (var i = 1; i < list.Count; i++) Assert.NotEqual(list[i - 1], list[i]);
        }
    }

    [Fact]
    public void A_car_alone_in_its_pack_races_itself_and_says_so()
    {
        using var t = CatalogueFixture.Make(packs: [(0, 1)]);
        var m = CatalogueFixture.Manager(t);
        m.InitiateTournament(m.CurrentCar!);
        // With no other car to draw, all five entries are the car's own position, 0. This is the
        // exception to the rule that a car does not meet itself, and it is logged.
        Assert.Equal([0, 0, 0, 0, 0], m.CurrentCar!.tournamentCars!);
        Assert.True(t.Engine.Log.Contains("races a copy of itself"));
    }

    /// <summary>
    /// Steps count from 1, so step 5 refers to entry 4. In the first row that entry is the car
    /// itself, 0, and the race before it was against 4, so the new opponent may be neither. In the
    /// second row step 1 has no race before it, and only 0 is ruled out.
    /// </summary>
    [Theory]
    // stored opponents, step → the opponent of that race afterwards may not be any of these
    [InlineData(new[] { 1, 2, 3, 4, 0 }, 5, new[] { 0, 4 })]
    [InlineData(new[] { 0, 2, 3, 4, 1 }, 1, new[] { 0 })]
    public void A_stored_tournament_that_names_the_car_itself_is_mended_for_its_race(int[] stored, int step, int[] never)
    {
        using var t = CatalogueFixture.Make(dataDir: TempDir(), packs: [(0, 5)]);
        var m = CatalogueFixture.Manager(t);
        var car = m.CurrentCar!;
        car.IsLocked = false;
        car.tournamentStep = step;
        car.tournamentStepMax = 5;
        car.tournamentCars = [.. stored];
        // The return value tells whether the entry for the current race was replaced.
        Assert.True(m.MendCurrentOpponent(car));
        Assert.DoesNotContain(car.tournamentCars[step - 1], never);
        // The other entries must stay as stored, so mending does not redraw the whole tournament.
        for (var i = 0; i < 5; i++)
            if (i != step - 1) Assert.Equal(stored[i], car.tournamentCars[i]);
        // A second call finds a valid opponent and reports no change.
        Assert.False(m.MendCurrentOpponent(car));
    }

    [Fact]
    public void The_same_seed_draws_the_same_opponents()
    {
        // Each draw uses a new engine, so its random sequence starts from the seed and owes
        // nothing to earlier draws.
        List<int> Draw(int seed)
        {
            using var t = CatalogueFixture.Make(seed: seed, packs: [(0, 9)]);
            var m = CatalogueFixture.Manager(t);
            m.InitiateTournament(m.CurrentCar!);
            return m.CurrentCar!.tournamentCars!;
        }
        // Compares the lists entry by entry, so the order of the opponents has to repeat as well.
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Five_wins_finish_the_tournament_and_a_loss_changes_nothing()
    {
        using var t = CatalogueFixture.Make(dataDir: TempDir());
        var m = CatalogueFixture.Manager(t);
        var car = m.CurrentCar!;
        m.InitiateTournament(car);
        var reports = new List<bool>();
        // Each call counts as one win and passes the callback whether the tournament is now
        // finished, which turns true on the fifth.
        for (var race = 0; race < 5; race++) m.UpdateTournament(car, reports.Add);
        Assert.Equal([false, false, false, false, true], reports);
        // Step 0 means that no tournament is running. The opponent list is cleared with it, but
        // the maximum stays at 5 and the winner mark is set.
        Assert.Equal(0, car.tournamentStep);
        Assert.Equal(5, car.tournamentStepMax);
        Assert.True(car.IsTournamentWinner);
        Assert.Null(car.tournamentCars);

        // A winner may enter again, and the new tournament starts at step 1 with a fresh list.
        m.InitiateTournament(car);
        Assert.Equal(1, car.tournamentStep);
        Assert.Equal(5, car.tournamentCars!.Count);
    }

    [Fact]
    public void Progress_survives_a_restart_and_each_engine_keeps_its_own_cars()
    {
        var dir = TempDir();
        // The block disposes the first engine before the same folder is opened again, as a real
        // restart would.
        using (var t = CatalogueFixture.Make(dataDir: dir))
        {
            var m = CatalogueFixture.Manager(t);
            var car = m.CurrentCar!;
            car.IsAssembled = true;
            car.health = [1f, 0.5f, 0.9f];
            m.InitiateTournament(car);
            m.UpdateTournament(car);
            // A second engine runs alongside the first without the data folder, to show that cars
            // and their progress belong to one engine and are not shared.
            using var other = CatalogueFixture.Make();
            var otherCar = CatalogueFixture.Manager(other).CurrentCar!;
            Assert.NotSame(car, otherCar);
            Assert.False(otherCar.IsAssembled);
        }
        using var again = CatalogueFixture.Make(dataDir: dir);
        var restored = CatalogueFixture.Manager(again).CurrentCar!;
        Assert.True(restored.IsAssembled);
        Assert.Equal([1f, 0.5f, 0.9f], restored.health);
        // Starting the tournament sets step 1 and one win moves it to 2, so 2 is what has to come
        // back from the folder.
        Assert.Equal(2, restored.tournamentStep);
        Assert.Equal(5, restored.tournamentCars!.Count);
    }

    [Fact]
    public void Storing_a_locked_car_keeps_no_progress()
    {
        using var t = CatalogueFixture.Make(dataDir: TempDir());
        var m = CatalogueFixture.Manager(t);
        // Car 1 is locked because the fixture unlocks just the first car of each pack.
        var locked = m.carsPacks[0].cars[1];
        Assert.True(locked.IsLocked);
        locked.IsAssembled = true;
        locked.health = [0.5f];
        locked.tournamentStep = 3;
        // Storing clears the progress of a locked car on the object itself as well as in the
        // record, so both are checked below.
        locked.StorePrefsValues();
        Assert.False(locked.IsAssembled);
        Assert.Null(locked.health);
        Assert.Equal(0, locked.tournamentStep);
        var text = EncipheredPrefs.For(t.Engine).GetString(locked.Name);
        Assert.True(JsonRecord.TryRead<CarData.CarSaveData>(text, out var record, out _));
        Assert.True(record!.isLocked);
        Assert.False(record.isAssembled);
        Assert.Null(record.health);
    }

    [Fact]
    public void The_stored_record_keeps_its_keys_in_order()
    {
        using var t = CatalogueFixture.Make();
        var car = CatalogueFixture.Manager(t).CurrentCar!;
        car.health = [1f];
        car.StorePrefsValues();
        var text = EncipheredPrefs.For(t.Engine).GetString(car.Name);
        // Compares the whole text, which fixes the key names, their order, null for a missing list
        // and 1 for a health of 1.0. The "secret" value is the car's own name, which ties the
        // record to that car.
        Assert.Equal("{\"secret\":\"P0C0\",\"isLocked\":false,\"isAssembled\":false,\"isTournamentWinner\":false,\"tournamentStep\":0,\"tournamentStepMax\":0,\"tournamentCars\":null,\"health\":[1]}", text);
    }

    /// <summary>
    /// The three kinds are a valid record whose secret names another car, JSON that breaks off in
    /// the middle of a value, and valid JSON that is an array instead of an object.
    /// </summary>
    public static TheoryData<string, string> UnreadableRecords => new()
    {
        { "another car's record", "{\"secret\":\"P0C1\",\"isAssembled\":true,\"health\":[0.1]}" },
        { "garbled text", "{\"secret\":\"P0C0\",\"isAssembled\":tru" },
        { "wrong shape", "[1,2,3]" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void A_record_that_is_not_this_cars_leaves_the_defaults(string why, string stored)
    {
        using var t = CatalogueFixture.Make();
        t.Engine.MakeCurrent();
        // Must come before the manager is fetched, since the car reads its record as the catalogue
        // loads.
        EncipheredPrefs.For(t.Engine).SetString("P0C0", stored);
        var car = CatalogueFixture.Manager(t).CurrentCar!;
        Assert.False(car.IsAssembled, why);
        Assert.Null(car.health);
        Assert.False(car.IsLocked);
    }

    [Fact]
    public void A_tampered_record_leaves_the_defaults()
    {
        using var t = CatalogueFixture.Make();
        t.Engine.MakeCurrent();
        // Goes straight to Prefs and past EncipheredPrefs, so the stored text cannot be
        // deciphered; the car must then start from its defaults without throwing.
        t.Engine.Prefs.SetString("P0C0", "not enciphered at all");
        var car = CatalogueFixture.Manager(t).CurrentCar!;
        Assert.False(car.IsAssembled);
        Assert.Null(car.health);
    }

    [Fact]
    public void Reading_repairs_a_damaged_tournament_without_starting_one_or_flushing()
    {
        var dir = TempDir();
        using var t = CatalogueFixture.Make(dataDir: dir);
        t.Engine.MakeCurrent();
        // Several values are out of range at once: step 9 of 5, a list of three opponents where
        // five are needed, positions 17 and -1 in a pack of five, and health below 0 and above 1.
        var record = new CarData.CarSaveData
        {
            secret = "P0C0", isAssembled = true, tournamentStep = 9, tournamentStepMax = 5,
            tournamentCars = [0, 17, -1], health = [-1f, 2f, 0.5f],
        };
        EncipheredPrefs.For(t.Engine).SetString("P0C0", JsonRecord.Write(record));
        var car = CatalogueFixture.Manager(t).CurrentCar!;
        // The step is limited to the maximum, so 9 becomes 5.
        Assert.Equal(5, car.tournamentStep);
        Assert.Equal(5, car.tournamentCars!.Count);
        // Entry 0 is a valid position in the pack and is kept, while the entries out of range are
        // replaced and the list is filled up to five.
        Assert.Equal(0, car.tournamentCars[0]);
        Assert.All(car.tournamentCars, i => Assert.InRange(i, 0, 4));
        // Health is limited to the range 0 to 1, so -1 becomes 0, 2 becomes 1 and 0.5 stays.
        Assert.Equal([0f, 1f, 0.5f], car.health);
        // The repair stays in memory: loading the catalogue must not write the preferences file.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));

        // A car with no stored record stays at step 0 and is given no opponents, so the repair
        // does not start a tournament.
        var idle = CatalogueFixture.Manager(t).carsPacks[0].cars[2];
        Assert.Equal(0, idle.tournamentStep);
        Assert.Null(idle.tournamentCars);
    }

    [Fact]
    public void A_bad_health_value_never_reaches_the_stored_record()
    {
        using var t = CatalogueFixture.Make();
        var car = CatalogueFixture.Manager(t).CurrentCar!;
        // NaN and infinity are both stored as 1, full health, which agrees with the damage rule
        // that a bad value is no damage.
        car.health = [float.NaN, float.PositiveInfinity, 0.5f];
        car.StorePrefsValues();
        Assert.True(JsonRecord.TryRead<CarData.CarSaveData>(EncipheredPrefs.For(t.Engine).GetString(car.Name), out var record, out _));
        Assert.Equal([1f, 1f, 0.5f], record!.health);
    }

    [Fact]
    public void The_lock_listener_hears_the_new_lock_before_the_rest_is_reset()
    {
        var car = DataAsset.Create<CarData>("Car");
        car._bLocked = true;
        car.IsAssembled = true;
        var heard = new List<(bool locked, bool assembled)>();
        // The listener records the state at the moment it is called, which is how the test sees
        // the order of steps inside RestoreDefaults.
        car.onStateUpdate = () => heard.Add((car.IsLocked, car.IsAssembled));
        car.onStateUpdate = () => heard.Add((car.IsLocked, car.IsAssembled)); // the slot holds one listener
        car.RestoreDefaults();
        // A single entry shows that the second assignment replaced the first. In it the lock is
        // already set while IsAssembled is still true; the reset of IsAssembled comes after the
        // call.
        Assert.Equal([(true, true)], heard);
        Assert.False(car.IsAssembled);
    }
}
