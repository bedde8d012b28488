/*
 * Tests the view models behind the title screens for choosing a pack, a car and a game, without
 * any view on screen. The tests play the view's part: they invoke events such as onGetPackIndex to
 * report what is in front, and listen to onSetPackIndex or onSetCarIndex for requests to move.
 * TitleFixture.Catalogue supplies the shared model and comes before Made, which builds a view
 * model that reads from it. Changes that wait for the next frame need a Step before they can be
 * checked.
 */
using Korvax.ReactiveMVVM;
using Wrenly.ViewModels;

namespace Wrenly.Tests.Title;

public sealed class SelectionViewModelTests
{
    /// <summary>
    /// No model is passed in; the view model fills itself from the catalogue, so the catalogue must
    /// exist before this call.
    /// </summary>
    private static T Made<T>() where T : IViewModel, new()
    {
        var vm = new T();
        vm.Model = null;
        return vm;
    }

    /// <summary>
    /// The neighbour wraps at both ends: with 3 packs, left of 0 is 2 and right of 2 is 0. With one
    /// pack the answer is 0 again, and it must still be sent so that the carousel settles back.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> Arrows => new()
    {
        // name, packs, index shown, right arrow (else left), index asked for
        { "left from the first wraps to the last", 3, 0, false, 2 },
        { "right from the last wraps to the first", 3, 2, true, 0 },
        { "left from the middle", 3, 1, false, 0 },
        { "right from the middle", 3, 1, true, 2 },
        { "one pack only: it snaps back to itself", 1, 0, true, 0 },
    };

    [Theory, MemberData(nameof(Arrows))]
    public void The_pack_arrows_ask_the_carousel_for_the_neighbour_wrapping_round(string name, int packs, int shown, bool right, int asked)
    {
        var sizes = Enumerable.Range(0, packs).Select(i => (i, 5)).ToArray();
        using var t = TitleFixture.Make(packs: sizes);
        TitleFixture.Catalogue(t);
        var vm = Made<PackSelectionViewModel>();
        var heard = new List<int>();
        vm.onSetPackIndex.AddListener(heard.Add);
        vm.onGetPackIndex.Invoke(shown);
        (right ? vm.onPackRight : vm.onPackLeft).Invoke();
        // Comparing the whole list also proves that reporting the shown index raised no request of
        // its own; the arrow press caused the only one.
        Assert.True(heard.SequenceEqual([asked]), $"{name}: asked for {string.Join(",", heard)}");
    }

    /// <summary>
    /// The values lie beyond either end of the three packs, 0 to 2. Pack 1 is brought to the front
    /// first, so the test can see that its active mark and title survive the bad index.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void An_index_outside_the_packs_is_kept_but_changes_neither_the_front_card_nor_the_title(int index)
    {
        using var t = TitleFixture.Make(packs: [(0, 5), (1, 5), (2, 5)]);
        TitleFixture.Catalogue(t);
        var vm = Made<PackSelectionViewModel>();
        var entries = vm.packs.collection!.Cast<PackViewModel>().ToList();
        entries[1].title.Value = "Second";
        vm.onGetPackIndex.Invoke(1);
        vm.onGetPackIndex.Invoke(index);
        Assert.Equal(index, vm.packIndex);
        Assert.Equal([false, true, false], entries.Select(e => e.bActive.Value));
        Assert.Equal("Second", vm.packTitle.Value);
    }

