/*
 * Checks a tournament race from its setup to the way out of it. RaceFixture starts a level for a
 * given tournament step, after running an optional hook on the catalogue. Its Race call finishes
 * the race with given distances for player and opponent, and the tests then read the level's
 * result and the car's stored step, health and lock. Other tests put their own cars and drivers
 * into the level and send item contacts through HandleCarCollision. Leaving is checked through the
 * fixture's Left list, which must hold one destination however many exits are called.
 */
using Korvax.Platform;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Data;

namespace Wrenly.Tests.Driving.LaneRace;

public sealed class CompetitiveLaneDriveControllerTests
{
    /// <summary>
    /// The expected numbers follow step / of: the length runs from half to full and the speed from
    /// 6 to 10. Step 1 of 5 gives 2000 * (0.5 + 0.5 * 0.2) = 1200 and 6 + 4 * 0.2 = 6.8. The car
    /// stores its step from 1, while the level's TournamentStep counts from 0 and also picks the
    /// opponent in TournamentCars.
    /// </summary>
    [Theory]
    // step, of, roadPPU, finish distance, speeds 6–10 → finish line, target speed, step text, race number, step after start
    [InlineData(1, 5, 100f, 20f, 1200f, 6.8f, "1 / 5", 0, 1)]
    [InlineData(3, 5, 100f, 20f, 1600f, 8.4f, "3 / 5", 2, 3)]
    [InlineData(5, 5, 100f, 20f, 2000f, 10f, "5 / 5", 4, 5)]
    // no running tournament, or a step beyond it: a new tournament starts at 1 of 5
    [InlineData(0, 0, 100f, 20f, 1200f, 6.8f, "1 / 5", 0, 1)]
    [InlineData(7, 5, 100f, 20f, 1200f, 6.8f, "1 / 5", 0, 1)]
    // a game type with no usable length (content refuses it; a type made in code may still hold it) races the fallback distance
    [InlineData(1, 5, 0f, 20f, CompetitiveLaneDriveController.FallbackFinishDistance * 0.6f, 6.8f, "1 / 5", 0, 1)]
    [InlineData(1, 5, 100f, float.NaN, CompetitiveLaneDriveController.FallbackFinishDistance * 0.6f, 6.8f, "1 / 5", 0, 1)]
    public void The_race_takes_its_length_speed_and_step_from_the_tournament(int step, int max, float ppu, float distance,
        float finish, float speed, string text, int race, int stepAfter)
    {
        using var f = new RaceFixture(step, max, before: m =>
        {
            // The length is changed in the hook because the level takes it from the game type when
            // the race is set up.
            var type = (Wrenly.Data.GameTypes.LaneDrive)m.games[1];
            type.roadPPU = ppu;
            type.finishLineDistance = distance;
        });
        Assert.Equal(finish, f.Level.FinishLineOffsetWorld, 3);
        Assert.Equal(speed, f.Level.TargetSpeed, 4);
        Assert.Equal(text, f.Level.TournamentStepString);
        Assert.Equal(race, f.Level.TournamentStep);
        Assert.Equal(stepAfter, f.Car.tournamentStep);
        Assert.Equal(5, f.Level.TournamentCars.Count);
        Assert.Equal(race, f.Level.TournamentEnemyCarIndex);
        Assert.Equal(0f, f.Level.PlayerProgress);
    }

    /// <summary>
    /// The player drives the first car of pack 0, which is why the row holds the other four and one
    /// of them twice. Had pack 1 stayed current, the win at step 5 would have looked for the next
    /// car there.
    /// </summary>
    [Fact]
    public void A_race_entered_with_another_pack_current_makes_the_cars_own_pack_current_so_the_next_car_is_its_neighbour()
    {
        using var f = new RaceFixture(step: 5, before: m => m.CurrentCarsPack = m.carsPacks[1]);
        Assert.Same(f.Catalogue.carsPacks[0], f.Catalogue.CurrentCarsPack);
        Assert.Equal(["P0C1", "P0C2", "P0C3", "P0C4", "P0C2"], f.Level.TournamentCars.Select(c => c.Name));
        f.Race(20f, 10f);
        Assert.True(f.Level.IsNextCarUnlocked);
        Assert.False(f.Catalogue.carsPacks[0].cars[1].IsLocked);
    }

