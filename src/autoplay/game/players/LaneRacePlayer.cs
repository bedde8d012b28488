using System.Globalization;
using System.Text;
using System.Text.Json;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.Autoplay.Players;

/// <summary>
/// Plays the lane race through the screen, as a child does: waits out the countdown, changes lanes
/// with the up and down buttons to go round the obstacles it sees ahead (and into a boost's lane),
/// waits out each animation and, at the choice after the race, presses repair when the screen asks
/// for it, else the next race. With --tournament it plays on until the tournament is won, handing
/// the car to the assembly's player for each repair, then presses the next race once more to see a
/// new tournament begin. Each race is one line of results; the last line sums the tournament up.
/// </summary>
[ScenePlayer("LaneRace")]
public sealed class LaneRacePlayer : ScenePlayer
{
    public const int MaxRaces = 25;
    public const string TournamentFlag = "tournament";

    // Waits give up after this many times a 60 Hz frame count: an unpaced window runs many more, shorter frames.
    private const int Slack = 20;
    private const int LoadFrames = 600 * Slack;
    private const int RaceFrames = 120 * 60 * Slack;
    private const string Buttons = "/UI Canvas/Animations/ModeSelect/Buttons/";
    private const string Inputs = "/UI Canvas/Input/Inputs/";
    private const string LaneUp = Inputs + "Lane Buttons/Up Button";
    private const string LaneDown = Inputs + "Lane Buttons/Down Button";

    private readonly List<string> raceLines = new();
    private bool[] blocked = [];
    private bool[] boost = [];
    private CompetitiveLaneDriveController? level;
    private float? playerAtFinish;
    private float? enemyAtFinish;
    private int races;
    private int wins;
    private int repairs;
    private string? carName;
    private string? nextCarName;
    private bool nextCarLockedBefore;
    private bool nextCarLocked;
    private string? record;
    private string newTournament = "";
    private bool tournamentWon;

    /// <summary>Races played so far, and how many of them were won and sent the car to repair.</summary>
    public int Races => races;
    public int Wins => wins;
    public int Repairs => repairs;

    /// <summary>Frames in which the race ran (between the countdown and the finish), for the benchmark.</summary>
    public bool IsRacing => level is { IsDestroyed: false } l && !l.bPlayerFinished && StateOf(l) == "Racing";

    /// <summary>The race level being played, once its scene is there.</summary>
    public CompetitiveLaneDriveController? Level => level;

    protected override IEnumerable<PlayStep> Play()
    {
        var whole = HasFlag(TournamentFlag);
        while (true)
        {
            CompetitiveLaneDriveController? previous = level;
            yield return WaitUntil("the race to come up", () => (level = FindLevel(previous)) is not null, LoadFrames);
            var l = level!;
            var car = l.CurrentCar;
            if (car is null)
            {
                yield return Failed("read the race's car", "the race has no current car");
                yield break;
            }
            carName ??= car.Name;
            if (tournamentWon)
            {
                // The race after a won tournament starts a new one: step 1, new opponents.
                newTournament = l.TournamentStepString;
                record = EncipheredPrefs.For(Engine).GetString(car.Name, "");
                if (newTournament != "1 / 5") yield return Failed("see a new tournament begin", $"the race after the cup is '{newTournament}'");
                yield break;
            }
            if (races == 0)
            {
                var next = WrenlyManager.Instance?.NextCar;
                nextCarName = next?.Name;
                nextCarLockedBefore = next?.IsLocked ?? false;
            }
            var stepBefore = car.tournamentStep;
            var stepString = l.TournamentStepString;
            playerAtFinish = enemyAtFinish = null;
            l.FSMEventSent += OnLevelEvent;
            yield return WaitUntil("the countdown to end", () => l.IsDestroyed || StateOf(l) == "Racing", 60 * 10 * Slack);
            foreach (var s in Drive(l)) yield return s;
            yield return WaitUntil("the choice after the race", () => StateOf(l) == "Choosing", 60 * 20 * Slack);
            yield return WaitFrames(20);
            l.FSMEventSent -= OnLevelEvent;
            races++;

            var win = l.IsAWin;
            if (Check(l, car, stepBefore, win) is { } fault)
            {
                yield return Failed($"race {races} ({stepString})", fault);
                yield break;
            }
            if (win) wins++;
            var meanHealth = car.health is { Count: > 0 } h ? h.Average() : 0f;
            var repair = Find(Buttons + "Repair/Hand")?.ActiveSelf == true && Find(Buttons + "Next Race")?.ActiveSelf != true;
            string nextKind;
            if (l.IsATournamentWin)
            {
                tournamentWon = true;
                nextCarLocked = WrenlyManager.Instance?.carsPacks.SelectMany(p => p.cars).FirstOrDefault(c => c.Name == nextCarName)?.IsLocked ?? false;
                nextKind = "home";
            }
            else nextKind = repair ? "repair" : "restart";
            raceLines.Add(RaceLine(races, stepString, win, meanHealth, nextKind));

            if (!whole)
            {
                Report("races", races);
                yield break;
            }
            if (races >= MaxRaces && !tournamentWon)
            {
                yield return Failed("win the tournament", $"no tournament win within {MaxRaces} races");
                yield break;
            }
            // After the cup too: a car that needs a repair goes to the assembly first, and the race it comes back to starts the new tournament.
            if (repair)
            {
                repairs++;
                yield return Tap(Buttons + "Repair");
                foreach (var s in HandOverTo(new AssemblePlayer { bTakeOver = true })) yield return s;
                continue;
            }
            yield return Tap(Buttons + "Next Race");
        }
    }