    [Fact]
    public void The_carousel_opens_on_the_current_pack_and_its_title_follows_the_card_in_front()
    {
        using var t = TitleFixture.Make(packs: [(0, 5), (1, 5), (2, 5)]);
        var m = TitleFixture.Catalogue(t);
        // Set before the view model is made, because the opening position is taken from the
        // current pack at that moment.
        m.CurrentCarsPack = m.carsPacks[2];
        var vm = Made<PackSelectionViewModel>();
        var asked = new List<int>();
        vm.onSetPackIndex.AddListener(asked.Add);
        var entries = vm.packs.collection!.Cast<PackViewModel>().ToList();
        Assert.Equal(2, vm.packIndex);
        Assert.Equal([false, false, true], entries.Select(e => e.bActive.Value));
        vm.onCarouselPresented.Invoke();
        Assert.Equal([2], asked);
        // A title that changes (a new language) reaches the title line only from the card in front.
        entries[2].title.Value = "Третий";
        entries[0].title.Value = "First";
        Assert.Equal("Третий", vm.packTitle.Value);
        // The new title was set while this card was not in front, so the title line picks it up
        // only when the card arrives there.
        vm.onGetPackIndex.Invoke(0);
        Assert.Equal("First", vm.packTitle.Value);
    }

    [Fact]
    public void Tapping_a_pack_makes_it_current_even_without_a_spoken_title()
    {
        using var t = TitleFixture.Make(packs: [(0, 5), (1, 5)]);
        var m = TitleFixture.Catalogue(t);
        var vm = Made<PackSelectionViewModel>();
        var chosen = 0;
        vm.onPackSelection.AddListener(() => chosen++);
        ((PackViewModel)vm.packs[1]).onClick_Select.Invoke();
        Assert.Same(m.carsPacks[1], m.CurrentCarsPack);
        Assert.Equal(1, chosen);
    }

    /// <summary>
    /// Pack 0 has 5 cars and pack 1 has 3. If the current car is not in the chosen pack, the place
    /// in front is kept: place 2 exists there and stays 2, while place 4 does not and becomes 0. If
    /// the chosen pack does hold the current car, its place wins, so the wheel goes from 0 to 2.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> PackChanges => new()
    {
        // name, car in front before, pack chosen, current car's pack and place (−1: none) before, current car's place after
        { "pack tapped, no car: the card in front becomes the car", 2, 1, 0, 2, 2 },
        { "pack tapped, no car, the wheel beyond the new pack: its first car", 4, 1, 0, 4, 0 },
        { "the pack holds the current car: the wheel turns to it", 0, 1, 1, 2, 2 },
    };

    [Theory, MemberData(nameof(PackChanges))]
    public void The_wheel_follows_the_current_pack_and_never_shows_one_pack_while_another_pack_s_car_plays(string name, int front, int pack, int carPack, int carAt, int after)
    {
        using var t = TitleFixture.Make(packs: [(0, 5), (1, 3)]);
        var m = TitleFixture.Catalogue(t);
        var vm = Made<CarSelectionWheelViewModel>();
        var asked = new List<int>();
        vm.onSetCarIndex.AddListener(asked.Add);
        Assert.Same(m.carsPacks[0], vm.ShownPack);
        vm.onGetCarIndex.Invoke(front);
        m.CurrentCar = m.carsPacks[carPack].cars[Math.Min(carAt, m.carsPacks[carPack].cars.Count - 1)];
        var changes = 0;
        // Counts changes of the whole list, so the switch to another pack must arrive as one
        // change and not as one per car.
        vm.cars.onChanged += () => changes++;
        m.CurrentCarsPack = m.carsPacks[pack];
        Assert.Same(m.carsPacks[0], vm.ShownPack); // the wheel looks on the next frame
        t.Step();
        Assert.True(ReferenceEquals(m.carsPacks[pack], vm.ShownPack), $"{name}: shows {vm.ShownPack?.Name}");
        Assert.Equal(1, changes);
        Assert.Equal(m.carsPacks[pack].cars.Count, vm.cars.Count);
        Assert.True(ReferenceEquals(m.carsPacks[pack].cars[after], m.CurrentCar), $"{name}: current car {m.CurrentCar?.Name}");
        // The wheel is asked to turn exactly once, even though both the current car and the
        // current pack were changed before the step.
        Assert.Equal([after], asked);
        Assert.Equal(after, vm.carIndex);
        Assert.True(((CarDataViewModel)vm.cars[after]).bActive.Value);
    }

