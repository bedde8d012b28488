using System.Numerics;
using System.Text.Json;
using Framework.Autoplay;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.ReactiveMVVM;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Controllers;
using Wrenly.Data;
using Wrenly.Services;
using Wrenly.ViewModels;

namespace Wrenly.Autoplay.Players;

/// <summary>
/// Plays the whole game from the splash as a child does, through the screen: on the title it drags
/// the pack carousel to the second pack and taps it, turns the car wheel to the pack's first car
/// and taps it, and taps start; the assembly puzzle's player fits the car; the lane race's player
/// races, and a car sent back is repaired by the assembly's player again, until the tournament is
/// won (five wins in at most 25 races); then, home on the title, it reads the next car's card.
/// Every step prints one line of JSON; the last line says how it went. While the game has no lane
/// race (the assembly's race hand-over comes back to the title), the run ends there with a
/// "partial" last line naming what is missing.
/// </summary>
[ScenePlayer("Splash")]
public sealed class GamePlayer : ScenePlayer
{
    public const string TitleScene = "Title";
    public const string AssembleScene = "Assemble";
    public const int MaxRaces = 25;
    public const int WinsNeeded = 5;
    private const string RaceButtons = "/UI Canvas/Animations/ModeSelect/Buttons/";

    // Waits give up after this many times a 60 Hz frame count: an unpaced window runs many more, shorter frames.
    private const int Slack = 20;

    private string? packName;
    private string? carName;
    private int races;
    private int wins;
    private int repairs;
    private string? unlockedCar;
    private bool nextCarLocked = true;
    private string? raceMissing;

    protected override IEnumerable<PlayStep> Play()
    {
        yield return WaitForScene(TitleScene, 600 * Slack);
        foreach (var s in ArriveAtTitle()) yield return s;

        // The second pack: drag the carousel until its card is in front, then tap it.
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null || catalogue.carsPacks.Count < 2)
        {
            yield return Failed("pack", "the catalogue has fewer than two packs");
            yield break;
        }
        var pack = catalogue.carsPacks[1];
        foreach (var s in ChooseOnWheel("pack", "/Screen/Packs", 1)) yield return s;
        yield return TapCard("tap the second pack's card", "/Screen/Packs", () => PackEntry(pack));
        yield return WaitUntil("the second pack to be chosen", () => ReferenceEquals(WrenlyManager.Instance?.CurrentCarsPack, pack), 60 * Slack);
        packName = pack.Name;
        Say(new() { ["step"] = "pack", ["pack"] = packName });

        // Its first car: the wheel shows the new pack on the next frame; turn it to the first card and tap it.
        var car = pack.cars.FirstOrDefault();
        if (car is null)
        {
            yield return Failed("car", $"pack '{pack.Name}' has no car");
            yield break;
        }
        yield return WaitUntil("the car wheel to show the pack", () => CarWheel()?.ShownPack == pack && CarWheel()!.cars.Count == pack.cars.Count, 60 * Slack);
        foreach (var s in ChooseOnWheel("car", "/Screen/Cars", 0)) yield return s;
        yield return TapCard("tap the first car's card", "/Screen/Cars", () => CarEntry(car));
        yield return WaitUntil("the first car to be chosen", () => ReferenceEquals(WrenlyManager.Instance?.CurrentCar, car), 60 * Slack);
        carName = car.Name;
        Say(new() { ["step"] = "car", ["car"] = carName });

        yield return Tap("/Screen/Start");
        Say(new() { ["step"] = "start" });

        // From here each scene hands over to the player that knows it, until the tournament is won.
        var raceScene = catalogue.games.Count > 1 ? catalogue.games[1].scene.scenePath : "";
        GraphOwner? last = Engine.FindObjectsOfType<GraphOwner>().FirstOrDefault();
        while (true)
        {
            var before = last;
            yield return WaitUntil("the next level", () => (last = NextLevel(before)) is not null, 600 * Slack);
            var scene = MainScene;
            if (scene == TitleScene)
            {
                foreach (var s in ArriveAtTitle()) yield return s;
                if (wins >= WinsNeeded) break;
                if (races == 0 && repairs == 0 && PlayerRegistry.Find(raceScene) is null)
                {
                    // The assembly's hand-over to the race comes back to the title while the game has no
                    // lane race: the run stops here and says so, rather than pass or fail the races.
                    raceMissing = $"the game came back to the title after the assembly; the lane race ('{raceScene}') has no level with a player yet";
                    yield break;
                }
                yield return Failed("race", $"home after {races} race(s) with {wins} win(s)");
                yield break;
            }
            if (scene == AssembleScene)
            {
                var first = races == 0 && repairs == 0;
                foreach (var s in HandOverTo(new AssemblePlayer { bTakeOver = true })) yield return s;
                if (first) Say(new() { ["step"] = "assemble", ["car"] = carName });
                else
                {
                    repairs++;
                    Say(new() { ["step"] = "repair", ["car"] = carName, ["repairs"] = repairs });
                }
                continue;
            }
            if (scene == raceScene && PlayerRegistry.Find(scene!) is { } type)
            {
                if (races >= MaxRaces)
                {
                    yield return Failed("race", $"{races} races without winning the tournament");
                    yield break;
                }
                foreach (var s in HandOverTo((ScenePlayer)Activator.CreateInstance(type)!)) yield return s;
                races++;
                var level = Engine.FindObjectsOfType<CompetitiveLaneDriveController>().FirstOrDefault();
                var won = level?.IsAWin ?? false;
                if (won) wins++;
                Say(new() { ["step"] = "race", ["race"] = races, ["win"] = won });
                if (level?.IsATournamentWin == true)
                {
                    yield return Tap(RaceButtons + "Home");
                    Say(new() { ["step"] = "home" });
                    wins = Math.Max(wins, WinsNeeded);
                }
                else if (Find(RaceButtons + "Repair/Hand")?.ActiveSelf == true && Find(RaceButtons + "Next Race")?.ActiveSelf != true)
                    yield return Tap(RaceButtons + "Repair");
                else yield return Tap(RaceButtons + "Next Race");
                continue;
            }
            yield return Failed("race", $"the game went to '{scene}', which no player here plays (the lane race is '{raceScene}')");
            yield break;
        }