    [Theory]
    // player, opponent, step before → win, step after, tournament won, next car unlocked
    [InlineData(10f, 10f, 2, false, 2, false, false)] // a tie is a loss
    [InlineData(8f, 12f, 2, false, 2, false, false)]  // the opponent ahead (it crossed first)
    [InlineData(12f, 8f, 2, true, 3, false, false)]
    [InlineData(12f, 8f, 5, true, 0, true, true)]     // the fifth win wins the tournament and unlocks the next car
    public void The_player_wins_only_when_strictly_farther_and_a_win_moves_the_tournament_on(float player, float enemy, int step,
        bool win, int stepAfter, bool tournament, bool unlocked)
    {
        using var f = new RaceFixture(step);
        // The next car is fetched before the race, so the lock checked afterwards belongs to the
        // car that was next at the start.
        var next = f.Catalogue.NextCar!;
        f.Race(player, enemy);
        Assert.Equal(win, f.Level.IsAWin);
        // After the fifth win the stored step is 0, which means no running tournament, so the next
        // race begins at 1 of 5.
        Assert.Equal(stepAfter, f.Car.tournamentStep);
        Assert.Equal(tournament, f.Level.IsATournamentWin);
        Assert.Equal(unlocked, f.Level.IsNextCarUnlocked);
        Assert.Equal(!unlocked, next.IsLocked);
        Assert.Equal(unlocked ? next.icon : null, f.Level.NextCarSprite);
        Assert.True(f.Level.bPlayerFinished);
    }

    /// <summary>
    /// The win moves step 2 to 3. A second Finish that took effect would make it 4 and skip a race,
    /// and would send the event twice.
    /// </summary>
    [Fact]
    public void Finish_runs_once_so_a_graph_calling_it_again_skips_no_race()
    {
        using var f = new RaceFixture(step: 2);
        var sent = new List<string>();
        f.Level.FSMEventSent += sent.Add;
        f.Race(12f, 8f);
        f.Level.Finish();
        f.T.Step(2);
        Assert.Equal(3, f.Car.tournamentStep);
        Assert.Equal(1, sent.Count(e => e == CompetitiveLaneDriveController.PlayerFinishedEvent));
    }

    [Fact]
    public void The_player_reaching_the_finish_decides_the_race_the_opponent_reaching_it_does_not()
    {
        using var f = new RaceFixture(step: 1);
        f.Level.PlayerCar = f.MakeCar("Player");
        f.Level.EnemyCar = f.MakeCar("Enemy");
        // The opponent is 5 units past the line, so its progress is held at 1 and the race stays
        // open. The player then reaches the line exactly, which ends the race as a loss because
        // the opponent is still farther.
        f.Level.EnemyCar.TotalDistance = f.Level.FinishLineOffsetWorld + 5f;
        f.T.Step();
        Assert.Equal(1f, f.Level.EnemyProgress);
        Assert.False(f.Level.bPlayerFinished);
        f.Level.PlayerCar.TotalDistance = f.Level.FinishLineOffsetWorld;
        f.T.Step();
        Assert.True(f.Level.bPlayerFinished);
        Assert.False(f.Level.IsAWin);
        Assert.Equal(1, f.Car.tournamentStep);
    }

    [Fact]
    public void A_second_tournament_won_later_unlocks_nothing_again()
    {
        using var f = new RaceFixture(step: 5);
        f.Race(20f, 10f);
        Assert.True(f.Level.IsNextCarUnlocked);
        // A fresh race whose next car is already unlocked stands for the later tournament: it is
        // won, but there is no unlock or sprite to announce.
        using var again = new RaceFixture(step: 5, dataDir: null, before: m => m.NextCar!.IsLocked = false);
        again.Race(20f, 10f);
        Assert.True(again.Level.IsATournamentWin);
        Assert.False(again.Level.IsNextCarUnlocked);
        Assert.Null(again.Level.NextCarSprite);
    }

