/*
 * Runs a title level's StartGame and StartSelectedGame against a fixture catalogue and checks
 * which scene they lead to. The theory tests build an engine, let Prepare put one car into the
 * state a row describes, then create the level with a list that records each scene it leaves for.
 * The car and the manager's current pack and game have to be set before the start call, because
 * the start decides from them. Afterwards the tests read the recorded scenes, the tournament step
 * and the current pack back from the same car and manager.
 */
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.Tests.Title;

public sealed class TitleControllerTests
{
    /// <summary>How the current car stands before start: its pack and place, lock, assembly, health and tournament step.</summary>
    public sealed record Car(int Pack, int Index, bool Unlocked, bool Assembled, float[]? Health, int Step, int CurrentPack = -1);

    /// <summary>
    /// Changes the catalogue's own car and returns that same object, so a test can read its
    /// tournament step after the start. Unlocked: false does not lock anything; it leaves the lock
    /// as the catalogue set it, so the locked rows depend on picking a car that begins locked.
    /// </summary>
    private static CarData Prepare(WrenlyManager m, Car s)
    {
        var car = m.carsPacks[s.Pack].cars[s.Index];
        // A CurrentPack of -1 means the car's own pack; 0 is a real pack, hence the test for >= 0.
        // Naming another pack makes the current pack disagree with the car, which the start has to
        // settle.
        m.CurrentCarsPack = m.carsPacks[s.CurrentPack >= 0 ? s.CurrentPack : s.Pack];
        m.CurrentCar = car;
        if (s.Unlocked) car.IsLocked = false;
        car.IsAssembled = s.Assembled;
        // ToList makes a new list for the car, so the shared Healthy array cannot be changed
        // through it. Null stays null and means no health is stored.
        car.health = s.Health?.ToList();
        car.tournamentStep = s.Step;
        // A step above 0 describes a running tournament, which also needs its length and
        // opponents. The five opponents are positions 0 to 4, which fit the fixture's five-car
        // packs.
        if (s.Step > 0)
        {
            car.tournamentStepMax = 5;
            car.tournamentCars = [4, 3, 2, 1, 0];
        }
        return car;
    }

    /// <summary>
    /// The mean is 2.9 / 3, about 0.97, well above the 0.75 that still counts as damaged.
    /// </summary>
    private static readonly float[] Healthy = [1f, 0.9f, 1f];

    /// <summary>
    /// In the limit row the mean is (1 + 0.5 + 0.75) / 3 = 0.75, so the limit itself falls on the
    /// damaged side. Rows that lead to A keep step 0; a race moves step 0 to 1 but leaves a running
    /// step 3 alone.
    /// </summary>
    public static TheoryData<string, Car, string, int> Starts => new()
    {
        // name, the car, the scene start leads to, the tournament step after
        { "a fresh car is built first, with no tournament", new Car(0, 0, true, false, null, 0), "A", 0 },
        { "a locked car is built first", new Car(0, 2, false, true, Healthy, 0), "A", 0 },
        { "a mean health of exactly 0.75 counts as damaged", new Car(0, 0, true, true, [1f, 0.5f, 0.75f], 0), "A", 0 },
        { "an assembled car with no health stored counts as damaged", new Car(0, 0, true, true, null, 0), "A", 0 },
        { "a healthy car races and its tournament starts", new Car(0, 0, true, true, Healthy, 0), "R", 1 },
        { "a running tournament at step 3 is kept", new Car(0, 0, true, true, Healthy, 3), "R", 3 },
        { "a car of another pack races in its own pack's tournament", new Car(0, 1, true, true, Healthy, 0, CurrentPack: 1), "R", 1 },
    };

    [Theory, MemberData(nameof(Starts))]
    public void Start_lets_the_car_decide_where_it_goes(string name, Car s, string scene, int step)
    {
        using var t = TitleFixture.Make();
        var m = TitleFixture.Catalogue(t);
        var car = Prepare(m, s);
        var transits = new List<string>();
        var level = TitleFixture.Level(t, transits);
        level.StartGame();
        // The whole list is compared, so a second transit fails the test as surely as a wrong
        // scene.
        Assert.True(transits.SequenceEqual([scene]), $"{name}: went to {string.Join(",", transits)}");
        Assert.Equal(step, car.tournamentStep);
        // The last row enters with pack 1 current and a car from pack 0, and must come out with
        // pack 0 current.
        Assert.Same(m.carsPacks[s.Pack], m.CurrentCarsPack);
        Assert.Same(scene == "A" ? m.games[0] : m.games[1], m.CurrentGame);
        // Rows begin at step 0 or 3, so a step of 1 here means this start created the tournament
        // and its opponents.
        if (step == 1)
        {
            // Opponents are positions in the car's own pack.
            Assert.Equal(5, car.tournamentCars!.Count);
            Assert.All(car.tournamentCars, i => Assert.InRange(i, 0, m.carsPacks[s.Pack].cars.Count - 1));
        }
    }