        // Home: the next car of the pack is unlocked, on its card and in its stored record.
        var next = NextCarOf(car);
        if (next is null)
        {
            yield return Failed("unlocked", $"'{car.Name}' is the last car of its pack; there is no next car to unlock");
            yield break;
        }
        yield return WaitUntil("the wheel to show the next car", () => CarEntry(next) is not null, 120 * Slack);
        var entry = CarEntry(next)!;
        var card = CardOf("/Screen/Cars", entry);
        var lockShown = card?.Transform.Find("Lock")?.Object.ActiveSelf ?? true;
        nextCarLocked = entry.bLocked.Value || lockShown || StoredLocked(next);
        unlockedCar = next.Name;
        Say(new() { ["step"] = "unlocked", ["car"] = next.Name, ["locked"] = nextCarLocked });
        if (nextCarLocked) yield return Failed("unlocked", $"'{next.Name}' is still locked after the tournament");
    }

    protected override string? LastLine(bool passed, string? failedStep, string? reason)
    {
        if (!passed) return JsonSerializer.Serialize(new Dictionary<string, object?> { ["result"] = "failed", ["step"] = failedStep, ["why"] = reason }, Plain);
        if (raceMissing is not null)
            return JsonSerializer.Serialize(new Dictionary<string, object?> { ["result"] = "partial", ["step"] = "race", ["why"] = raceMissing, ["pack"] = packName, ["car"] = carName }, Plain);
        return JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["result"] = "ok", ["pack"] = packName, ["car"] = carName, ["races"] = races, ["wins"] = wins,
            ["repairs"] = repairs, ["unlockedCar"] = unlockedCar, ["nextCarLocked"] = nextCarLocked,
        }, Plain);
    }

    private IEnumerable<PlayStep> ArriveAtTitle()
    {
        yield return WaitUntil("the title's wheels", () => Wheel("/Screen/Packs") is { } p && p.children.Count > 0 && Wheel("/Screen/Cars") is { } c && c.children.Count > 0, 120 * Slack);
        Say(new() { ["step"] = "title" });
    }

    /// <summary>Drags the carousel with the finger until the wanted card is in front, stops, lets go, and waits for it to settle.</summary>
    private IEnumerable<PlayStep> ChooseOnWheel(string what, string path, int index)
    {
        yield return WaitUntil($"the {what} wheel to rest", () => Resting(Wheel(path)), 120 * Slack);
        var wheel = Wheel(path)!;
        if (wheel.curElement != index)
        {
            // Elements move right as the angle grows: a lower index comes from the left.
            var forward = ((index - wheel.curElement) % wheel.children.Count + wheel.children.Count) % wheel.children.Count;
            var dir = forward <= wheel.children.Count / 2 ? -1f : 1f;
            yield return DragWheel($"drag the {what} wheel to card {index}", path, index, dir);
        }
        yield return WaitUntil($"the {what} wheel to settle on card {index}", () => Resting(Wheel(path)) && Wheel(path)!.curElement == index, 240 * Slack);
    }

    private PlayStep DragWheel(string name, string path, int index, float dir)
    {
        Vector2 at = default;
        var moved = 0f;
        var still = 0;
        return new PlayStep(name, c =>
        {
            var input = c.Engine.Input;
            var wheel = Wheel(path);
            if (wheel is null) return c.Fail($"'{path}' has no wheel");
            if (c.StepFrame == 0)
            {
                if (c.ScreenPointOf(wheel.Object) is not { } p || !c.OnScreen(p)) return c.Fail($"'{path}' is off the screen");
                at = p;
                input.ReleasePointer();
                input.SetPointer(at);
                input.PressPointer();
                return StepState.Running;
            }
            if (still > 0)
            {
                // The finger stops over the card before it lets go, so the wheel snaps rather than flies on.
                if (++still == 4) input.ReleasePointer();
                return still > 4 ? StepState.Done : StepState.Running;
            }
            if (wheel.curElement == index && moved > 10f)
            {
                still = 1;
                return StepState.Running;
            }
            if (moved > c.Engine.Screen.Width)
            {
                input.ReleasePointer();
                return c.Fail($"dragged {moved:0} px and card {index} never came in front (card {wheel.curElement} is)");
            }
            moved += 6f;
            input.SetPointer(at + new Vector2(dir * moved, 0f));
            return StepState.Running;
        });
    }

    /// <summary>Taps a card of a carousel found by its entry (the list's copies share one name).</summary>
    private PlayStep TapCard(string name, string wheelPath, Func<IViewModel?> entry) =>
        new(name, c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                var card = entry() is { } e ? CardOf(wheelPath, e) : null;
                if (card is null) return c.Fail("the card is not on the wheel");
                if (c.ScreenPointOf(card) is not { } p || !c.OnScreen(p)) return c.Fail("the card is off the screen");
                input.ReleasePointer();
                input.SetPointer(p);
                input.PressPointer();
                return StepState.Running;
            }
            if (c.StepFrame == 1)
            {
                var card = entry() is { } e ? CardOf(wheelPath, e) : null;
                if (card is null || !PlayContext.IsAtOrUnder(c.LastPressHit, card))
                {
                    input.ReleasePointer();
                    return c.Fail($"the press landed on {PlayContext.PathOf(c.LastPressHit)}, not on the card");
                }
                input.ReleasePointer();
                return StepState.Running;
            }
            return StepState.Done;
        });

    private WheelLayout? Wheel(string path) => Find(path)?.GetComponent<WheelLayout>();

    private static bool Resting(WheelLayout? w) => w is not null && w.angleSpeed == 0f && !(w.sequence?.IsActive ?? false);

    private SceneObject? CardOf(string wheelPath, IViewModel entry)
    {
        var cards = Find(wheelPath + "/Cards")?.Transform;
        if (cards is null) return null;
        for (var i = 1; i < cards.ChildCount; i++)
        {
            var o = cards.GetChild(i).Object;
            if (o.ActiveSelf && ReferenceEquals(o.GetComponent<ViewModelSource>()?.ViewModel, entry)) return o;
        }
        return null;
    }

    private PackSelectionViewModel? Packs() => Find("/Screen/Packs")?.GetComponent<ViewModelSource>()?.ViewModel as PackSelectionViewModel;

    private CarSelectionWheelViewModel? CarWheel() => Find("/Screen/Cars")?.GetComponent<ViewModelSource>()?.ViewModel as CarSelectionWheelViewModel;

    private PackViewModel? PackEntry(CarsPackData pack) =>
        Packs()?.packs.collection?.OfType<PackViewModel>().FirstOrDefault(p => ReferenceEquals(p.Model, pack));

    private CarDataViewModel? CarEntry(CarData car) =>
        CarWheel()?.cars.collection?.OfType<CarDataViewModel>().FirstOrDefault(p => ReferenceEquals(p.Model, car));

    private string? MainScene => Engine.Scenes.MainScene?.Path;

    // The level of a scene loaded since the one before (a race reloads its own scene for the next race).
    private GraphOwner? NextLevel(GraphOwner? before)
    {
        foreach (var g in Engine.FindObjectsOfType<GraphOwner>())
            if (!ReferenceEquals(g, before) && EngineObject.IsAlive(g) && g.Object.Scene?.Path == MainScene) return g;
        return null;
    }

    private static CarData? NextCarOf(CarData car)
    {
        var cars = WrenlyManager.Instance?.carsPacks.FirstOrDefault(p => p.cars.Contains(car))?.cars;
        if (cars is null) return null;
        var i = cars.IndexOf(car);
        return i >= 0 && i + 1 < cars.Count ? cars[i + 1] : null;
    }

    private bool StoredLocked(CarData car)
    {
        var text = EncipheredPrefs.For(Engine).GetString(car.Name, "");
        if (text.Length == 0) return car._bLocked;
        try { return JsonSerializer.Deserialize<CarData.CarSaveData>(text, new JsonSerializerOptions { IncludeFields = true })?.isLocked ?? true; }
        catch (JsonException) { return true; }
    }

    // Quotes and names stay readable in a terminal; the lines never go into a web page.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static void Say(Dictionary<string, object?> line)
    {
        Console.Out.WriteLine(JsonSerializer.Serialize(line, Plain));
        Console.Out.Flush();
    }

    private static PlayStep Failed(string name, string why) => new(name, c => c.Fail(why));
}