    /// <summary>
    /// Without a player car there is nothing to read, so the stored values must survive the finish.
    /// The second race has one, and its undamaged parts are stored even though the race is lost 1
    /// to 2.
    /// </summary>
    [Fact]
    public void The_finish_stores_the_players_part_health_and_without_a_car_keeps_the_stored_health()
    {
        using var f = new RaceFixture(step: 1);
        f.Car.health = [0.4f, 0.5f, 0.6f];
        f.Level.EnemyCar = f.MakeCar("Enemy");
        f.Level.Finish();
        Assert.Equal([0.4f, 0.5f, 0.6f], f.Car.health);
        using var g = new RaceFixture(step: 1);
        g.Race(1f, 2f);
        Assert.Equal([1f, 1f, 1f], g.Car.health);
    }

    /// <summary>
    /// The multiplier scales only part of the damage: a low item costs 0.015 at 0 and 0.0225 at 1.
    /// Gas and coins neither wear nor brake the car.
    /// </summary>
    [Theory]
    // kind, the player's car?, damage multiplier → damage to each part, brake amount, brake time (0: no bump)
    [InlineData(SpawnableType.DAMAGE_HIGH, false, 2f, 0.06f, 2.4f, 0.5f)]
    [InlineData(SpawnableType.DAMAGE_HIGH, true, 2f, 0.06f, 2f, 0.5f)]
    [InlineData(SpawnableType.DAMAGE_LOW, true, 1f, 0.0225f, 0.5f, 0.25f)]
    [InlineData(SpawnableType.DAMAGE_LOW, false, 0f, 0.015f, 0f, 0.25f)]
    [InlineData(SpawnableType.GAS, true, 1f, 0f, 0f, 0f)]
    [InlineData(SpawnableType.COIN, false, 1f, 0f, 0f, 0f)]
    public void An_item_wears_the_car_and_brakes_it_through_its_driver(SpawnableType kind, bool player, float m, float damage, float brake, float time)
    {
        using var f = new RaceFixture();
        var car = f.MakeCar(player ? "Player" : "Enemy", damageMultiplier: m);
        var driverObject = new SceneObject("Driver");
        LaneDriveCarController driver = player ? driverObject.AddComponent<PlayerLaneDriveCarController>() : driverObject.AddComponent<AILaneDriveCarController>();
        driver.lanes = [0f, 1f, 2f];
        car.SetController(driver);
        // The level needs the driver as well as the car, because the brake goes through the
        // driver.
        if (player) { f.Level.PlayerCar = car; f.Level.PlayerController = (PlayerLaneDriveCarController)driver; }
        else { f.Level.EnemyCar = car; f.Level.EnemyController = (AILaneDriveCarController)driver; }
        f.Level.HandleCarCollision(car, f.Item(kind));
        Assert.All(car.Constructables, c => Assert.Equal(1f - damage, c.Health, 4));
        if (damage > 0f) Assert.Equal(1f - damage, car.averageHealth, 4);
        Assert.Equal(brake, car.Brake, 4);
        // This comes down to time > 0. A low item with multiplier 0 has a brake amount of 0 but
        // still starts a tween.
        Assert.Equal(time > 0f && brake > 0f || time > 0f && kind is SpawnableType.DAMAGE_LOW or SpawnableType.DAMAGE_HIGH, driver.brakeTween.Tween is not null);
    }