    private void OnLevelEvent(string name)
    {
        if (name != CompetitiveLaneDriveController.PlayerFinishedEvent || level is null) return;
        playerAtFinish = level.PlayerCar?.TotalDistance;
        enemyAtFinish = level.EnemyCar?.TotalDistance;
    }

    /// <summary>Steers until the player's car has finished: looks ahead in its lane and taps up or down round what it would hit.</summary>
    private IEnumerable<PlayStep> Drive(CompetitiveLaneDriveController l)
    {
        var frames = 0;
        while (!l.bPlayerFinished && !l.IsDestroyed)
        {
            if (++frames > RaceFrames)
            {
                yield return Failed("reach the finish", $"the car had gone {l.PlayerCar?.TotalDistance:0.#} of {l.FinishLineOffsetWorld:0.#} after {RaceFrames} frames");
                yield break;
            }
            var move = ChooseLane(l);
            var press = move == 0 ? null : LaneChange(move);
            if (press is not null)
            {
                yield return press;
                yield return WaitFrames(8);
            }
            else yield return WaitFrames(2);
        }
    }

    /// <summary>A lane change by whichever of the stored scheme's widgets the screen shows: the buttons, else a swipe, else the tap area (which finds a free lane itself).</summary>
    private PlayStep? LaneChange(int move)
    {
        var button = move > 0 ? LaneUp : LaneDown;
        if (Find(button) is { ActiveInHierarchy: true }) return Tap(button);
        foreach (var area in SwipeAreas)
            if (Find(Inputs + area) is { ActiveInHierarchy: true }) return LaneDrivePlayer.Swipe(Inputs + area, move);
        foreach (var area in TapAreas)
            if (Find(Inputs + area) is { ActiveInHierarchy: true }) return Tap(Inputs + area);
        return null;
    }

    private static readonly string[] SwipeAreas = ["Swipe Area", "Swipe Area Half"];
    private static readonly string[] TapAreas = ["Tap Area", "Tap Area Half"];

    /// <summary>+1 for the lane above, −1 below, 0 to stay: away from an obstacle ahead in the lane steered to, toward a boost.</summary>
    private int ChooseLane(CompetitiveLaneDriveController l)
    {
        var car = l.PlayerCar;
        var driver = l.PlayerController;
        if (car is null || driver is null) return 0;
        var lanes = driver.Lanes;
        if (lanes.Length < 2) return 0;
        var index = Math.Clamp(driver.TargetLaneIndex, 0, lanes.Length - 1);
        var front = car.Bounds.Max.X;
        var look = Math.Max(4f, car.Speed * 0.9f);
        if (blocked.Length != lanes.Length)
        {
            blocked = new bool[lanes.Length];
            boost = new bool[lanes.Length];
        }
        Array.Clear(blocked);
        Array.Clear(boost);
        // What the child sees ahead: the items on the road's live chunks.
        foreach (var layer in l.curRoadConstructor?.presenters ?? [])
            foreach (var chunk in layer.activeChunks)
                foreach (var item in chunk.spawnables ?? [])
                {
                    if (!item.Object.ActiveInHierarchy || item.GetComponent<Collider2D>() is not { Enabled: true }) continue;
                    var x = item.Transform.Position.X;
                    if (x < front - 0.3f || x > front + look) continue;
                    var lane = NearestLane(lanes, item.Transform.Position.Y);
                    if (item.type is SpawnableType.DAMAGE_LOW or SpawnableType.DAMAGE_HIGH) blocked[lane] = true;
                    else if (item.type == SpawnableType.BOOST) boost[lane] = true;
                }
        if (!blocked[index])
        {
            if (boost[index]) return 0;
            for (var d = -1; d <= 1; d += 2)
                if (index + d >= 0 && index + d < lanes.Length && boost[index + d] && !blocked[index + d]) return d;
            return 0;
        }
        if (index + 1 < lanes.Length && !blocked[index + 1]) return 1;
        if (index - 1 >= 0 && !blocked[index - 1]) return -1;
        return 0;
    }

