/*
 * Checks that a car's list entry copies the car's state when its Model is set and then follows
 * later changes. The entry listens through the car's onStateUpdate, a single slot that the newest
 * entry takes over. Changes made through the IsLocked property reach the entry that way, and a
 * language change refreshes it as well.
 */
using Korvax.Platform.Localization;
using Wrenly.Tests.Catalogue;
using Wrenly.ViewModels;

namespace Wrenly.Tests.Driving.LaneRace;

public sealed class CarDataViewModelTests
{
    [Theory]
    // locked, unlockable, winner; whether the list decides the lock
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, true)]
    public void An_entry_shows_the_car_and_follows_its_lock_changes_unless_its_list_decides_the_lock(bool locked, bool unlockable, bool winner, bool fromList)
    {
        using var t = CatalogueFixture.Make();
        var car = CatalogueFixture.Manager(t).carsPacks[0].cars[1];
        car._bUnlockable = unlockable;
        car.IsTournamentWinner = winner;
        car.IsLocked = locked;
        var entry = new CarDataViewModel { bLockFromList = fromList, Model = car };
        // With bLockFromList set, the lock shown is the one written here by hand, and it must stay
        // false whatever the car's own lock does.
        if (fromList) entry.bLocked.Value = false;
        Assert.Equal((fromList ? false : locked, unlockable, winner), (entry.bLocked.Value, entry.bUnlockable.Value, entry.bTournamentWinner.Value));
        Assert.Same(car.icon, entry.icon.Value);
        Assert.Equal("", entry.title.Value);
        car.IsTournamentWinner = !winner;
        car.IsLocked = !locked;
        Assert.Equal(fromList ? false : !locked, entry.bLocked.Value);
        Assert.Equal(!winner, entry.bTournamentWinner.Value);
    }

    [Fact]
    public void The_entry_made_last_follows_the_car_and_an_entry_let_go_frees_the_slot_only_if_it_still_holds_it()
    {
        using var t = CatalogueFixture.Make();
        var car = CatalogueFixture.Manager(t).carsPacks[0].cars[1];
        var first = new CarDataViewModel { Model = car };
        var second = new CarDataViewModel { Model = car };
        Assert.True(first.Acquire(this) && second.Acquire(this));
        // The second entry has taken the slot by now, so releasing the first must leave it alone;
        // otherwise the unlock below would not reach the second entry.
        first.Release(this);
        Assert.NotNull(car.onStateUpdate);
        car.IsLocked = false;
        Assert.False(second.bLocked.Value);
        second.Release(this);
        Assert.Null(car.onStateUpdate);
    }

    [Fact]
    public void A_language_change_refreshes_the_entry()
    {
        using var t = new Korvax.Platform.Tests.TestEngine(Korvax.Platform.Tests.TestEngine.GameContentFolder());
        t.Engine.MakeCurrent();
        var car = Wrenly.Services.WrenlyManager.Instance!.carsPacks[0].cars[1];
        var table = LanguageTable.For(t.Engine);
        table.SetLanguage("en");
        var entry = new CarDataViewModel { Model = car };
        // Writing the field bypasses the property and notifies nobody, so the entry still shows
        // the old lock until the language changes.
        car._isLocked = false;
        Assert.True(entry.bLocked.Value);
        Assert.True(table.SetLanguage("ru"));
        Assert.False(entry.bLocked.Value);
    }
}