    [Fact]
    public void A_boost_ramps_the_cars_target_speed_by_the_boost_amount()
    {
        using var f = new RaceFixture(step: 5);
        var car = f.MakeCar("Player");
        var driver = new SceneObject("Driver").AddComponent<PlayerLaneDriveCarController>();
        car.SetController(driver);
        f.Level.PlayerCar = car;
        f.Level.PlayerController = driver;
        driver.TargetSpeed = f.Level.TargetSpeed;
        f.Level.HandleCarCollision(car, f.Item(SpawnableType.BOOST));
        Assert.True(driver.bBoosting);
        // This stops two steps before the ramp ends, so the speed is still a little short of its
        // top. At step 5 the base speed is 10, hence the range just under 10 * boostAmount.
        f.T.Step((int)(f.Level.boostTime * 60f) - 2);
        Assert.InRange(driver.TargetSpeed, 10f * f.Level.boostAmount - 0.3f, 10f * f.Level.boostAmount);
        Assert.All(car.Constructables, c => Assert.Equal(1f, c.Health));
    }

    /// <summary>
    /// The level has both cars but no controllers, so contacts cost health while Brake stays 0. The
    /// player's second touch of the same cone is ignored, but the enemy's first one counts, since
    /// contacts are remembered per car.
    /// </summary>
    [Fact]
    public void An_item_counts_once_per_car_until_it_comes_back_and_a_car_without_its_driver_takes_only_the_damage()
    {
        using var f = new RaceFixture();
        var player = f.MakeCar("Player");
        var enemy = f.MakeCar("Enemy");
        f.Level.PlayerCar = player;
        f.Level.EnemyCar = enemy;
        var cone = f.Item(SpawnableType.DAMAGE_HIGH);
        f.Level.HandleCarCollision(player, cone);
        f.Level.HandleCarCollision(player, cone);
        f.Level.HandleCarCollision(enemy, cone);
        var once = 1f - LaneItemContactTable.Damage(SpawnableType.DAMAGE_HIGH, 1f);
        Assert.Equal(once, player.averageHealth, 4);
        Assert.Equal(once, enemy.averageHealth, 4);
        Assert.Equal(0f, player.Brake);
        // Shown again by its chunk, the same item counts again.
        cone.Object.SetActive(false);
        cone.Object.SetActive(true);
        f.Level.HandleCarCollision(player, cone);
        // Two counted hits: twice the loss of a single one.
        Assert.Equal(1f - 2f * (1f - once), player.averageHealth, 4);
    }

    [Fact]
    public void Something_that_is_no_road_item_does_nothing()
    {
        using var f = new RaceFixture();
        var car = f.MakeCar("Player");
        f.Level.PlayerCar = car;
        var wall = new SceneObject("Wall").AddComponent<Korvax.Platform.Physics.BoxCollider2D>();
        f.Level.HandleCarCollision(car, wall);
        // A part of another car has a collider too, and it must be ignored just like the wall.
        f.Level.HandleCarCollision(car, f.MakeCar("Other").Constructables[0].GetComponent<Korvax.Platform.Physics.Collider2D>()!);
        Assert.All(car.Constructables, c => Assert.Equal(1f, c.Health));
    }

    /// <summary>
    /// Health matters only after a loss: 0.7 leads to a repair and 0.9 to a restart. Mid-race and
    /// after a won tournament the way out is home, even at 0.5.
    /// </summary>
    [Theory]
    // finished?, player farther?, last step?, stored mean health → where leaving goes
    [InlineData(false, false, false, 0.5f, "quit")]    // mid-race: home
    [InlineData(true, false, false, 0.7f, "repair")]   // a loss with a damaged car
    [InlineData(true, false, false, 0.9f, "restart")]  // a loss with a sound car
    [InlineData(true, true, true, 0.5f, "quit")]       // the tournament won: home
    public void Quit_leaves_home_for_a_repair_or_for_the_same_race(bool finished, bool win, bool last, float mean, string where)
    {
        using var f = new RaceFixture(step: last ? 5 : 2);
        if (finished) f.Race(win ? 12f : 8f, 10f);
        // The health is set after the race because finishing stores the player car's own health
        // over it. With the player car then removed, these stored values are what Quit has to
        // judge by.
        f.Car.health = [mean, mean, mean];
        f.Level.PlayerCar = null;
        f.Level.Quit();
        f.Level.Quit();
        Assert.Equal([where], f.Left);
    }