    /// <summary>
    /// The unassembled row shows the difference from StartGame: the same car state leads to A there
    /// but to D here. Only the lock overrides the pick.
    /// </summary>
    public static TheoryData<string, Car, string, int> SelectedStarts => new()
    {
        // name, the car, the scene the drag race pick leads to, the tournament step after
        { "the drag race starts the car's tournament when none runs", new Car(0, 0, true, true, Healthy, 0), "D", 1 },
        { "a running tournament is kept", new Car(0, 0, true, true, Healthy, 2), "D", 2 },
        { "an unassembled car still goes to the game it picked", new Car(0, 0, true, false, null, 0), "D", 1 },
        { "a locked car is sent to be built, with no tournament to lose", new Car(0, 3, false, false, null, 0), "A", 0 },
        { "a car of another pack races in its own pack", new Car(1, 0, true, true, Healthy, 0, CurrentPack: 0), "D", 1 },
    };

    [Theory, MemberData(nameof(SelectedStarts))]
    public void Start_selected_goes_to_the_picked_game_unless_the_car_is_locked(string name, Car s, string scene, int step)
    {
        using var t = TitleFixture.Make();
        var m = TitleFixture.Catalogue(t);
        var car = Prepare(m, s);
        // games[2] is the drag race, whose scene is D. It is set before the start because
        // StartSelectedGame takes its target from CurrentGame.
        m.CurrentGame = m.games[2];
        var transits = new List<string>();
        var level = TitleFixture.Level(t, transits);
        level.StartSelectedGame();
        Assert.True(transits.SequenceEqual([scene]), $"{name}: went to {string.Join(",", transits)}");
        Assert.Equal(step, car.tournamentStep);
        Assert.Same(m.carsPacks[s.Pack], m.CurrentCarsPack);
    }

    [Fact]
    public void Start_pressed_again_while_the_scene_changes_loads_once()
    {
        using var t = TitleFixture.Make();
        var transits = new List<string>();
        var level = TitleFixture.Level(t, transits);
        level.StartGame();
        level.StartGame();
        level.StartSelectedGame();
        // Nothing steps the engine between the three calls, so the later two arrive while the
        // first start is still under way. The untouched catalogue car leads to A.
        Assert.Equal(["A"], transits);
    }

    [Fact]
    public void A_game_whose_scene_is_not_in_the_game_shows_the_coming_soon_screen_and_the_title_stays()
    {
        // Without D's scene file the drag race is still in the catalogue, but there is no scene to
        // go to.
        using var t = TitleFixture.Make(dragScene: false);
        var m = TitleFixture.Catalogue(t);
        Prepare(m, new Car(0, 0, true, true, Healthy, 0));
        m.CurrentGame = m.games[2];
        var transits = new List<string>();
        var level = TitleFixture.Level(t, transits);
        var soon = 0;
        level.onGameNotReady.AddListener(() => soon++);
        level.StartSelectedGame();
        Assert.Empty(transits);
        Assert.Equal(1, soon);
        level.StartGame(); // the title still answers
        Assert.Equal(["R"], transits);
    }

    /// <summary>
    /// The first list has both games in the wrong order and the second lacks the lane race.
    /// bLeaving must stay false, so a refused start does not block the level.
    /// </summary>
    [Theory]
    [InlineData("[\"@resources/games/LaneRace\", \"@resources/games/Assemble\"]")]
    [InlineData("[\"@resources/games/Assemble\"]")]
    public void A_game_list_not_led_by_the_assembly_and_the_lane_race_starts_nothing(string games)
    {
        using var t = TitleFixture.Make(games: games);
        var transits = new List<string>();
        var level = TitleFixture.Level(t, transits);
        level.StartGame();
        level.StartSelectedGame();
        Assert.Empty(transits);
        Assert.False(level.bLeaving);
    }
}