    [Fact]
    public void The_wheel_turns_to_the_current_car_when_it_comes_on_screen()
    {
        using var t = TitleFixture.Make();
        var m = TitleFixture.Catalogue(t);
        m.CurrentCar = m.carsPacks[0].cars[2];
        var vm = Made<CarSelectionWheelViewModel>();
        var asked = new List<int>();
        vm.onSetCarIndex.AddListener(asked.Add);
        Assert.Empty(asked); // not measured yet: nothing to turn
        // Stands for the view reporting that the wheel is laid out; the request to turn to the
        // current car follows from it.
        vm.onWheelPresented.Invoke();
        Assert.Equal([2], asked);
        Assert.Equal(2, vm.carIndex);
    }

    [Fact]
    public void An_unlock_reaches_the_card_without_rebuilding_the_wheel()
    {
        using var t = TitleFixture.Make();
        var m = TitleFixture.Catalogue(t);
        var vm = Made<CarSelectionWheelViewModel>();
        var entry = (CarDataViewModel)vm.cars[1];
        var changes = 0;
        vm.cars.onChanged += () => changes++;
        // The card starts locked, so the unlock below is a real change of state.
        Assert.True(entry.bLocked.Value);
        m.carsPacks[0].cars[1].IsLocked = false;
        t.Step(3);
        Assert.False(entry.bLocked.Value);
        // The same entry object with no list change shows that the card was updated in place, so
        // the wheel keeps its position.
        Assert.Same(entry, vm.cars[1]);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Choosing_a_car_makes_it_current_and_rebuilds_the_game_list_once_on_the_next_frame()
    {
        using var t = TitleFixture.Make();
        var m = TitleFixture.Catalogue(t);
        var wheel = Made<CarSelectionWheelViewModel>();
        var games = Made<GameTypeSelectionViewModel>();
        Assert.Equal(1, games.Rebuilds);
        Assert.Equal(m.games.Count, games.games.Count);
        // Idle frames must not rebuild the list, so the second rebuild counted below can come only
        // from choosing a car.
        t.Step(3);
        Assert.Equal(1, games.Rebuilds);
        var chosen = 0;
        wheel.onCarSelection.AddListener(() => chosen++);
        ((CarDataViewModel)wheel.cars[3]).onClick_Select.Invoke();
        Assert.Same(m.carsPacks[0].cars[3], m.CurrentCar);
        Assert.Equal(1, chosen);
        // The count is still 1 right after the tap, since the rebuild waits for a frame; three
        // steps later it must be 2, not more.
        Assert.Equal(1, games.Rebuilds);
        t.Step(3);
        Assert.Equal(2, games.Rebuilds);
    }

    [Fact]
    public void Picking_a_game_makes_it_current_and_says_so_once()
    {
        using var t = TitleFixture.Make();
        var m = TitleFixture.Catalogue(t);
        var games = Made<GameTypeSelectionViewModel>();
        var picked = 0;
        games.onGameSelection.AddListener(() => picked++);
        var entries = games.games.collection!.Cast<GameTypeViewModel>().ToList();
        Assert.All(entries, e => Assert.False(e.bLocked.Value));
        entries[2].onClick_SelectGame.Invoke();
        Assert.Same(m.games[2], m.CurrentGame);
        Assert.Equal(1, picked);
        // A rebuilt list drops the old entries' taps.
        m.CurrentCar = m.carsPacks[0].cars[1];
        // The change of car has the game list rebuilt during these steps, while entries still
        // holds the cards of the old list. Tapping one of them must neither change the current
        // game nor raise the event again.
        t.Step(2);
        entries[1].onClick_SelectGame.Invoke();
        Assert.Same(m.games[2], m.CurrentGame);
        Assert.Equal(1, picked);
    }
}