    /// <summary>
    /// Entry 0 of the games is the one that leads to a repair; the others, and null for -1, restart
    /// the race. The three calls after the first choice must add nothing to Left.
    /// </summary>
    [Theory]
    [InlineData(0, "repair")]
    [InlineData(1, "restart")]
    [InlineData(2, "restart")]
    [InlineData(-1, "restart")]
    public void Choosing_the_assembly_game_repairs_any_other_races_again_and_only_the_first_choice_counts(int game, string where)
    {
        using var f = new RaceFixture(step: 2);
        f.Race(12f, 8f);
        f.Level.SelectGame(game >= 0 ? f.Catalogue.games[game] : null);
        f.Level.SelectGame(f.Catalogue.games[0]);
        f.Level.Quit();
        f.Level.GoHome();
        Assert.Equal([where], f.Left);
    }

    /// <summary>
    /// The stored 0 in fifth place is the player's own car, and step 5 is the race about to run.
    /// The replacement must not be P0C4, the opponent of the race before, and it is written back to
    /// the car's stored row.
    /// </summary>
    [Fact]
    public void A_stored_tournament_whose_race_names_the_players_own_car_races_another_car_of_the_pack()
    {
        using var f = new RaceFixture(step: 5, opponents: [1, 2, 3, 4, 0]);
        var opponent = f.Level.TournamentCars[f.Level.TournamentEnemyCarIndex];
        Assert.NotSame(f.Car, opponent);
        Assert.NotEqual("P0C4", opponent.Name);
        Assert.NotEqual(0, f.Car.tournamentCars![4]);
        Assert.Equal("5 / 5", f.Level.TournamentStepString);
        Assert.True(f.T.Engine.Log.Contains("races 'P0C"));
    }

    /// <summary>
    /// Positions 9 and -1 name no car of the pack, so the row shrinks from five to three, while the
    /// step text still counts to 5.
    /// </summary>
    [Fact]
    public void Opponent_positions_outside_the_pack_are_left_out_of_the_row_and_the_race_still_starts()
    {
        using var f = new RaceFixture(step: 2, opponents: [1, 9, 3, -1, 0]);
        Assert.Equal(["P0C1", "P0C3", "P0C0"], f.Level.TournamentCars.Select(c => c.Name));
        Assert.Equal("2 / 5", f.Level.TournamentStepString);
    }

    /// <summary>
    /// The centre ends at twice the offset minus half the width: 2 * 0.25 - 0.5 = 0, and with no
    /// offset -0.5.
    /// </summary>
    [Theory]
    // drawing offset from the car's origin (x), half its width → where the drawing's centre ends up
    [InlineData(0f, 0.5f, -0.5f)]
    [InlineData(0.25f, 0.5f, 0f)]
    public void A_spawned_car_is_moved_by_its_drawings_offset_then_back_by_half_its_width(float offset, float half, float centre)
    {
        using var f = new RaceFixture();
        var car = f.MakeCar(parts: 1);
        car.Constructables[0].Transform.LocalPosition = new System.Numerics.Vector3(offset, 0f, 0f);
        car.Constructables[0].Transform.LocalScale = new System.Numerics.Vector3(half * 2f, 1f, 1f);
        car.Constructables[0].SetVisible(true);
        // Confirms that the scale gave the intended half width before the car is moved, since the
        // expected centre depends on it.
        Assert.Equal(half, car.Bounds.Extents.X, 4);
        LaneCarSpawning.PlaceByBounds(car);
        Assert.Equal(centre, car.Bounds.Center.X, 4);
        Assert.Equal(LaneCarSpawning.CarSortingOrder, LaneCarSpawning.SortAboveRoad(car).sortingOrder);
    }
}