    private static int NearestLane(float[] lanes, float y)
    {
        var best = 0;
        for (var i = 1; i < lanes.Length; i++)
            if (MathF.Abs(lanes[i] - y) < MathF.Abs(lanes[best] - y)) best = i;
        return best;
    }

    /// <summary>What a race may not do: values that are no numbers, a win the distances do not show, a step lost or skipped.</summary>
    private string? Check(CompetitiveLaneDriveController l, CarData car, int stepBefore, bool win)
    {
        if (playerAtFinish is not { } mine || enemyAtFinish is not { } theirs) return "the level never sent OnPlayerFinished with both cars on the road";
        if (!float.IsFinite(mine) || !float.IsFinite(theirs) || !float.IsFinite(l.PlayerProgress) || !float.IsFinite(l.EnemyProgress))
            return $"a distance or progress is not a number (player {mine}, opponent {theirs}, progress {l.PlayerProgress} / {l.EnemyProgress})";
        if (car.health?.Any(h => !float.IsFinite(h)) == true) return "a stored part health is not a number";
        if (win != mine > theirs) return $"the race says win = {win} with the player at {mine} and the opponent at {theirs}";
        var expected = !win ? stepBefore : stepBefore >= car.tournamentStepMax ? 0 : stepBefore + 1;
        if (car.tournamentStep != expected) return $"the tournament step went from {stepBefore} to {car.tournamentStep} after a {(win ? "win" : "loss")} (expected {expected})";
        if (win && stepBefore >= car.tournamentStepMax && !l.IsATournamentWin) return "the last race was won but the tournament was not";
        return null;
    }

    private string RaceLine(int n, string step, bool win, float meanHealth, string next)
    {
        var o = new Dictionary<string, object>
        {
            ["race"] = n,
            ["step"] = step,
            ["win"] = win,
            ["player"] = Math.Round(playerAtFinish ?? 0f, 3),
            ["enemy"] = Math.Round(enemyAtFinish ?? 0f, 3),
            ["meanHealth"] = Math.Round(meanHealth, 4),
            ["next"] = next,
        };
        return JsonSerializer.Serialize(o);
    }

    protected override string? LastLine(bool passed, string? failedStep, string? reason)
    {
        var b = new StringBuilder();
        foreach (var line in raceLines) b.AppendLine(line);
        if (!passed)
        {
            b.Append(JsonSerializer.Serialize(new Dictionary<string, string?> { ["result"] = "failed", ["step"] = failedStep, ["why"] = reason }));
            return b.ToString();
        }
        if (!HasFlag(TournamentFlag))
        {
            // One race: its line is the last.
            return raceLines.Count > 0 ? b.ToString().TrimEnd() : null;
        }
        b.Append("{\"tournamentWon\":").Append(tournamentWon ? "true" : "false")
         .Append(",\"races\":").Append(races.ToString(CultureInfo.InvariantCulture))
         .Append(",\"wins\":").Append(wins.ToString(CultureInfo.InvariantCulture))
         .Append(",\"repairs\":").Append(repairs.ToString(CultureInfo.InvariantCulture))
         .Append(",\"record\":").Append(string.IsNullOrEmpty(record) ? "null" : record)
         .Append(",\"nextCar\":").Append(JsonSerializer.Serialize(nextCarName))
         .Append(",\"nextCarLockedBefore\":").Append(nextCarLockedBefore ? "true" : "false")
         .Append(",\"nextCarLocked\":").Append(nextCarLocked ? "true" : "false")
         .Append(",\"newTournament\":").Append(JsonSerializer.Serialize(newTournament))
         .Append('}');
        return b.ToString();
    }

    private CompetitiveLaneDriveController? FindLevel(CompetitiveLaneDriveController? previous)
    {
        foreach (var l in Engine.FindObjectsOfType<CompetitiveLaneDriveController>())
            if (!ReferenceEquals(l, previous) && !l.IsDestroyed && StateOf(l) != "") return l;
        return null;
    }

    private static string StateOf(CompetitiveLaneDriveController l) => l.fsmOwner?.CurrentStateName ?? "";

    private static PlayStep Failed(string name, string why) => new(name, c => c.Fail(why));
}
